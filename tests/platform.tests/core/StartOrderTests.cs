/*
 * Checks that work handed to AfterStartUps runs once, after the components already in the scene
 * have started but before those added during their start-ups. The probes write to one shared list,
 * whose order is the result.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class StartOrderTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Has no usable default: the AddComponent callback must set it before the start-up writes
        /// to it.
        /// </summary>
        public List<string> Log = null!;
        public bool Waits;
        public Action<Probe>? OnStarted;

        protected override void OnStart()
        {
            Log.Add("start " + Name);
            OnStarted?.Invoke(this);
            if (Waits) Runtime!.AfterStartUps(() => Log.Add("after " + Name));
        }
    }

    [Fact]
    public void Work_asked_for_after_the_start_ups_waits_for_the_scene_as_built_whatever_its_order()
    {
        using var rt = RuntimeFixture.NewRuntime();
        var log = new List<string>();
        // host is created, and so started, first; its work must still wait for a.
        rt.Scene.Create("host").AddComponent<Probe>(p => { p.Log = log; p.Waits = true; });
        rt.Scene.Create("a").AddComponent<Probe>(p =>
        {
            p.Log = log;
            // A start-up that adds a component: that one starts in the same frame, after the host's work.
            p.OnStarted = self => self.Owner.Scene!.Create("late").AddComponent<Probe>(q => q.Log = log);
        });

        rt.Step();
        Assert.Equal(new[] { "start host", "start a", "after host", "start late" }, log);
        rt.Run(3);
        Assert.Equal(4, log.Count);                          // once
    }
}
