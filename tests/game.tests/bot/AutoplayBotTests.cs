/*
 * Plays whole games without a window through AutoplayRunner and checks the text it prints: a JSON
 * line for each level that ended, then a summary line. The Play helpers build a fresh runtime on a
 * memory store, put the game scene in it, run the bot and return that text. Tests of replay, of a
 * late clock and of two threads then need only compare strings. The frame limit and loader tests
 * set up their own runtime, because one reads its clock afterwards and the other opens a different
 * first scene.
 */
using System.Numerics;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Store;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Bot;

[LongTest]
public class AutoplayGameSceneTests
{
    private static string Play(int seed, params string[] extra) => Play(seed, 0, null, extra);

    private static string Play(int seed, long startFrame, int? level, params string[] extra)
    {
        // Capture starts before the runtime exists, so errors logged while the scene is built
        // count as well. Usings end in reverse order, which keeps the capture open until the
        // runtime is gone.
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = new MemoryStore(), StartFrame = startFrame });
        GameScene.Build(rt, level);
        var output = new StringWriter();
        // A test's own options come after the defaults, so a test that passes --levels puts that
        // option in the list twice.
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "3", "--seed", seed.ToString() }.Concat(extra).ToArray(), out _);
        Assert.Equal(0, AutoplayRunner.Run(rt, options, output));
        Assert.Empty(log.Errors);
        return output.ToString();
    }

    [Fact]
    public void Three_levels_from_a_fresh_store_each_end_and_replay_identically()
    {
        string first = Play(11);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three level lines and the summary. A level that timed out would print a line too, but
        // the pattern below accepts only won or lost.
        Assert.Equal(4, lines.Length);
        Assert.All(lines.Take(3), l => Assert.Matches("^\\{\"level\":[1-3],\"result\":\"(won|lost)\",", l));
        Assert.StartsWith("{\"level\":1,", lines[0]);
        // The summary counts the screens between the levels too, not only the levels' own frames.
        long levelFrames = lines.Take(3).Sum(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("frames").GetInt64());
        Assert.True(System.Text.Json.JsonDocument.Parse(lines[3]).RootElement.GetProperty("frames").GetInt64() > levelFrames);
        Assert.Equal(first, Play(11));
    }

    /// <summary>Game time is counted in whole frames: a clock a month into a run plays the same game as a fresh one.</summary>
    [Fact]
    public void A_level_plays_the_same_with_the_clock_a_month_on()
    {
        // 2,592,000 seconds, turned into frames. A float holding that many seconds moves in steps
        // of 0.25 s, so game code that timed itself by such a value would drift from the fresh run
        // and the two texts would differ.
        const long month = 30L * 24 * 60 * 60 * GameClock.FramesPerSecond;
        // Level 8: bombs falling on their own clock, boxes that break, rivals racing on theirs.
        Assert.Equal(Play(5, 0, 8, "--levels", "2"), Play(5, month, 8, "--levels", "2"));
    }

    /// <summary>A runtime keeps its game to itself: two games played at once on two threads play as each does alone.</summary>
    [Fact]
    public void Two_games_played_at_once_on_two_threads_each_play_as_they_do_alone()
    {
        // Unlike games, so that anything one of them leaked into the other (its level, its managers, its events) shows.
        Func<string>[] games = { () => Play(11, 0, null, "--levels", "2"), () => Play(5, 0, 8, "--bot", "casual", "--levels", "1") };
        // ToArray plays both games here, one after the other, before any thread starts. These are
        // the texts the threaded runs must match.
        var alone = games.Select(g => g()).ToArray();
        var together = new string?[games.Length];
        var failures = new Exception?[games.Length];
        // Holds each thread until both are ready, so that the games overlap rather than one ending
        // before the other begins.
        using var start = new Barrier(games.Length);
        var threads = games.Select((g, i) => new Thread(() =>
        {
            // An exception that escapes a thread ends the whole test process, and the asserts
            // inside Play throw too. Each thread keeps its exception in its own slot for the test
            // to check after the joins.
            try
            {
                start.SignalAndWait();
                together[i] = g();
            }
            catch (Exception ex) { failures[i] = ex; }
        }) { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromMinutes(2))));
        // Checked before the texts, so a game that threw shows its exception instead of a null
        // that matches nothing.
        Assert.All(failures, Assert.Null);
        Assert.Equal(alone, together);
    }

    [Fact]
    public void A_frame_count_ends_the_run_there_with_a_summary_that_says_so()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 3, Store = new MemoryStore() });
        GameScene.Build(rt);
        var output = new StringWriter();
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "5", "--frames", "30", "--seed", "3" }, out _);
        Assert.Equal(0, AutoplayRunner.Run(rt, options, output));
        // The clock starts at 0 here, so this shows that the run stepped exactly 30 frames,
        // neither stopping early nor finishing the level first.
        Assert.Equal(30, rt.Clock.Frame);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // No level ends within 30 frames, so the summary is the sole line and counts no levels.
        Assert.Equal("{\"summary\":true,\"seed\":3,\"levels\":0,\"won\":0,\"lost\":0,\"timeout\":0,\"frames\":30,\"throws\":0,\"hits\":0,\"points\":0,\"stopped\":\"frames\"}", Assert.Single(lines));
    }

    [Fact]
    public void Casual_throws_no_faster_than_its_beat_and_replays_identically()
    {
        string first = Play(5, "--bot", "casual", "--levels", "1");
        var level = System.Text.Json.JsonDocument.Parse(first.Split('\n')[0]).RootElement;
        long frames = level.GetProperty("frames").GetInt64();
        int throws = level.GetProperty("throws").GetInt32();
        // Throws at least one gap apart fit frames / gap + 1 times, the extra one being the throw
        // that opens the first gap: with a gap of 72 frames, 720 frames hold at most 11. The lower
        // bound of 1 stops a bot that never throws from passing.
        Assert.InRange(throws, 1, frames / GameClock.SecondsToFrames(AutoplayBot.CasualMinGap) + 1);
        Assert.Equal(first, Play(5, "--bot", "casual", "--levels", "1"));
    }

    [Fact]
    public void Bot_started_on_the_loader_plays_the_game_scene_it_hands_over_to()
    {
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = 2, Store = new MemoryStore() });
        // Both scenes are registered before the loader opens, since scenes are opened by name and
        // the loader has to find the game scene when it hands over.
        SceneRegistry.Of(rt).Register(GameScene.Name, rt => GameScene.Build(rt));
        SceneRegistry.Of(rt).Register(LoaderScene.Name, rt => LoaderScene.Build(rt));
        SceneRegistry.Open(rt, LoaderScene.Name);
        var output = new StringWriter();
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "2" }, out _);
        Assert.Equal(0, AutoplayRunner.Run(rt, options, output));
        Assert.StartsWith("{\"level\":1,", output.ToString());
    }
}
