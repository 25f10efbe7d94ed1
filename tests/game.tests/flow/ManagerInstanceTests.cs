/*
 * Scans the game assembly by reflection for concrete classes derived directly from
 * SingleInstance<> and checks that each one sets its static when the component is added and clears
 * it once its object is gone. Managers() pairs a type with its one public static property of its
 * own type; Single throws if there is none or more than one.
 */
using System.Reflection;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Flow;

public class ManagerInstanceTests
{
    // Every single-instance manager of the game, found by its base, with the static it publishes itself under.
    private static IEnumerable<(Type type, PropertyInfo published)> Managers() =>
        typeof(MyGameManager).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SingleInstance<>))
            .Select(t => (t, t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Single(p => p.PropertyType == t)));

    [Fact]
    public void Each_manager_publishes_itself_when_created_and_withdraws_when_destroyed()
    {
        var managers = Managers().ToList();
        // Two known managers must turn up, since an empty scan would let the loop below pass
        // without checking anything.
        Assert.Contains(managers, m => m.type == typeof(ObjectPooler) && m.published.Name == "SharedInstance");
        Assert.Contains(managers, m => m.type == typeof(MyGameManager) && m.published.Name == "Instance");

        using var f = new RuntimeFixture();
        foreach (var (type, published) in managers)
        {
            var obj = f.Scene.Create(type.Name);
            var c = obj.AddComponent(type);
            Assert.True(ReferenceEquals(c, published.GetValue(null)), $"{type.Name}.{published.Name} is not the manager just made");
            obj.Destroy();
            f.Rt.Step();
            Assert.True(published.GetValue(null) == null, $"{type.Name}.{published.Name} outlived its manager");
        }
    }
}
