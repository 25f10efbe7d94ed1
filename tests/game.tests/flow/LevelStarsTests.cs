using System.Text.Json;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Tests.Flow;

public sealed class LevelStarsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-stars-");
    private string StorePath => Path.Combine(_dir.FullName, "progress.json");

    public void Dispose() => _dir.Delete(recursive: true);

    private static readonly StarGoal Race = new(30f, 0, 80), Bonus = new(0f, 12, 80);

    [Theory]
    // won, seconds, points, throws, hits, bonus round, stars, par star, accuracy star
    [InlineData(false, 10f, 50, 10, 10, false, 0, false, false)]   // a loss earns nothing, however good
    [InlineData(true, 30f, 0, 10, 8, false, 3, true, true)]         // on the par and on the bar count
    [InlineData(true, 30.01f, 0, 10, 8, false, 2, false, true)]     // an accurate but slow win keeps its third rule
    [InlineData(true, 12f, 0, 10, 7, false, 2, true, false)]        // 70 % is under the bar
    [InlineData(true, 12f, 0, 0, 0, false, 2, true, false)]         // no knife thrown: no accuracy to reward
    [InlineData(true, 40f, 0, 5, 9, false, 2, false, true)]         // knives that score twice count as all on target
    [InlineData(true, 25f, 12, 9, 8, true, 3, true, true)]          // a bonus round's par is its points, not its clock
    [InlineData(true, 25f, 11, 9, 8, true, 2, false, true)]
    public void Stars_follow_the_shown_rules(bool won, float seconds, int points, int throws, int hits, bool bonus, int stars, bool par, bool accurate)
    {
        var goal = bonus ? Bonus : Race;
        Assert.Equal(stars, StarRules.Earned(won, seconds, points, throws, hits, goal, out bool p, out bool a));
        Assert.Equal((par, accurate), (p, a));
    }

    [Fact]
    public void Every_level_of_the_table_has_a_goal_and_its_captions_say_it()
    {
        Assert.Equal(Levels.Count, StarGoals.ByLevel.Length);
        for (int i = 0; i < Levels.Count; i++)
        {
            var g = StarGoals.ByLevel[i];
            // A bonus round always lasts its clock, so its par must be points; any other level's is a time.
            Assert.Equal(Levels.TimedSeconds[i] > 0f, g.ByPoints);
            Assert.True(g.ByPoints || g.ParSeconds > 0f, $"level {i + 1} has no par");
            Assert.InRange(g.AccuracyPercent, 1, 100);
        }
        Assert.Equal(new[] { "WON", "UNDER 30 s", "80% ACCURACY" }, Race.Captions());
        Assert.Equal("12 POINTS", Bonus.Captions()[1]);
    }

    [Fact]
    public void Records_in_the_progress_file_only_ever_get_better()
    {
        // stars, seconds → kept stars, best seconds, new best, first win
        var steps = new (int Stars, float Seconds, int Kept, float Best, bool NewBest, bool First)[]
        {
            (1, 40f, 1, 40f, false, true),
            (3, 45f, 3, 40f, false, false),   // more stars, slower: the stars go up, the time stays
            (2, 31.5f, 3, 31.5f, true, false), // faster, fewer stars: the time goes down, the stars stay
            (3, 31.5f, 3, 31.5f, false, false), // a tie is no new best
        };
        foreach (var s in steps)
        {
            var o = LevelRecords.Record(new FileStore(StorePath), 4, s.Stars, s.Seconds, 0, byPoints: false);
            Assert.Equal((s.Kept, s.NewBest, s.First), (o.Stars, o.NewBest, o.First));
            var again = new FileStore(StorePath);
            Assert.Equal(s.Kept, LevelRecords.Stars(again, 4));
            Assert.Equal(s.Best, LevelRecords.BestSeconds(again, 4));
        }
        var bonus = new FileStore(StorePath);
        Assert.True(LevelRecords.Record(bonus, 13, 2, 20f, 9, byPoints: true).First);
        Assert.False(LevelRecords.Record(bonus, 13, 2, 20f, 8, byPoints: true).Best);
        Assert.True(LevelRecords.Record(bonus, 13, 2, 20f, 10, byPoints: true).NewBest);
        Assert.Equal(10, LevelRecords.BestPoints(new FileStore(StorePath), 13));
        Assert.Null(LevelRecords.BestSeconds(new FileStore(StorePath), 13));
    }

    [Fact]
    public void Values_the_game_cannot_use_read_as_none_with_a_warning()
    {
        File.WriteAllText(StorePath, "{\"version\":1,\"ints\":{\"Level2.Stars\":7,\"Level3.BestTime\":-5},\"strings\":{\"Level2.BestTime\":\"fast\"}}");
        using var log = Log.Capture();
        var store = new FileStore(StorePath);
        Assert.Equal(0, LevelRecords.Stars(store, 2));
        Assert.Null(LevelRecords.BestSeconds(store, 2));
        Assert.Null(LevelRecords.BestSeconds(store, 3));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The stored record Level", StringComparison.Ordinal)));
        // A win over a broken record is the first one.
        Assert.True(LevelRecords.Record(store, 2, 2, 50f, 0, byPoints: false).First);
    }

    [Fact]
    public void A_win_played_over_an_old_progress_file_keeps_its_stars_there_and_the_level_line_carries_them()
    {
        // Written before stars existed: three levels passed, a name, a setting.
        File.WriteAllText(StorePath, "{\"version\":1,\"ints\":{\"MaxPassedLevel\":3,\"Settings.Volume\":60},\"strings\":{\"CurPlayer\":\"Ada\"}}");
        var old = new FileStore(StorePath);
        for (int level = 1; level <= Levels.Count; level++) Assert.Equal(0, LevelRecords.Stars(old, level));

        using var log = Log.Capture();
        using (var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = new FileStore(StorePath) }))
        {
            GameScene.Build(rt, startLevel: 1);
            var output = new StringWriter();
            var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--level", "1", "--levels", "1", "--seed", "4" }, out _);
            Assert.Equal(0, AutoplayRunner.Run(rt, options, output));
            var line = JsonDocument.Parse(output.ToString().Split('\n')[0]).RootElement;
            Assert.Equal("won", line.GetProperty("result").GetString());
            int stars = line.GetProperty("stars").GetInt32();
            Assert.InRange(stars, 1, 3);

            var after = new FileStore(StorePath);
            Assert.Equal(stars, LevelRecords.Stars(after, 1));
            Assert.InRange(LevelRecords.BestSeconds(after, 1) ?? 0f, 1f, 120f);
            Assert.Equal(3, after.GetInt(MyGameManager.MaxPassedLevelKey));
            Assert.Equal("Ada", after.GetString("CurPlayer"));
            Assert.Equal(0, LevelRecords.Stars(after, 2));
        }
        Assert.Empty(log.Errors);
    }
}
