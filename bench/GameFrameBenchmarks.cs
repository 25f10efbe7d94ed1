using BenchmarkDotNet.Attributes;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Bench;

/// <summary>
/// One frame of the real game scene, headless (logic, physics, animation, tweens; no drawing), while the bot plays:
/// aiming, throws in flight, ragdolls falling, rivals racing, bombs at the late level. The level is kept: after a
/// win the bot replays the same level, so the figure is that level's and not the next one's. This is every frame,
/// the ends and rebuilds of the level included; <see cref="SteadyPlayBenchmarks"/> gives play and level changes apart.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GamePlay _play = null!;

    /// <summary>The level shown on the HUD (1 = the first).</summary>
    [Params(1, 14)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _play = GamePlay.Start(Level);

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark]
    public void GameFrame() => _play.Runtime.Step();
}

/// <summary>
/// The same game, measured in its two kinds of frames. <see cref="PlayFrame"/>: frames of a level in play (the game's
/// own definition, <see cref="FrameStats.FramePlays"/>: from the second frame after a level starts to the frame
/// before it is won or lost): aiming, throws, hits, knives sticking and coming back, explosions, islands cleared,
/// score pop-ups, combos, fever. Each iteration runs <see cref="Frames"/> such frames in a row. <see cref="LevelChange"/>:
/// one whole change of level, from the frame a level is won or lost to the first frame of play of the next attempt
/// (panels, loading, rebuilding, the fly-over's start), as one operation.
/// <para>
/// A scout run with the same seed finds beforehand where play and changes fall (the same seed and input give the
/// same game); every measured frame is checked against it, and a frame that is not what the plan said stops the
/// benchmark instead of being counted.
/// </para>
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(15)]
public class SteadyPlayBenchmarks
{
    /// <summary>Frames of play per iteration (the memory figure comes from one whole iteration).</summary>
    public const int Frames = 240;
    private const int PlanFrames = 60000;

    private GamePlay _play = null!;
    private bool[] _plan = null!;
    private long _at;

    [Params(1, 14)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        using (var scout = GamePlay.Start(Level)) _plan = scout.PlayPlan(PlanFrames);
        _play = GamePlay.Start(Level);
        _at = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [IterationSetup(Target = nameof(PlayFrame))]
    public void ToPlay()
    {
        // On to the next stretch of at least Frames frames of play.
        while (!AllPlay(_at, Frames)) StepChecked();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame()
    {
        for (int i = 0; i < Frames; i++) StepChecked();
    }

    [IterationSetup(Target = nameof(LevelChange))]
    public void ToLevelEnd()
    {
        // On to the last frame of play before a change.
        while (!(Plays(_at) && !Plays(_at + 1))) StepChecked();
        StepChecked();
    }

    [Benchmark]
    public void LevelChange()
    {
        do StepChecked(); while (!Plays(_at - 1));
    }

    private bool Plays(long frame) => frame < _plan.Length ? _plan[frame] : throw new InvalidOperationException(
        $"the benchmark ran past the {PlanFrames} frames the scout planned; run fewer iterations");

    private bool AllPlay(long from, int count)
    {
        for (long f = from; f < from + count; f++) if (!Plays(f)) return false;
        return true;
    }

    private void StepChecked()
    {
        _play.Runtime.Step();
        if (_play.Runtime.Stats.FramePlays != Plays(_at))
            throw new InvalidOperationException($"frame {_at} went another way than the scout's run of the same seed");
        _at++;
    }
}

/// <summary>The game scene with the bot playing one level over and over; shared by the frame benchmarks.</summary>
public sealed class GamePlay : IDisposable, IGameEventListener
{
    private readonly int _levelIndex;

    private GamePlay(int level, bool headless)
    {
        Log.Console = false;
        _levelIndex = level - 1;
        var store = new MemoryStore();
        store.SetInt(MyGameManager.MaxPassedLevelKey, _levelIndex);
        Runtime = new Runtime(new RuntimeOptions { Seed = 7, Store = store, Headless = headless });
    }

    public Runtime Runtime { get; }

    /// <summary>Builds the scene at <paramref name="level"/>, starts the bot and plays past the start screen into the first throws.</summary>
    public static GamePlay Start(int level, bool headless = true, Action<Runtime>? beforeFrames = null)
    {
        var play = new GamePlay(level, headless);
        GameScene.Build(play.Runtime);
        GameEvents.Register(play);
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "1000000" }, out _);
        AutoplayRunner.Attach(play.Runtime, options, TextWriter.Null);
        beforeFrames?.Invoke(play.Runtime);
        play.Runtime.Run(600);
        return play;
    }

    /// <summary>Plays <paramref name="frames"/> frames and tells, for each, whether it was a frame of play.</summary>
    public bool[] PlayPlan(int frames)
    {
        var plan = new bool[frames];
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step();
            plan[i] = Runtime.Stats.FramePlays;
        }
        return plan;
    }

    // A won level moves the game on; put it back so the next build is this level again.
    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == "SectionCompleted") MyGameManager.CurLevelNum = _levelIndex;
    }

    public void Dispose()
    {
        GameEvents.Unregister(this);
        Runtime.Dispose();
    }
}
