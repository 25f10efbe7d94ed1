/*
 * Checks how balance runs become figures: Parse reads one game's printed output into an outcome,
 * Summarise groups outcomes into a row per level and profile, and a row is then written as JSON or
 * as part of a text table. The tests feed in outcomes made by hand, so no game is played. Times go
 * in as frames and come out as seconds at 60 frames a second. Most of the care goes into which
 * outcomes each figure leaves out, above all failed attempts, which count as attempts but give no
 * time, stars or tries.
 */
using IsleThrow.Bot;

namespace IsleThrow.Tests.Bot;

public class BalanceReportTests
{
    /// <summary>
    /// Tries above MaxTries mean that the seed was never won, and 0 that there is no count. The
    /// loss cause and boss fight keep their defaults.
    /// </summary>
    private static BalanceReport.Outcome O(BotProfile p, int level, int seed, string result, long frames, int stars = 0, int tries = 1) =>
        new(new BalanceReport.Attempt(p, level, seed), result, frames, stars, tries);

    [Fact]
    public void Rows_count_results_per_level_and_profile_with_the_median_time_and_the_tries_to_a_win()
    {
        var rows = BalanceReport.Summarise(new[]
        {
            O(BotProfile.Casual, 2, 1, "won", 600, 1), O(BotProfile.Casual, 2, 2, "lost", 1200, tries: BalanceReport.MaxTries + 1),
            O(BotProfile.Casual, 2, 3, "won", 900, 3), O(BotProfile.Casual, 2, 4, "failed", 0, tries: 0),
            O(BotProfile.Expert, 1, 1, "won", 300), O(BotProfile.Expert, 1, 2, "timeout", 20000, tries: 2),
        }, new[] { BotProfile.Expert, BotProfile.Casual });
        // Rows come out by level although the casual outcomes went in first, and a pair without
        // outcomes, such as expert on level 1's neighbour, gets no row.
        Assert.Equal(new[] { (1, BotProfile.Expert), (2, BotProfile.Casual) }, rows.Select(r => (r.Level, r.Profile)));
        var casual = rows[1];
        Assert.Equal((4, 2, 1, 0, 1), (casual.Attempts, casual.Won, casual.Lost, casual.Timeout, casual.Failed));
        // Two wins out of four: the failed attempt stays in the divisor, or this would be 2/3.
        Assert.Equal(0.5, casual.WinRate);
        Assert.Equal(15.0, casual.MedianSeconds);          // 10, 15, 20 s: a failed attempt has no time
        // 1, never (counted as one past the last try), 1; the failed one has no count.
        Assert.Equal((1 + BalanceReport.MaxTries + 1 + 1) / 3.0, casual.MeanTries, 3);
        Assert.Equal(1, casual.NeverWon);
        // The timeout counts with its 2 tries, so the mean is (1 + 2) / 2.
        Assert.Equal(1.5, rows[0].MeanTries);
        // With an even number of times the median is the mean of the middle two: 10,150 frames,
        // about 169.2 s. A timeout keeps its time, unlike a failure.
        Assert.Equal((300 + 20000) / 2 / 60.0, rows[0].MedianSeconds, 3);
        // The stars of the three attempts that gave a result, the loss as none: one each of 0, 1 and 3.
        Assert.Equal(new[] { 1, 1, 0, 1 }, casual.Stars);
        Assert.Equal(4 / 3.0, casual.MeanStars, 6);
        // Fixes the order of the fields and their decimals as well as the values. A mean of 3.00
        // tries follows from MaxTries being 6: (1 + 7 + 1) / 3.
        Assert.Equal("{\"level\":2,\"profile\":\"casual\",\"attempts\":4,\"won\":2,\"lost\":1,\"timeout\":0,\"failed\":1,\"winRate\":0.5,\"medianSeconds\":15.0,\"meanStars\":1.33,\"stars\":[1,1,0,1],\"meanTriesToWin\":3.00,\"neverWon\":1,\"lostByMisses\":0,\"lostByRace\":0,\"lostByOther\":1,\"bossFights\":0,\"bossDowns\":0,\"bossMedianSeconds\":0.0}",
            casual.ToJson());
        var table = BalanceReport.Table(rows, new[] { 1, 2, 3, 4 }, new[] { BotProfile.Expert, BotProfile.Casual });
        Assert.Contains("4 seeds (1-4)", table);
        // The dash is the expert's empty cell on level 2. The plus goes with a seed that was never
        // won, whose true count is unknown, so 3.0 is only a lower bound.
        Assert.Matches(@"\n\s+2 \|\s+- .*\|\s+50 %\s+15\.0 s\s+3\.0\+\s+1\.3", table);
    }

