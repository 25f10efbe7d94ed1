namespace IsleThrow.Flow;

/// <summary>
/// How many stars a level attempt earns: none for a loss; a won level one, one more for beating the level's par
/// (time, or points on a bonus round) and one more for throwing accurately enough. The two extra stars are
/// independent, so a slow but careful win still earns two.
/// </summary>
public static class StarRules
{
    public const int Max = 3;

    public static int Earned(bool won, float seconds, int points, int throws, int hits, StarGoal goal) =>
        Earned(won, seconds, points, throws, hits, goal, out _, out _);

    /// <summary>The stars, and which of the two extra ones were earned (the won panel lights those).</summary>
    public static int Earned(bool won, float seconds, int points, int throws, int hits, StarGoal goal, out bool par, out bool accurate)
    {
        par = won && (goal.ByPoints ? points >= goal.ParPoints : goal.ParSeconds > 0f && seconds <= goal.ParSeconds);
        accurate = won && throws > 0 && AccuracyPercent(throws, hits) >= goal.AccuracyPercent;
        return won ? 1 + (par ? 1 : 0) + (accurate ? 1 : 0) : 0;
    }

    /// <summary>
    /// The share of knives thrown that hit (a knife hits once, however much it scores), in whole percent rounded
    /// down, at most 100; 0 with no throw.
    /// </summary>
    public static int AccuracyPercent(int throws, int hits) =>
        throws <= 0 ? 0 : (int)Math.Min(100L, 100L * Math.Max(0, hits) / throws);
}
