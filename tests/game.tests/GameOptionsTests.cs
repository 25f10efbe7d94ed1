using IsleThrow.Bot;

namespace IsleThrow.Tests;

public class GameOptionsTests
{
    [Theory]
    [InlineData(new[] { "--autoplay" }, BotProfile.Expert)]
    [InlineData(new[] { "--bot", "casual" }, BotProfile.Casual)]
    [InlineData(new[] { "--bot", "EXPERT" }, BotProfile.Expert)]
    public void Bot_profile_defaults_to_expert(string[] args, BotProfile expected)
    {
        var o = GameOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(expected, o.BotProfile);
    }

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

    [Theory]
    [InlineData("--bot", "novice")]
    [InlineData("--bot", null)]
    [InlineData("--balance", "20-1")]
    [InlineData("--balance", "1-")]
    [InlineData("--balance", "a")]
    [InlineData("--balance", "1-99999")]
    [InlineData("--level", "0")]
    [InlineData("--jobs", "0")]
    public void Bad_values_are_refused_with_a_sentence(string option, string? value)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        GameOptions.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(option, error);
    }
}
