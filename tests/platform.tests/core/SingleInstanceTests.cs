/*
 * Checks that SingleInstance publishes the newest component through its static Current, and
 * empties it when that very one is destroyed or a new Runtime is made.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class SingleInstanceTests
{
    private sealed class Manager : SingleInstance<Manager>
    {
        public static Manager? Instance => Current;
    }

    [Fact]
    public void The_newest_manager_is_published_until_destroyed_and_a_new_runtime_starts_with_none()
    {
        using var rt = RuntimeFixture.NewRuntime();
        var first = rt.Scene.Create("First").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        var second = rt.Scene.Create("Second").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
        first.Owner.Destroy();
        rt.Step();
        Assert.Same(second, Manager.Instance);       // an older one going away leaves the newer in place

        second.Owner.Destroy();
        rt.Step();
        Assert.Null(Manager.Instance);

        rt.Scene.Create("Third").AddComponent<Manager>();
        // rt is not yet disposed here and Third is not destroyed, so it is the making of the next
        // runtime that empties the static.
        using var next = RuntimeFixture.NewRuntime();
        Assert.Null(Manager.Instance);
    }
}
