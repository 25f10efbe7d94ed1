using System.Globalization;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Flow;

/// <summary>
/// The best a player has done on each level, kept in the progress store under keys of their own:
/// "Level{N}.Stars" (1 to 3), "Level{N}.BestTime" (hundredths of a second from the start of play to the castle)
/// and, on a bonus round, "Level{N}.BestPoints". N counts from 1, as the HUD does. A file written before these
/// keys existed reads as no stars yet; a value the game cannot use is logged and read as none. Nothing recorded
/// here is ever lowered.
/// </summary>
public static class LevelRecords
{
    public static string StarsKey(int level) => "Level" + Num(level) + ".Stars";
    public static string BestTimeKey(int level) => "Level" + Num(level) + ".BestTime";
    public static string BestPointsKey(int level) => "Level" + Num(level) + ".BestPoints";

    /// <summary>Every key this keeps for a table of <paramref name="levels"/> levels (a progress reset forgets them).</summary>
    public static IEnumerable<string> Keys(int levels) =>
        Enumerable.Range(1, levels).SelectMany(l => new[] { StarsKey(l), BestTimeKey(l), BestPointsKey(l) });

    public static int Stars(IKeyValueStore store, int level) => Read(store, StarsKey(level), v => v is >= 1 and <= StarRules.Max) ?? 0;

    /// <summary>The best time in seconds, or null before the level was first won.</summary>
    public static float? BestSeconds(IKeyValueStore store, int level) =>
        Read(store, BestTimeKey(level), v => v > 0) is { } hundredths ? hundredths / 100f : null;

    public static int? BestPoints(IKeyValueStore store, int level) => Read(store, BestPointsKey(level), v => v >= 0);

    /// <summary>What <see cref="Record"/> made of a win.</summary>
    /// <param name="NewBest">an earlier best was beaten</param>
    /// <param name="First">the level's first win (then it is the best, though no "NEW BEST" is called)</param>
    public readonly record struct Outcome(int Stars, bool NewBest, bool First, float? BestSeconds, int? BestPoints)
    {
        /// <summary>This run is now the level's best.</summary>
        public bool Best => NewBest || First;
    }

    /// <summary>
    /// Keeps a win: the stars if more than before, the time (or on a bonus round the points) if better. Saves the
    /// store when anything changed.
    /// </summary>
    public static Outcome Record(IKeyValueStore store, int level, int stars, float seconds, int points, bool byPoints)
    {
        bool changed = false;
        int oldStars = Stars(store, level);
        if (stars > oldStars)
        {
            store.SetInt(StarsKey(level), Math.Min(stars, StarRules.Max));
            changed = true;
        }
        bool first, better;
        if (byPoints)
        {
            var old = BestPoints(store, level);
            first = old == null;
            better = old != null && points > old;
            if (first || better) { store.SetInt(BestPointsKey(level), Math.Max(0, points)); changed = true; }
        }
        else
        {
            // Kept in whole hundredths: what is stored is what is shown, and a tie is no new best.
            int hundredths = Math.Max(1, (int)MathF.Round(seconds * 100f));
            int? old = Read(store, BestTimeKey(level), v => v > 0);
            first = old == null;
            better = old != null && hundredths < old;
            if (first || better) { store.SetInt(BestTimeKey(level), hundredths); changed = true; }
        }
        if (changed) store.Save();
        return new Outcome(Math.Max(stars, oldStars), better, first, BestSeconds(store, level), BestPoints(store, level));
    }

    private static int? Read(IKeyValueStore store, string key, Func<int, bool> valid)
    {
        if (!store.HasKey(key)) return null;
        // A key holding text reads as neither of two different defaults.
        int a = store.GetInt(key, int.MinValue), b = store.GetInt(key, int.MaxValue);
        if (a == b && valid(a)) return a;
        Log.Warning($"The stored record {key} has a value the game cannot use ('{(a == b ? Num(a) : store.GetString(key, ""))}'); it is read as none.");
        return null;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
