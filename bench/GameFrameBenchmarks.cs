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
/// win the bot replays the same level, so the figure is that level's and not the next one's. Allocated shows what
/// steady play leaves to the collector.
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
