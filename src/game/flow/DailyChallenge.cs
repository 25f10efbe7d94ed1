using System.Globalization;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Flow;

/// <summary>
/// The daily challenge: each date names one level of the table and a seed, drawn from a stable hash of the date's
/// text, so every copy of the game plays the same daily on the same day. The first attempt of a day is its score,
/// kept in the progress store under "Daily.{yyyy-MM-dd}.Score" with the best of all days under "Daily.Best"; a file
/// without these keys reads as no daily played yet. Nothing here reads the clock: the date is handed in.
/// </summary>
public static class DailyChallenge
{
    public const string BestKey = "Daily.Best";
    /// <summary>The recording's start option that carries the run's date, so a replay on another day plays the same daily.</summary>
    public const string OptionName = "daily";
    /// <summary>What a won daily gives for each star, on top of <see cref="PointScore"/> for each point scored.</summary>
    public const int StarScore = 1000, PointScore = 10;

    /// <summary>
    /// The date the thread's runtime takes as today. Set once at start, before the scene; a game built without it (a
    /// test) plays a fixed day.
    /// </summary>
    public static DateOnly Today
    {
        get => Runtime.CurrentService(static () => new Day()).Date;
        set => Runtime.CurrentService(static () => new Day()).Date = value;
    }

    private sealed class Day
    {
        public DateOnly Date = new(2027, 1, 1);
    }

    public static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly? Parse(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>The date's level, from 1.</summary>
    public static int Level(DateOnly date) => (int)(Hash(date, 0x1EE7u) % (uint)Levels.Count) + 1;

    /// <summary>The date's seed: positive and at most nine digits, like a drawn one.</summary>
    public static int Seed(DateOnly date) => (int)(Hash(date, 0x5EEDu) % 999_999_999u) + 1;

    /// <summary>A won daily scores its stars and points; a lost one its points only.</summary>
    public static int Score(bool won, int stars, int points) => (won ? Math.Clamp(stars, 0, StarRules.Max) * StarScore : 0) + Math.Max(0, points) * PointScore;

    public static string ScoreKey(DateOnly date) => "Daily." + Format(date) + ".Score";

    /// <summary>The day's score, or null before the day's daily was played.</summary>
    public static int? ScoreOf(IKeyValueStore store, DateOnly date) => Read(store, ScoreKey(date));

    public static int? Best(IKeyValueStore store) => Read(store, BestKey);

    /// <summary>
    /// Keeps <paramref name="score"/> as the day's if the day has none yet (a later attempt the same day is practice)
    /// and raises the best with it; saves the store. False when the day was already played.
    /// </summary>
    public static bool Record(IKeyValueStore store, DateOnly date, int score)
    {
        if (ScoreOf(store, date) != null) return false;
        score = Math.Max(0, score);
        store.SetInt(ScoreKey(date), score);
        if (score > (Best(store) ?? -1)) store.SetInt(BestKey, score);
        store.Save();
        return true;
    }

    // FNV-1a over the date's text, then a finaliser so neighbouring dates land far apart.
    private static uint Hash(DateOnly date, uint salt)
    {
        uint h = 2166136261u ^ salt;
        foreach (char c in Format(date)) h = (h ^ c) * 16777619u;
        h ^= h >> 16; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return h;
    }

    private static int? Read(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        int a = store.GetInt(key, int.MinValue), b = store.GetInt(key, int.MaxValue);
        if (a == b && a >= 0) return a;
        Log.Warning($"The stored daily score {key} has a value the game cannot use; it is read as none.");
        return null;
    }
}
