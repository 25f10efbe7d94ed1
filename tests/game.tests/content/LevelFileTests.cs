/*
 * Checks how the text level table is read and how its mistakes are reported. The early tests hand
 * strings to LevelFile.Parse and compare the resulting plans or the exception's message. The later
 * ones write real files, first for LevelFile.Load and then for a separate game process started
 * with --levels-file, so the same wording is followed out to standard error and the exit code. The
 * tests that write files share the table text in Good, but each works in its own temporary folder
 * and deletes it in a finally block.
 */
using IsleThrow.Content;

namespace IsleThrow.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// Holds just the two required fields, points and sections, for each level. Other tests depend
    /// on its having exactly two levels and on "points = 3" occurring once, in level 2, so keep
    /// both true when changing it.
    /// </summary>
    private const string Good = "[level 1]\npoints = 2\nsections = Isle1 Isle1\n\n[level 2]\npoints = 3\nsections = Isle1 Isle2\n";

    [Fact]
    public void The_shipped_table_reads_with_every_field_it_uses()
    {
        var plans = LevelFile.Load(LevelFile.ShippedPath()!);
        Assert.Equal(30, plans.Length);
        Assert.All(plans, p => Assert.InRange(p.RivalAim, 0.05f, 1f));
        // These four checks want at least one level for each optional rule. The in-play tests
        // search the same table for a timed level and a miss-limited one, and would have nothing
        // to play without them.
        Assert.Contains(plans, p => p.TimedSeconds > 0f);
        Assert.Contains(plans, p => p.MissLimit);
        Assert.Contains(plans, p => p.RandomCount > 0);
        Assert.Contains(plans, p => p.Boss);
        // Equal counts mean that no two levels share a hint key. A hint is remembered as seen
        // under its key, so a second level with the same key would not get to show its own hint.
        Assert.Equal(plans.Where(p => p.HintKey != null).Select(p => p.HintKey).Distinct().Count(), plans.Count(p => p.HintKey != null));
    }

    [Fact]
    public void A_level_reads_its_fields_and_leaves_the_rest_at_their_defaults()
    {
        // The text carries several traps: a comment before the first heading, a '#' inside a
        // value, a second '=' inside the hint, and Windows line endings in level 2. The hint must
        // keep everything after its first '='.
        var plans = LevelFile.Parse(
            "# a comment\n[level 1]\npoints = 12\nsections = Isle2 IsleBossA\nbackdrop = 3\nground = #D98E4A\nhint.key = boss-2\n" +
            "hint = A boss! = watch its bar\nmisses = on\nrival.aim = 0.35\nrival.work = 1\ncatchup.ease = 0.5\ncatchup.press = 0.25\ncatchup.span = 0.4\nloss.ease = 0.1\n" +
            "[level 2]\r\npoints = 10\r\nsections = IsleBonus\r\nclock = 28\r\n", "t.txt");
        var a = plans[0];
        Assert.Equal(new[] { "Isle2", "IsleBossA" }, a.Sections);
        Assert.Equal((12, 3, "#D98E4A", "boss-2", "A boss! = watch its bar", true), (a.Points, a.Backdrop, a.Ground, a.HintKey, a.Hint, a.MissLimit));
        // Boss is true although the text has no such field; the sign of a boss here is the island
        // IsleBossA at the end of the sections.
        Assert.Equal((0.35f, 1, 0.5f, 0.25f, 0.4f, 0.1f, true), (a.RivalAim, a.RivalWork, a.CatchUpEase, a.CatchUpPress, a.CatchUpSpan, a.LossEase, a.Boss));
        var b = plans[1];
        // The clock field arrives as TimedSeconds. The other values were left out of level 2, so
        // they must be defaults and not leftovers from level 1, which set a rival aim of 0.35 and
        // a miss limit.
        Assert.Equal((28f, 0, LevelPlan.DefaultRivalAim, 0f, false, (string?)null), (b.TimedSeconds, b.RandomCount, b.RivalAim, b.CatchUpEase, b.MissLimit, b.Ground));
        Assert.Equal((2, 1f), (b.RivalWork, b.CatchUpSpan));
    }

    [Theory]
    [InlineData("", "has no levels")]
    [InlineData("# only a comment\n", "has no levels")]
    [InlineData("points = 2\n", "line 1: 'points = 2' stands before the first [level 1] heading")]
    [InlineData("[level 2]\npoints = 2\nsections = Isle1\n", "line 1: the heading says level 2 where level 1 comes next")]
    [InlineData("[lvl 1]\n", "line 1: '[lvl 1]' is not a level heading")]
    [InlineData("[level 1]\nsections = Isle1\n", "level 1, field 'points': missing")]
    [InlineData("[level 1]\npoints = 2\n", "level 1, field 'sections': missing")]
    [InlineData("[level 1]\npoints = two\nsections = Isle1\n", "level 1, field 'points': needs a whole number from 1 to 999, not 'two'")]
    [InlineData("[level 1]\npoints = 0\nsections = Isle1\n", "level 1, field 'points': needs a whole number")]
    [InlineData("[level 1]\npoints = 2\npoints = 3\nsections = Isle1\n", "level 1, field 'points': given twice (lines 2 and 3)")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1 IsleNowhere\n", "level 1, field 'sections': 'IsleNowhere' is not an island")]
    [InlineData("[level 1]\npoints = 2\nsections = IsleBossA Isle1\n", "level 1, field 'sections': the boss island 'IsleBossA' may only be the last")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1 Isle1\n", "field 'sections': needs 1 to 12 island names, not 13")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\ncolour = red\n", "level 1, field 'colour': no such field")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nground = green\n", "level 1, field 'ground': needs a colour written #RRGGBB")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nbackdrop = 4\n", "level 1, field 'backdrop': needs a whole number from 0 to 3")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nhint = Hello\n", "level 1, field 'hint.key': a hint needs both")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nmisses = yes\n", "level 1, field 'misses': needs on or off")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nclock = 2\n", "level 1, field 'clock': a bonus round needs at least 5 seconds")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nrival.aim = 0\n", "level 1, field 'rival.aim': needs a number from 0.05 to 1, not '0'")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nrival.aim = NaN\n", "level 1, field 'rival.aim': needs a number")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\ncatchup.ease = 0,5\n", "level 1, field 'catchup.ease': needs a number from 0 to 0.9, not '0,5'")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nloss.ease = 0.5\n", "level 1, field 'loss.ease': needs a number from 0 to 0.3")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\ncatchup.span = 0\n", "level 1, field 'catchup.span': needs a number from 0.1 to 2, not '0'")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nrival.work = 0\n", "level 1, field 'rival.work': needs a whole number from 1 to 4, not '0'")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\nrival.work = 1.5\n", "level 1, field 'rival.work': needs a whole number from 1 to 4")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1 IsleBossA\nrandom = 2\n", "level 1, field 'random': a random level draws its islands and cannot end on a boss")]
    [InlineData("[level 1]\npoints = 2\nsections = Isle1\n[level 2]\npoints = 3\nsections = Isle1\njust words\n", "level 2, line 7: 'just words' is not of the form field = value")]
    public void A_broken_table_is_refused_in_one_sentence_naming_the_level_and_the_field(string text, string says)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "broken.txt"));
        // The second argument of Parse is the name that opens the message, so a reader knows which
        // file to mend.
        Assert.StartsWith("broken.txt: ", ex.Message);
        Assert.Contains(says, ex.Message);
        // No line break and a closing full stop let the game print the message as it is, on one
        // line.
        Assert.DoesNotContain('\n', ex.Message);
        Assert.EndsWith(".", ex.Message);
    }

    [Fact]
    public void Only_a_regular_file_of_a_sane_size_is_read()
    {
        var dir = Directory.CreateTempSubdirectory("isle-throw-levels-");
        try
        {
            string good = Path.Combine(dir.FullName, "good.txt"), big = Path.Combine(dir.FullName, "big.txt"), bad = Path.Combine(dir.FullName, "bad.txt");
            File.WriteAllText(good, Good);
            Assert.Equal(2, LevelFile.Load(good).Length);
            // The filler follows Good's last newline and starts with '#', so it reads as one long
            // comment. The file is over the limit by Good's own length, and its size is the one
            // thing wrong with it.
            File.WriteAllText(big, Good + new string('#', LevelFile.MaxBytes));
            Assert.Contains("more than the", Assert.Throws<LevelFileException>(() => LevelFile.Load(big)).Message);
            // The bytes 0xFF and 0xFE cannot occur in UTF-8 text, so this file fails while being
            // decoded, before any heading is looked at.
            File.WriteAllBytes(bad, new byte[] { 0x5B, 0xFF, 0xFE });
            Assert.Contains("cannot be read", Assert.Throws<LevelFileException>(() => LevelFile.Load(bad)).Message);
            Assert.Contains("is a folder", Assert.Throws<LevelFileException>(() => LevelFile.Load(dir.FullName)).Message);
            Assert.Contains("no such level table file", Assert.Throws<LevelFileException>(() => LevelFile.Load(Path.Combine(dir.FullName, "none.txt"))).Message);
            // The device exists on Linux and supplies bytes without end while reporting no length,
            // so a check of the size alone would not stop the read.
            if (OperatingSystem.IsLinux())
                Assert.Contains("not a regular file", Assert.Throws<LevelFileException>(() => LevelFile.Load("/dev/zero")).Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_game_started_on_a_broken_table_says_so_in_one_line_and_exits_with_2()
    {
        var dir = Directory.CreateTempSubdirectory("isle-throw-levels-");
        try
        {
            string file = Path.Combine(dir.FullName, "mine.txt");
            // The replacement touches level 2 alone, which shows that the error names the level at
            // fault and not the first one.
            File.WriteAllText(file, Good.Replace("points = 3", "points = lots"));
            var (code, _, err) = GameProcess.Run(new[] { "--headless", "--frames", "5", "--levels-file", file, "--data-dir", dir.FullName },
                new Dictionary<string, string?>(), TimeSpan.FromMinutes(1));
            Assert.Equal(2, code);
            // Comparing the whole of standard error rules out a stack trace or a second message.
            // The file appears by its name, without the folder.
            Assert.Equal("error: mine.txt: level 2, field 'points': needs a whole number from 1 to 999, not 'lots'.", err.Trim());

            // The table is sound again, so the refusal now comes from asking for level 3 of two.
            File.WriteAllText(file, Good);
            (code, _, err) = GameProcess.Run(new[] { "--headless", "--level", "3", "--frames", "5", "--levels-file", file, "--data-dir", dir.FullName },
                new Dictionary<string, string?>(), TimeSpan.FromMinutes(1));
            Assert.Equal(2, code);
            Assert.Contains("the game has 2 levels", err);
        }
        finally { dir.Delete(recursive: true); }
    }
}
