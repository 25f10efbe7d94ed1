using IsleThrow.Platform.Store;

namespace IsleThrow.Flow;

/// <summary>
/// How the rivals answer the player, so that a race is decided by how this attempt goes rather than by a clock.
/// Two rules, both deterministic (they read only positions and the stored progress) and both bounded by the level
/// table:
/// <list type="bullet">
/// <item>catch-up: a rival's chance to throw on target eases as it leads the player, by up to the level's
/// <see cref="LevelData.catchUpEase"/> at a lead of <see cref="LevelData.catchUpSpan"/> islands, and sharpens as the
/// player leads it, by up to <see cref="LevelData.catchUpPress"/>; a smaller lead gets its share of either;</item>
/// <item>a level lost eases a step (up to <see cref="MaxSteps"/>), stored for that level; a win of it takes a step
/// back. Each step takes <see cref="LevelData.lossEase"/> off the rivals' aim and off a bonus round's bar.</item>
/// </list>
/// </summary>
public static class RaceEase
{
    /// <summary>The stored key of a level's step (by the level's index from 0).</summary>
    public const string KeyPrefix = "LevelEase";
    public const int MaxSteps = 4;
    /// <summary>No rival's throw is ever quite sure to miss.</summary>
    public const float MinChance = 0.03f;

    public static string Key(int level) => KeyPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The factor on a rival's aim at <paramref name="lead"/> islands ahead of the player (negative: behind), in full
    /// at a lead of <paramref name="span"/> islands or more.
    /// </summary>
    public static float CatchUp(float lead, float ease, float press, float span = 1f)
    {
        float share = MathF.Min(1f, MathF.Abs(lead) / MathF.Max(0.01f, span));
        return lead >= 0f ? 1f - ease * share : 1f + press * share;
    }

    /// <summary>The chance a rival's next throw is on target on <paramref name="level"/> at <paramref name="lead"/> islands ahead.</summary>
    public static float RivalChance(LevelData level, float lead) =>
        Math.Clamp(level.rivalAim * CatchUp(lead, level.catchUpEase, level.catchUpPress, level.catchUpSpan) * StepFactor(level), MinChance, 1f);

    /// <summary>A bonus round's bar after the level's stored steps; never below one point.</summary>
    public static int Bar(LevelData level) => Math.Max(1, (int)MathF.Ceiling(level.PointsToSolve * StepFactor(level) - 1e-4f));

    private static float StepFactor(LevelData level) => Math.Max(0f, 1f - level.lossEase * Math.Clamp(level.easeStep, 0, MaxSteps));

    public static int Step(IKeyValueStore store, int level) => Math.Clamp(store.GetInt(Key(level), 0), 0, MaxSteps);

    /// <summary>The level was won or lost: one step back, or one more (kept within 0 … <see cref="MaxSteps"/>).</summary>
    public static void Record(IKeyValueStore store, int level, bool won)
    {
        int step = Step(store, level);
        int next = Math.Clamp(step + (won ? -1 : 1), 0, MaxSteps);
        if (next == step) return;
        if (next == 0) store.DeleteKey(Key(level));
        else store.SetInt(Key(level), next);
    }
}
