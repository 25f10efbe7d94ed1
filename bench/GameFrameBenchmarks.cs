using BenchmarkDotNet.Attributes;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Bench;

/// <summary>
/// One frame of the real game scene, headless (logic, physics, animation, tweens; no drawing), while the bot plays:
/// throws in flight, ragdolls falling, rivals racing. Allocated shows what steady play leaves to the collector.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Console = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 7, Store = new MemoryStore() });
        GameScene.Build(_runtime);
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "100000" }, out _);
        AutoplayRunner.Attach(_runtime, options, TextWriter.Null);
        _runtime.Run(600); // past the start screen and into the first throws
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void GameFrame() => _runtime.Step();
}
