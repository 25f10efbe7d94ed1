/*
 * Checks the daily challenge's rules: a date gives a fixed seed and level, a result gives a score,
 * and the first score of a day is stored with the best so far. The storage tests write a progress
 * file into a temporary directory that belongs to the one test case and is deleted after it. They
 * open a new FileStore to read results back, so a value counts only once it has reached the file.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Store;

namespace IsleThrow.Tests.Flow;

public sealed class DailyChallengeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-daily-");
    private string StorePath => Path.Combine(_dir.FullName, "progress.json");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Throws when Parse gives null, so a mistyped date stops the test instead of passing on a
    /// default day.
    /// </summary>
    private static DateOnly Day(string text) => DailyChallenge.Parse(text)!.Value;

    [Theory]
    // The seeds are fixed for good: a daily played and shared on a day must be the same daily on every copy and release.
    [InlineData("2027-01-01", 543238771)]
    [InlineData("2027-01-03", 465240875)]
    [InlineData("2027-01-04", 41977221)]
    [InlineData("2000-02-29", 835256962)]
    [InlineData("2031-12-31", 301753753)]
    public void A_date_always_draws_the_same_seed_and_a_level_of_the_table(string date, int seed)
    {
        Assert.Equal(seed, DailyChallenge.Seed(Day(date)));
        Assert.InRange(DailyChallenge.Level(Day(date)), 1, Levels.Count);
    }

    [Fact]
    public void A_year_of_dailies_visits_every_level_and_favours_none_and_neighbouring_days_differ()
    {
        var year = Enumerable.Range(0, 365).Select(i => new DateOnly(2027, 1, 1).AddDays(i)).ToArray();
        var counts = year.GroupBy(DailyChallenge.Level).ToDictionary(g => g.Key, g => g.Count());
        // A level that no day draws has no group, which would leave the count short.
        Assert.Equal(Levels.Count, counts.Count);
        // Whole-number division sets the bounds. With ten levels, for example, 365 / 10 is 36, so
        // each level may come up 12 to 108 times.
        Assert.All(counts.Values, n => Assert.InRange(n, 365 / Levels.Count / 3, 365 / Levels.Count * 3));
        Assert.Equal(365, year.Select(DailyChallenge.Seed).Distinct().Count());
        // Days in a row with the same level would read as a stuck daily.
        Assert.True(year.Zip(year.Skip(1)).Count(p => DailyChallenge.Level(p.First) == DailyChallenge.Level(p.Second)) < 365 / 10);
    }

    [Fact]
    public void The_first_score_of_a_day_is_kept_in_the_progress_file_and_the_best_only_rises()
    {
        // A file from before the daily: it reads as none played, and its own keys stay.
        File.WriteAllText(StorePath, "{\"version\":1,\"ints\":{\"MaxPassedLevel\":4,\"Level2.Stars\":3}}");
        var jan3 = Day("2027-01-03");
        var old = new FileStore(StorePath);
        Assert.Null(DailyChallenge.ScoreOf(old, jan3));
        Assert.Null(DailyChallenge.Best(old));

        // Every call opens the file anew, so the second one can know of the first score only from
        // disk. It is refused although 3300 is higher than 2210.
        Assert.True(DailyChallenge.Record(new FileStore(StorePath), jan3, 2210));
        Assert.False(DailyChallenge.Record(new FileStore(StorePath), jan3, 3300)); // the same day again: practice
        Assert.True(DailyChallenge.Record(new FileStore(StorePath), jan3.AddDays(1), 1200));

        var after = new FileStore(StorePath);
        Assert.Equal(2210, DailyChallenge.ScoreOf(after, jan3));
        Assert.Equal(1200, DailyChallenge.ScoreOf(after, jan3.AddDays(1)));
        // The next day's 1200 is stored for its own day but leaves the best at 2210.
        Assert.Equal(2210, DailyChallenge.Best(after));
        Assert.Equal(4, after.GetInt("MaxPassedLevel", 0));
        Assert.Equal(3, after.GetInt("Level2.Stars", 0));
    }

    /// <summary>
    /// A win gives 1000 a star and 10 a point: 3 stars and 30 points make 3300. A loss ignores the
    /// stars, so 12 points make 120. The last case counts 9 stars as 3 and -5 points as 0.
    /// </summary>
    [Theory]
    // won, stars, points, score
    [InlineData(true, 3, 30, 3300)]
    [InlineData(true, 1, 0, 1000)]
    [InlineData(false, 3, 12, 120)]
    [InlineData(true, 9, -5, 3000)]
    public void A_won_daily_scores_its_stars_and_points_a_lost_one_its_points(bool won, int stars, int points, int score) =>
        Assert.Equal(score, DailyChallenge.Score(won, stars, points));

    [Fact]
    public void A_stored_daily_score_the_game_cannot_use_reads_as_none()
    {
        // Two kinds of bad value: a negative number for the best, and text where the day's score
        // should be.
        File.WriteAllText(StorePath, "{\"version\":1,\"ints\":{\"Daily.Best\":-4},\"strings\":{\"Daily.2027-01-03.Score\":\"lots\"}}");
        var store = new FileStore(StorePath);
        Assert.Null(DailyChallenge.Best(store));
        Assert.Null(DailyChallenge.ScoreOf(store, Day("2027-01-03")));
    }
}
