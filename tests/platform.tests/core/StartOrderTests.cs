/*
 * Checks in which order component start-ups run within a frame, and that declared dependencies
 * agree with that order. The runtime tests build a scene, give its probes one shared log list,
 * step the runtime and compare the list, so its order is the order of the calls. A probe can queue
 * work or add components from inside its own start-up, which shows how the rounds interleave. The
 * last test drives StartOrderCheck, first on lists of types and then on a live scene.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class StartOrderTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Filled in by the AddComponent callback; a probe added without it fails on the null list
        /// as soon as it starts.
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
        rt.Scene.Create("host").AddComponent<Probe>(p => { p.Log = log; p.Waits = true; });
        rt.Scene.Create("a").AddComponent<Probe>(p =>
        {
            p.Log = log;
            // A start-up that adds a component: that one starts in the same frame, after the host's work.
            p.OnStarted = self => self.Owner.Scene!.Create("late").AddComponent<Probe>(q => q.Log = log);
        });

        rt.Step();
        Assert.Equal(new[] { "start host", "start a", "after host", "start late" }, log);
        // Three more frames would lengthen the log if a start-up or the queued work ran again.
        rt.Run(3);
        Assert.Equal(4, log.Count);                          // once
    }

    [StartOrder(-1)] private sealed class EarlyProbe : Component { public List<string> Log = null!; protected override void OnStart() => Log.Add("early " + Name); }
    [StartOrder(1)] private sealed class LateProbe : Component { public List<string> Log = null!; protected override void OnStart() => Log.Add("late " + Name); }

    [Fact]
    public void Start_order_beats_the_place_in_the_scene_and_components_added_by_start_ups_keep_it_too()
    {
        using var rt = RuntimeFixture.NewRuntime();
        var log = new List<string>();
        rt.Scene.Create("a").AddComponent<LateProbe>(p => p.Log = log);
        rt.Scene.Create("b").AddComponent<Probe>(p =>
        {
            p.Log = log;
            p.Waits = true;
            p.OnStarted = self =>
            {
                // Added during the start-ups: a round of their own, again by order, after the scene as built.
                self.Owner.Scene!.Create("c").AddComponent<LateProbe>(q => q.Log = log);
                self.Owner.Scene!.Create("d").AddComponent<EarlyProbe>(q => q.Log = log);
            };
        });
        rt.Scene.Create("e").AddComponent<EarlyProbe>(p => p.Log = log);
        rt.Scene.Create("f").AddComponent<EarlyProbe>(p => p.Log = log);

        rt.Step();
        // First round: e and f (-1) in scene order, then b, which has no attribute, then a (1)
        // although it was created first. Next comes b's queued work, then the second round, where
        // d (-1) passes c (1).
        Assert.Equal(new[] { "early e", "early f", "start b", "late a", "after b", "early d", "late c" }, log);
    }

    private sealed class Ground : Component { }
    [StartOrder(1)] private sealed class Base : Component { }
    [StartsAfter(typeof(Ground))] private sealed class SameOrder : Component { }
    [StartOrder(1), StartsAfter(typeof(Ground))] private sealed class After : Component { }
    /// <summary>
    /// Order 1 comes after Ground but equals Base's own order, so only the second dependency is
    /// broken.
    /// </summary>
    [StartOrder(1), StartsAfter(typeof(Ground)), StartsAfter(typeof(Base))] private sealed class AfterTwo : Component { }

    [Fact]
    public void A_dependency_in_the_same_or_a_later_order_stops_the_build_naming_both()
    {
        StartOrderCheck.Types(new[] { typeof(Ground), typeof(Base), typeof(After) });

        // Ground is not in this list: the check takes the dependency from the attribute.
        var same = Assert.Throws<InvalidOperationException>(() => StartOrderCheck.Types(new[] { typeof(SameOrder) }));
        Assert.Contains("SameOrder starts after Ground", same.Message);
        var one = Assert.Throws<InvalidOperationException>(() => StartOrderCheck.Types(new[] { typeof(AfterTwo) }));
        Assert.Contains("AfterTwo starts after Base", one.Message);

        // The scene's check sees objects that are not active yet (pooled copies) too.
        using var rt = RuntimeFixture.NewRuntime();
        var pooled = rt.Scene.Create("pool");
        pooled.SetActive(false);
        pooled.AddComponent<After>();
        // This passes with no Ground in the scene, so the check compares orders and does not
        // demand that the dependency be present.
        StartOrderCheck.Scene(rt.Scene);
        pooled.AddComponent<SameOrder>();
        Assert.Throws<InvalidOperationException>(() => StartOrderCheck.Scene(rt.Scene));
    }
}
