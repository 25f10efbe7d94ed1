/*
 * Checks two registries of Runtime: frame systems, run once per step in their phase, and services,
 * looked up by type. The tests count runs and compare references. The two meet in the last test,
 * where a service that is also an IFrameSystem gets run with no AddSystem call.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class RuntimeSystemsTests
{
    private sealed class Probe : IFrameSystem
    {
        public Probe(FramePhase phase, Action<Runtime>? onRun = null) { Phase = phase; OnRun = onRun; }
        public FramePhase Phase { get; }
        public Action<Runtime>? OnRun;
        public int Runs;
        public void RunFrame(Runtime runtime) { Runs++; OnRun?.Invoke(runtime); }
    }

    private sealed class Late : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Input;
        public int Runs;
        public void RunFrame(Runtime runtime) => Runs++;
    }

    [Fact]
    public void A_system_added_while_systems_run_does_not_make_another_run_twice()
    {
        using var rt = new Runtime();
        Late? late = null;
        // The addition happens in the middle of the pass, and Late belongs to an earlier phase.
        // Were it slotted in ahead of the running system, an index-based loop could meet tween
        // again one place on. The null test limits this to one addition.
        var tween = new Probe(FramePhase.Tweens, r => { if (late == null) r.AddSystem(late = new Late()); });
        rt.AddSystem(tween);
        rt.Step();
        Assert.Equal(1, tween.Runs);
        Assert.Equal(0, late!.Runs); // its phase had passed this frame
        rt.Step();
        Assert.Equal(2, tween.Runs);
        Assert.Equal(1, late.Runs);
    }

    private sealed class Settings { public int Value; }

    [Fact]
    public void Service_look_ups_see_a_replaced_service_and_each_runtime_keeps_its_own()
    {
        using var a = new Runtime();
        var first = a.GetOrAddService(static () => new Settings { Value = 1 });
        // The second factory's value is not used: a service that exists is returned as it is.
        Assert.Same(first, a.GetOrAddService(static () => new Settings { Value = 2 }));
        Assert.Same(first, a.GetService<Settings>());

        var replaced = new Settings { Value = 3 };
        a.SetService(replaced);
        Assert.Same(replaced, a.GetService<Settings>());

        using var b = new Runtime();
        Assert.Null(b.GetService<Settings>());
        Assert.Equal(4, b.GetOrAddService(static r => new Settings { Value = 4 }).Value);
        Assert.Same(replaced, a.GetService<Settings>());
    }

    [Fact]
    public void A_frame_system_made_on_first_use_runs_in_its_phase()
    {
        using var rt = new Runtime();
        var made = rt.GetOrAddService(static () => new Late());
        rt.Step();
        Assert.Equal(1, made.Runs);
        Assert.Same(made, rt.GetService<Late>());
    }
}
