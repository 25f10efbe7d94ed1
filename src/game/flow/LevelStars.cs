using IsleThrow.Platform.Core;
using IsleThrow.Presentation;

namespace IsleThrow.Flow;

/// <summary>
/// Counts the player's knives thrown while a level is played (the star rules weigh the hits against them), and when the
/// level is won settles its stars and best once: records them in the store and keeps them for the won panel and the
/// bot's level line. A loss earns nothing and records nothing.
/// </summary>
public sealed class LevelStars : SingleInstance<LevelStars>, IGameEventListener
{
    public static LevelStars? Instance => Current;

    /// <summary>Per level of the table, in its order.</summary>
    public StarGoal[] goals = Array.Empty<StarGoal>();
    /// <summary>The time from the start of play to the castle, as the won panel gives it.</summary>
    public LevelEndSummary? summary;

    /// <summary>One settled win.</summary>
    public sealed record Result(int Level, int Stars, bool Par, bool Accurate, float Seconds, int Points, int Throws, int Hits, StarGoal Goal,
        LevelRecords.Outcome Record);

    private int _level, _throws;
    private bool _decided;
    private Result? _settled;

    /// <summary>The win settled last, or null while a level is played and after a loss.</summary>
    public Result? Settled => _settled;

    /// <summary>Raised once a win is settled.</summary>
    public event Action<Result>? Won;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public StarGoal GoalOf(int level) => level >= 1 && level <= goals.Length ? goals[level - 1] : new StarGoal(0f, 0, 101);

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                _level = MyGameManager.CurLevelNum + 1;
                _throws = 0;
                _decided = false;
                _settled = null;
                break;
            case GameEventNames.KnifeThrown:
                if (!_decided) _throws++;
                break;
            case GameEventNames.GameOver:
                _decided = true;
                break;
            case GameEventNames.SectionCompleted:
                Settle();
                break;
        }
    }

    /// <summary>Settles the win being decided now (once; later calls give the same result). Null when no win is.</summary>
    public Result? Settle()
    {
        if (_settled != null) return _settled;
        if (_decided || _level == 0) return null;
        _decided = true;
        var goal = GoalOf(_level);
        float seconds = summary?.LevelSeconds ?? 0f;
        int points = MyGameManager.Instance?.ScorePlayer ?? 0;
        int hits = summary?.Hits ?? 0;
        int stars = StarRules.Earned(true, seconds, points, _throws, hits, goal, out bool par, out bool accurate);
        // A daily's win is the daily's: the level's own stars and best (and so its ghost) stay as they were.
        var store = Runtime!.Store;
        var record = DailyRun.Instance is { Active: true }
            ? new LevelRecords.Outcome(Math.Max(stars, LevelRecords.Stars(store, _level)), false, false, LevelRecords.BestSeconds(store, _level), LevelRecords.BestPoints(store, _level))
            : LevelRecords.Record(store, _level, stars, seconds, points, goal.ByPoints);
        _settled = new Result(_level, stars, par, accurate, seconds, points, _throws, hits, goal, record);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Level {_level} won: {stars} stars ({_throws} throws, {hits} hits, {seconds:0.00} s, {points} points)"));
        Won?.Invoke(_settled);
        return _settled;
    }
}
