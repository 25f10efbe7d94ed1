/*
 * Pins down how GameOptions.Parse turns a command line into options or an error sentence. Most
 * tests call it in the test's own process and read the returned options and the out error, where
 * null means the line was accepted. Two path tests also start the built game through GameProcess,
 * to see a refusal reach the user as exit code 2 and a single line on stderr. Messages are
 * compared in full or by fragment, so rewording one in the parser means changing it here too.
 */
using IsleThrow.Bot;

namespace IsleThrow.Tests;

public class GameOptionsTests
{
    /// <summary>
    /// --autoplay alone gives the expert profile. "EXPERT" comes back as "expert", so a name's case
    /// is folded, while a custom profile's text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, "expert")]
    [InlineData(new[] { "--bot", "casual" }, "casual")]
    [InlineData(new[] { "--bot", "EXPERT" }, "expert")]
    [InlineData(new[] { "--bot", "custom:throw=1.8-2.8,react=0.8,aim=1" }, "custom:throw=1.8-2.8,react=0.8,aim=1")]
    public void Bot_profile_defaults_to_expert(string[] args, string expected)
    {
        var o = GameOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(expected, o.BotProfile.Argument);
    }

    /// <summary>
    /// Both ends of a range count, and a lone number is a range of one: "1-3,9,20-21" gives 1, 2,
    /// 3, 9, 20 and 21, six seeds from 1 to 21.
    /// </summary>
    [Theory]
    [InlineData("1-20", 1, 20, 20)]
    [InlineData("7", 7, 7, 1)]
    [InlineData("1-3,9,20-21", 1, 21, 6)]
    public void Balance_seeds_read_ranges_and_lists(string text, int first, int last, int count)
    {
        var o = GameOptions.Parse(new[] { "--balance", text }, out var error);
        Assert.Null(error);
        Assert.Equal(first, o.BalanceSeeds![0]);
        Assert.Equal(last, o.BalanceSeeds[^1]);
        Assert.Equal(count, o.BalanceSeeds.Count);
    }

