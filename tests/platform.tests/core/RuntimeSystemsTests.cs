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
        var tween = new Probe(FramePhase.Tweens, r => { if (late == null) r.AddSystem(late = new Late()); });
        rt.AddSystem(tween);
        rt.Step();
        Assert.Equal(1, tween.Runs);
        Assert.Equal(0, late!.Runs); // its phase had passed this frame
        rt.Step();
        Assert.Equal(2, tween.Runs);
        Assert.Equal(1, late.Runs);
    }
}
