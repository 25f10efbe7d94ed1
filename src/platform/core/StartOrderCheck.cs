using System.Reflection;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Checks a built scene's start-up dependencies: every component type marked <see cref="StartsAfterAttribute"/>
/// must have a higher start order than each type it names, so its start-up sees theirs done wherever the objects
/// sit in the scene. A slip stops the build with one sentence naming both types.
/// </summary>
public static class StartOrderCheck
{
    /// <summary>Checks every component type in <paramref name="scene"/>, inactive objects included.</summary>
    public static void Scene(Scene scene)
    {
        var types = new HashSet<Type>();
        foreach (var c in scene.FindAll<Component>(includeInactive: true)) types.Add(c.GetType());
        Types(types);
    }

    /// <summary>Checks <paramref name="types"/>; throws <see cref="InvalidOperationException"/> at the first dependency out of order.</summary>
    public static void Types(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            int order = StartOrderAttribute.Of(type);
            foreach (var after in type.GetCustomAttributes<StartsAfterAttribute>(inherit: true))
            {
                int before = StartOrderAttribute.Of(after.Dependency);
                if (before < order) continue;
                throw new InvalidOperationException(
                    $"{type.Name} starts after {after.Dependency.Name}, but its start order ({order}) is not above {after.Dependency.Name}'s ({before}): " +
                    $"give {type.Name} a higher [StartOrder] or {after.Dependency.Name} a lower one.");
            }
        }
    }
}