    /// <summary>
    /// The cases differ in what is wrong: a range running backwards (2-1, 20-1), a day the calendar
    /// lacks (2027-02-30), a date in another notation, an option's name where a path belongs, or a
    /// blank value. "1-99999" is well formed and still refused.
    /// </summary>
    [Theory]
    [InlineData("--bot", "novice")]
    [InlineData("--bot", "custom:throw=2-1,react=0.5,aim=1")]
    [InlineData("--bots", "expert,novice")]
    [InlineData("--levels-file", "")]
    [InlineData("--bot", null)]
    [InlineData("--bot-input", "mouse")]
    [InlineData("--bot-input", "1")]
    [InlineData("--bot-input", null)]
    [InlineData("--balance", "20-1")]
    [InlineData("--balance", "1-")]
    [InlineData("--balance", "a")]
    [InlineData("--balance", "1-99999")]
    [InlineData("--level", "0")]
    [InlineData("--jobs", "0")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "--data-dir")]
    [InlineData("--data-dir", null)]
    [InlineData("--daily", "2027-02-30")]
    [InlineData("--daily", "3.1.2027")]
    [InlineData("--daily", null)]
    public void Bad_values_are_refused_with_a_sentence(string option, string? value)
    {
        // A null value leaves the option as the last argument with nothing after it, which is a
        // different case from an empty string.
        var args = value == null ? new[] { option } : new[] { option, value };
        GameOptions.Parse(args, out var error);
        Assert.NotNull(error);
        // The sentence has to name the option, or the user could not tell which argument to
        // correct.
        Assert.Contains(option, error);
    }

    /// <summary>
    /// Each line is split at its spaces, so no value here may contain one. The clash is what gets
    /// refused, so the expected fragment comes from the message about the pair.
    /// </summary>
    [Theory]
    [InlineData("--replay x.rec --daily 2027-01-03", "--replay takes the day from the recording")]
    [InlineData("--autoplay --daily 2027-01-03 --level 4", "plays the day's level")]
    [InlineData("--balance 1-2 --daily 2027-01-03", "leave out --daily")]
    public void Options_that_cannot_go_together_are_refused_with_a_sentence(string line, string says)
    {
        GameOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.Contains(says, error);
    }

    [Fact]
    public void A_daily_date_is_read_as_written()
    {
        // 2028 is a leap year, so 29 February exists and must not be refused as 2027-02-30 is.
        var o = GameOptions.Parse(new[] { "--autoplay", "--daily", "2028-02-29" }, out var error);
        Assert.Null(error);
        Assert.Equal(new DateOnly(2028, 2, 29), o.Daily);
    }

    /// <summary>
    /// 2147483648 is one more than an int holds, and the twenty-digit seeds do not fit a 64-bit
    /// integer either, yet the message must still tell too large from too small. "-3" is a readable
    /// number below the minimum, and "x7" is no number, so it is answered with the whole range.
    /// </summary>
    [Theory]
    [InlineData("--level", "999999999999", "too large", "1 to 2147483647")]
    [InlineData("--frames", "2147483648", "too large", "1 to 2147483647")]
    [InlineData("--seed", "99999999999999999999", "too large", "-2147483648 to 2147483647")]
    [InlineData("--seed", "-99999999999999999999", "too small", "-2147483648 to 2147483647")]
    [InlineData("--level", "-3", "at least 1", "'-3'")]
    [InlineData("--seed", "x7", "from -2147483648 to 2147483647", "'x7'")]
    public void A_number_out_of_range_says_which_way_and_the_range(string option, string value, string says, string names)
    {
        GameOptions.Parse(new[] { option, value }, out var error);
        Assert.NotNull(error);
        Assert.Contains(says, error);
        Assert.Contains(names, error);
    }

    /// <summary>
    /// Both ends of int are inclusive, and a leading plus sign is accepted.
    /// </summary>
    [Theory]
    [InlineData("--seed", "2147483647", 2147483647)]
    [InlineData("--seed", "-2147483648", -2147483648)]
    [InlineData("--level", "+7", 7)]
    public void The_ends_of_the_range_are_taken(string option, string value, int expected)
    {
        var o = GameOptions.Parse(new[] { option, value }, out var error);
        Assert.Null(error);
        // Anything but --seed is compared with Level, so a case for a third option needs its own
        // branch here.
        Assert.Equal(expected, option == "--seed" ? o.Seed : o.Level);
    }

    [Fact]
    public void A_path_option_does_not_swallow_the_next_option()
    {
        GameOptions.Parse(new[] { "--screenshot", "--data-dir", "x" }, out var error);
        Assert.Equal("--screenshot needs a path, not the option '--data-dir' (write ./--data-dir for a file of that name).", error);
        // With "./" in front the value no longer looks like an option, so it is taken as the path
        // and the real --data-dir after it is still read.
        var o = GameOptions.Parse(new[] { "--screenshot", "./--data-dir", "--data-dir", "x" }, out error);
        Assert.Null(error);
        Assert.Equal(("./--data-dir", "x"), (o.ScreenshotPath, o.DataDir));
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_named_before_the_game_starts()
    {
        var dir = Directory.CreateTempSubdirectory("isle-shotpath-");
        try
        {
            // A plain file used as a parent folder makes the path impossible for root too, where a
            // folder without write permission would not stop root.
            var file = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(file, "");
            Assert.NotNull(GameOptions.ScreenshotProblem(Path.Combine(file, "x.png")));
            Assert.Contains("is a folder", GameOptions.ScreenshotProblem(dir.FullName));
            // Writable: nothing is left behind by the check.
            Assert.Null(GameOptions.ScreenshotProblem(Path.Combine(dir.FullName, "new", "x.png")));
            // The folder "new" does not exist yet, and a missing parent alone is not reported as a
            // problem.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "new", "x.png")));

            // The same bad path given to the real game must end it with code 2 and exactly one
            // stderr line; a stack trace would fail Assert.Single.
            var (code, _, err) = GameProcess.Run(new[] { "--frames", "5", "--screenshot", Path.Combine(file, "x.png"), "--data-dir", dir.FullName },
                new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"error: --screenshot cannot write {Path.Combine(file, "x.png")}: ", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    public void An_empty_path_is_one_line_not_a_stopped_game(string option, string value)
    {
        var (code, _, err) = GameProcess.Run(new[] { "--headless", "--frames", "5", option, value }, new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The line is the parser's sentence with "error: " before it and the pointer to --help
        // after it.
        Assert.Equal($"error: {option} needs a path, not an empty one. See --help for the options.", line);
    }

    [Theory]
    [InlineData(new[] { "--map", "3" }, "--map is the bot's way into a level; use it with --autoplay.")]
    [InlineData(new[] { "--autoplay", "--map", "3", "--level", "3" }, "--map and --level both choose the level; give one of them.")]
    [InlineData(new[] { "--autoplay", "--map", "0" }, "--map needs a whole number of at least 1, not '0'.")]
    public void The_map_option_is_the_bots_and_chooses_one_level(string[] args, string error)
    {
        GameOptions.Parse(args, out var got);
        Assert.Equal(error, got);
        // The accepted form, checked again with each case: --map with --autoplay and no --level
        // lands in MapLevel.
        Assert.Equal(4, GameOptions.Parse(new[] { "--autoplay", "--map", "4" }, out _).MapLevel);
    }
}