    [Fact]
    public void Losses_are_told_apart_by_their_cause_and_boss_fights_timed_only_where_the_bar_emptied()
    {
        // A boss value of -1 means that no fight began.
        static BalanceReport.Outcome L(int seed, string result, string? by, long boss = -1, bool down = false) =>
            new(new BalanceReport.Attempt(BotProfile.Casual, 28, seed), result, 1800, LostBy: by, BossFrames: boss, BossDown: down);
        var rows = BalanceReport.Summarise(new[]
        {
            L(1, "lost", LevelReport.ByMisses), L(2, "lost", LevelReport.ByMisses), L(3, "lost", LevelReport.ByRace, 900),
            L(4, "lost", LevelReport.ByDown), L(5, "lost", null), L(6, "won", null, 600, true), L(7, "won", null, 1200, true),
            L(8, "timeout", null, 300), L(9, "failed", null, 60, true),
        }, new[] { BotProfile.Casual });
        var r = Assert.Single(rows);
        Assert.Equal(new BalanceReport.LossCauses(2, 1, 2), r.LostBy);    // a knock-down and an unknown cause are "other"
        // The causes must add up to the losses, so the timeout and the failed attempt belong to
        // none of them.
        Assert.Equal(r.Lost, r.LostBy.Total);
        // Four fights began (the failed attempt's does not count); two emptied the bar, in 10 and 20 s.
        Assert.Equal((4, 2, 15.0), (r.BossFights, r.BossDowns, r.BossMedianSeconds));
        var table = BalanceReport.Table(rows, Enumerable.Range(1, 9).ToList(), new[] { BotProfile.Casual });
        // The last cell is bosses downed over fights begun.
        Assert.Matches(@"\n\s+28 \|\s+2/1/2\s+15\.0 s\s+2/4", table);
    }

    [Theory]
    [InlineData("{\"level\":3,\"result\":\"lost\",\"frames\":713,\"throws\":6,\"stars\":0,\"lostBy\":\"misses\"}\n{\"summary\":true}", "lost", 713, 0, "misses", -1, false)]
    [InlineData("{\"level\":5,\"result\":\"won\",\"frames\":900,\"stars\":3,\"bossFrames\":420,\"bossDown\":true}", "won", 900, 3, null, 420, true)]
    [InlineData("{\"level\":5,\"result\":\"lost\",\"frames\":900,\"lostBy\":\"race\",\"bossFrames\":300,\"bossDown\":false}", "lost", 900, 0, "race", 300, false)]
    public void A_level_line_gives_its_loss_cause_and_boss_fight(string output, string result, long frames, int stars, string? lostBy, long boss, bool down)
    {
        // Two of the lines name level 5 while the attempt says 3, and they are still read: the
        // result does not hang on the two agreeing.
        var o = BalanceReport.Parse(new BalanceReport.Attempt(BotProfile.Expert, 3, 1), output);
        Assert.Equal((result, frames, stars, lostBy, boss, down), (o.Result, o.Frames, o.Stars, o.LostBy, o.BossFrames, o.BossDown));
    }

    /// <summary>
    /// Noise before the level line is skipped and missing stars read as 0. A lone summary, JSON cut
    /// short and empty output all become a failed outcome with no frames, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":3,\"result\":\"lost\",\"frames\":713,\"throws\":6,\"stars\":0}\n{\"summary\":true}", "lost", 713, 0)]
    [InlineData("warning: noise\n{\"level\":3,\"result\":\"won\",\"frames\":90,\"stars\":2}", "won", 90, 2)]
    [InlineData("{\"level\":3,\"result\":\"won\",\"frames\":90}", "won", 90, 0)]
    [InlineData("{\"summary\":true,\"levels\":0}", "failed", 0, 0)]
    [InlineData("{\"level\":3,\"result\":", "failed", 0, 0)]
    [InlineData("", "failed", 0, 0)]
    public void The_outcome_is_read_from_the_first_level_line(string output, string result, long frames, int stars)
    {
        var o = BalanceReport.Parse(new BalanceReport.Attempt(BotProfile.Expert, 3, 1), output);
        Assert.Equal((result, frames, stars), (o.Result, o.Frames, o.Stars));
    }
}
