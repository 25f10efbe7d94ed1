/*
 * Drives asynchronous scene loading by stepping a Runtime by hand and watching the operation that
 * LoadAsync returns. The constructor registers three scenes on the runtime's registry, and the
 * tests load them by name. FramesToLoad sets how many steps a load needs, and AllowSceneActivation
 * decides whether a finished load may switch the scene. The builders leave marker objects behind,
 * so finding or missing one tells which scene is live. xUnit makes a new instance for each test,
 * so the runtime, the log and the build count start fresh.
 */
using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Scenes;

namespace IsleThrow.Platform.Tests.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private const string Target = "LoaderTests.Target";
    private const string Other = "LoaderTests.Other";
    private const string Broken = "LoaderTests.Broken";
    /// <summary>
    /// Initialised before the runtime, so the capture is already open while the runtime is
    /// constructed.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    /// <summary>
    /// Raised only by the builder of Target, which lets a test tell a load that is ready from a
    /// scene that was built.
    /// </summary>
    private int _builds;

    public SceneLoaderTests()
    {
        var scenes = SceneRegistry.Of(_rt);
        scenes.Register(Target, rt => { _builds++; rt.Scene.Create("Arrived"); });
        scenes.Register(Other, rt => rt.Scene.Create("OtherArrived"));
        // Creates an object before it throws, so the failure strikes a half-built scene.
        scenes.Register(Broken, rt => { rt.Scene.Create("Half"); throw new InvalidOperationException("no mesh"); });
    }

    public void Dispose()
    {
        // The runtime goes first, so whatever it logs while closing still falls inside the
        // capture.
        _rt.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Counts one tick per turn of an endless routine; a count that stands still shows the routine
    /// no longer runs.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnStart() => StartRoutine(Tick());
        private IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void Held_load_climbs_to_ready_waits_and_switches_the_frame_after_it_is_allowed()
    {
        var ticker = _rt.Scene.Create("Loader").AddComponent<Ticker>();
        var loader = SceneLoader.Of(_rt);
        loader.FramesToLoad = 10;
        var op = loader.LoadAsync(Target);
        op.AllowSceneActivation = false;

        var seen = new List<float>();
        // Ten steps for ten frames of loading, so the last sample is the ready one.
        for (int i = 0; i < 10; i++) { _rt.Step(); seen.Add(op.Progress); }
        Assert.Equal(seen.OrderBy(p => p), seen);                  // climbs, never falls back
        Assert.True(seen[0] > 0f && seen[0] < 0.9f);
        Assert.Equal(SceneLoadOperation.ReadyProgress, op.Progress);
        Assert.True(op.IsReady);

        _rt.Run(30);                                               // held: stays ready, nothing built
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, _builds);

        op.AllowSceneActivation = true;
        // Read before the switching step: an equal count later means the old routine got no turn
        // even in that step.
        int ticksBefore = ticker.Ticks;
        _rt.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(op.Error);
        Assert.Equal(Target, _rt.Scene.Name);
        Assert.NotNull(_rt.Scene.Find("Arrived"));
        Assert.Null(_rt.Scene.Find("Loader"));
        Assert.True(ticker.Owner.IsDestroyed);
        _rt.Run(5);
        Assert.Equal(ticksBefore, ticker.Ticks);                   // the old scene's routines are gone
        Assert.Equal(1, _builds);
        Assert.Equal(0, loader.PendingCount);
    }

    [Fact]
    public void Automatic_load_switches_as_soon_as_it_is_loaded()
    {
        var loader = SceneLoader.Of(_rt);
        loader.FramesToLoad = 4;
        var op = loader.LoadAsync(Target);
        _rt.Run(4);
        Assert.False(op.IsDone);                                   // loaded this frame, shown at the next
        _rt.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(_rt.Scene.Find("Arrived"));
    }

    [Fact]
    public void Unknown_scene_is_done_at_once_with_an_error_that_names_the_known_scenes()
    {
        _rt.Scene.Create("Stay");
        // No step is run before the checks, so the error must be set inside the call itself.
        var op = SceneLoader.Of(_rt).LoadAsync("NoSuchScene");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Contains(Target, op.Error);
        Assert.Single(_log.Errors);
        _rt.Run(30);
        Assert.NotNull(_rt.Scene.Find("Stay"));
    }

    [Fact]
    public void First_allowed_load_wins_and_the_other_loads_of_the_old_scene_are_abandoned()
    {
        var loader = SceneLoader.Of(_rt);
        loader.FramesToLoad = 3;
        // Asked for first but held back, so permission and not the order of requests decides which
        // load wins.
        var held = loader.LoadAsync(Other);
        held.AllowSceneActivation = false;
        var auto = loader.LoadAsync(Target);
        _rt.Run(5);
        Assert.True(auto.IsDone);
        Assert.True(held.IsDone && held.Abandoned);
        Assert.Equal(0, loader.PendingCount);
        held.AllowSceneActivation = true;                          // too late: nothing happens
        _rt.Run(5);
        Assert.Equal(Target, _rt.Scene.Name);
        Assert.Null(_rt.Scene.Find("OtherArrived"));
    }

    [Fact]
    public void A_builder_that_fails_is_logged_and_the_frame_loop_goes_on()
    {
        var loader = SceneLoader.Of(_rt);
        loader.FramesToLoad = 1;
        var op = loader.LoadAsync(Broken);
        // One step to load, one to switch, and one more to show that stepping survives the
        // exception.
        _rt.Run(3);
        Assert.True(op.IsDone);
        Assert.Contains(_log.Errors, e => e.Message.Contains("Building scene 'LoaderTests.Broken' failed: no mesh"));
        Assert.True(SceneRegistry.Open(_rt, Target));              // and a later scene still opens
        Assert.NotNull(_rt.Scene.Find("Arrived"));
    }
}
