namespace IsleThrow.Bot;

/// <summary>Who the bot plays like.</summary>
public enum BotProfile
{
    /// <summary>A practised player: throws as soon as a knife is back in the hand, steers the cursor onto the target, lobs over gates.</summary>
    Expert,
    /// <summary>A newcomer: a slow, uneven beat, a late reaction and a shaky aim at the nearest enemy; never lobs at a gate.</summary>
    Casual,
}

/// <summary>The profiles' names on the command line and in reports.</summary>
public static class BotProfiles
{
    public static readonly BotProfile[] All = { BotProfile.Expert, BotProfile.Casual };

    public static string Name(BotProfile p) => p == BotProfile.Casual ? "casual" : "expert";

    public static bool TryParse(string text, out BotProfile profile)
    {
        foreach (var p in All)
            if (string.Equals(Name(p), text, StringComparison.OrdinalIgnoreCase)) { profile = p; return true; }
        profile = BotProfile.Expert;
        return false;
    }
}
