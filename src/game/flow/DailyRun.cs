using System.Globalization;
using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>
/// Plays today's daily: starts its level on its seed, keeps the first attempt's score for the day, and lets the
/// level be tried again as practice (the day's score stays). While a daily is played neither the player's progress
/// nor the level's stars and best change: the daily keeps a score of its own. A win hands the player back to their
/// own next level.
/// </summary>
public sealed class DailyRun : SingleInstance<DailyRun>, IGameEventListener
{
    public static DailyRun? Instance => Current;

    /// <summary>How a level is started: at once, or behind the loading curtain.</summary>
    public Action<Action> goOn = next => next();

    private bool _attemptOpen;

    /// <summary>A daily (or its practice) is being played.</summary>
    public bool Active { get; private set; }
    /// <summary>This session's attempt counts for the day (the day had no score when it started).</summary>
    public bool Counts { get; private set; }
    /// <summary>Raised when the day's score was kept or a practice attempt ended, for the screens that show it.</summary>
    public event Action? Changed;

    public DateOnly Date => DailyChallenge.Today;
    public int Level => DailyChallenge.Level(Date);
    public bool PlayedToday => Runtime != null && DailyChallenge.ScoreOf(Runtime.Store, Date) != null;

    /// <summary>Raised once the scene is up, so the screens show the day's line from the first frame.</summary>
    public event Action? Started;

    protected override void OnStart() => Started?.Invoke();

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    /// <summary>The line the start screen and the map show: today's score (or that it waits) and the best.</summary>
    public string Summary()
    {
        var store = Runtime!.Store;
        string today = DailyChallenge.ScoreOf(store, Date) is { } s ? "DAILY DONE: " + Num(s) : "DAILY CHALLENGE";
        string best = DailyChallenge.Best(store) is { } b ? " · BEST " + Num(b) : "";
        return today + best;
    }

    /// <summary>Starts today's daily: its level, on its seed, whatever was played before.</summary>
    public void Play()
    {
        if (Runtime == null || MyGameManager.Instance == null) return;
        Active = true;
        Counts = !PlayedToday;
        Log.Info($"Daily challenge of {DailyChallenge.Format(Date)}: level {Num(Level)}, seed {Num(DailyChallenge.Seed(Date))}{(Counts ? "" : " (practice: the day's score is kept)")}.");
        goOn(() =>
        {
            // Reseeded at the start, so the daily builds and plays alike whatever this run did before it.
            Runtime!.Random.Reseed(DailyChallenge.Seed(Date));
            MyGameManager.CurLevelNum = Level - 1;
            MyGameManager.Instance?.GoToNextLevel();
        });
    }

    public void OnGameEvent(GameEvent e)
    {
        if (!Active) return;
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                // A counted attempt given up half-way (RESTART LEVEL) is the day's score as it stood: the first
                // attempt is the one that counts, not the best of as many restarts as it takes.
                if (_attemptOpen) Finish(won: false);
                // A level other than the daily's (the player went on) ends the daily.
                if (MyGameManager.CurLevelNum != Level - 1) Leave();
                else _attemptOpen = true;
                break;
            case GameEventNames.GameOver:
                Finish(won: false);
                break;
            case GameEventNames.SectionCompleted:
                Finish(won: true);
                break;
        }
    }

    /// <summary>
    /// Called by the manager as a daily is won, before it moves on: keeps the score and gives back the player's own
    /// level (the daily may be one the player has not reached). True when a daily was being played.
    /// </summary>
    public bool Won(Platform.Store.IKeyValueStore store)
    {
        if (!Active) return false;
        Finish(won: true);
        MyGameManager.CurLevelNum = Math.Max(0, store.GetInt(MyGameManager.MaxPassedLevelKey, 0));
        Active = false;
        return true;
    }

    /// <summary>Ends the daily's practice: the next level played is the player's own again.</summary>
    public void Leave()
    {
        Active = false;
        Counts = false;
        _attemptOpen = false;
    }

    private void Finish(bool won)
    {
        if (!_attemptOpen) return;
        _attemptOpen = false;
        int stars = won ? LevelStars.Instance?.Settle()?.Stars ?? 1 : 0;
        int points = MyGameManager.Instance?.ScorePlayer ?? 0;
        int score = DailyChallenge.Score(won, stars, points);
        if (Counts && DailyChallenge.Record(Runtime!.Store, Date, score))
            Log.Info($"Daily challenge of {DailyChallenge.Format(Date)} {(won ? "won" : "lost")}: score {Num(score)}.");
        Counts = false;
        Changed?.Invoke();
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
