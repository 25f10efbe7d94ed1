/*
 * Checks how a bot profile is read from command-line text, alone or in a list, and written back
 * through Argument. A custom profile has three settings: a range of seconds between throws, a
 * reaction time and an aim error. Bad text makes the parser return false with a sentence for the
 * user, so the tests look at the result and the message together.
 */
using IsleThrow.Bot;

namespace IsleThrow.Tests.Bot;

public class BotProfileTests
{
    [Fact]
    public void Casual_keeps_its_numbers_and_a_custom_profile_with_them_is_casual()
    {
        Assert.Equal((1.2f, 2.0f, 0.5f, 0.8f), (BotProfile.Casual.MinGap, BotProfile.Casual.MaxGap, BotProfile.Casual.Reaction, BotProfile.Casual.AimError));
        Assert.True(BotProfile.TryParse("custom:throw=1.2-2.0,react=0.5,aim=0.8", out var p, out _));
        // Same, not Equal: numbers that match casual's give back the shared casual object itself,
        // not a lookalike with another name.
        Assert.Same(BotProfile.Casual, p);
        Assert.False(BotProfile.Expert.Newcomer);
    }

    /// <summary>
    /// The limits are included: both ends of the throw range may be equal, and reaction and aim
    /// error may be 0.
    /// </summary>
    [Theory]
    [InlineData("custom:throw=1.8-2.8,react=0.8,aim=1.0", 1.8f, 2.8f, 0.8f, 1.0f)]
    [InlineData("CUSTOM: aim=1.3 , react=0.5, throw=1.2-2", 1.2f, 2.0f, 0.5f, 1.3f)]   // any order, any case, spaces
    [InlineData("custom:throw=3-3,react=0,aim=0", 3f, 3f, 0f, 0f)]
    public void A_custom_profile_reads_its_three_numbers(string text, float min, float max, float react, float aim)
    {
        Assert.True(BotProfile.TryParse(text, out var p, out var error), error);
        Assert.True(p.Newcomer);
        Assert.Equal((min, max, react, aim), (p.MinGap, p.MaxGap, p.Reaction, p.AimError));
        // The form a child game is started with reads back as the same profile.
        Assert.True(BotProfile.TryParse(p.Argument, out var again, out _));
        // Compares all the profile's values, so a number rounded when Argument is written would
        // show up here.
        Assert.Equal(p, again);
    }

    /// <summary>
    /// Each case breaks one rule and expects the words that name it. NaN and 1e3 are refused
    /// although .NET can read both as floats.
    /// </summary>
    [Theory]
    [InlineData("novice", "expert, casual or custom")]
    [InlineData("custom:throw=1-2,react=0.5", "needs throw, react and aim")]
    [InlineData("custom:throw=2-1,react=0.5,aim=1", "0 < A <= B")]
    [InlineData("custom:throw=0-1,react=0.5,aim=1", "0 < A <= B")]
    [InlineData("custom:throw=1.5,react=0.5,aim=1", "as A-B")]
    [InlineData("custom:throw=1-2,react=-1,aim=1", "react needs seconds")]
    [InlineData("custom:throw=1-2,react=0.5,aim=NaN", "aim needs an error")]
    [InlineData("custom:throw=1-2,react=0.5,aim=1,aim=2", "aim is given twice")]
    [InlineData("custom:throw=1-2,react=0.5,aim=1,speed=3", "'speed' is not one of")]
    [InlineData("custom:throw=1-2,react,aim=1", "name=value")]
    [InlineData("custom:throw=1-2,react=1e3,aim=1", "react needs seconds")]
    public void A_bad_profile_is_refused_in_one_sentence(string text, string says)
    {
        Assert.False(BotProfile.TryParse(text, out _, out var error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void A_list_keeps_a_custom_profiles_commas_and_its_names()
    {
        // Commas separate the profiles and also the settings inside a custom one. Cutting at every
        // comma would give eight pieces here, but the list holds four profiles, so react and aim
        // must stay with the custom profile before them.
        Assert.True(BotProfile.TryParseList("expert,casual,slower=custom:throw=1.8-2.8,react=0.8,aim=1.0,custom:throw=1.2-2.0,react=0.5,aim=1.3",
            out var list, out var error), error);
        // A custom profile without a name of its own goes by its argument text, where 2.0 is
        // written as 2.
        Assert.Equal(new[] { "expert", "casual", "slower", "custom:throw=1.2-2,react=0.5,aim=1.3" }, list.Select(p => p.Name));
        Assert.Equal((1.8f, 2.8f, 0.8f, 1.0f), (list[2].MinGap, list[2].MaxGap, list[2].Reaction, list[2].AimError));
        // The given name is left out of the argument, which carries only the numbers.
        Assert.Equal("custom:throw=1.8-2.8,react=0.8,aim=1", list[2].Argument);

        Assert.False(BotProfile.TryParseList("casual,casual", out _, out error));
        Assert.Contains("twice", error);
        // A setting missing inside a list gives the same message as it does for a single profile.
        Assert.False(BotProfile.TryParseList("expert,custom:throw=1-2,aim=1", out _, out error));
        Assert.Contains("needs throw, react and aim", error);
    }
}
