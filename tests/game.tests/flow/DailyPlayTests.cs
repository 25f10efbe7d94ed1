/*
 * Starts the daily of a fixed date in a built scene, restarts the level during play, and checks
 * that the counted attempt ended with its score on disk while the daily goes on uncounted. The
 * runtime saves to a file in a temporary directory, which Dispose deletes.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Tests.Flow;

/// <summary>Today's daily played in a built game scene.</summary>
public sealed class DailyPlayTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-daily-play-");
    private string StorePath => Path.Combine(_dir.FullName, "progress.json");

    public void Dispose()
    {
        _dir.Delete(recursive: true);
    }

    private static void Steps(Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Step();
    }

    [Fact]
    public void A_counted_daily_restarted_half_way_keeps_its_score_and_the_restart_is_practice_on_the_same_level_and_seed()
    {
        var day = new DateOnly(2026, 5, 2);
        using var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = new FileStore(StorePath), Headless = true });
        // Set before the scene is built, so that the level, the seed and the stored score all
        // belong to this date.
        DailyChallenge.Today = day;
        GameScene.Build(rt, startLevel: null);
        Steps(rt, 120);
        var daily = DailyRun.Instance!;
        daily.Play();
        Steps(rt, 240);
        // Level counts from 1 and CurLevelNum from 0.
        Assert.Equal(DailyChallenge.Level(day) - 1, MyGameManager.CurLevelNum);
        Assert.True(daily.Active && daily.Counts);
        // The day's seed has replaced the 4 given to the runtime.
        Assert.Equal(DailyChallenge.Seed(day), rt.Random.Seed);

        MyGameManager.Instance!.RestartLevel();
        Steps(rt, 240);
        // Nothing was scored before the restart, so the day is stored as 0, which differs from the
        // null of an unplayed day.
        Assert.Equal(0, DailyChallenge.ScoreOf(new FileStore(StorePath), day));
        Assert.True(daily.Active);
        Assert.False(daily.Counts);
        Assert.Equal(DailyChallenge.Level(day) - 1, MyGameManager.CurLevelNum);
        Assert.Equal("DAILY DONE: 0 · BEST 0", daily.Summary());
    }
}
