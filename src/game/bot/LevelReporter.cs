using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Presentation;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Thrower;

namespace IsleThrow.Bot;

/// <summary>
/// Watches the game as a spectator and writes down each level attempt: it starts with "SectionStart", ends with
/// "SectionCompleted" (won) or "GameOver" (lost), and counts the throws, knives that left the player's hand
/// ("KnifeThrown"; a release over a red aim throws nothing and is not one), and the hits: throws that hit, each
/// once however much it scored (<see cref="ThrowHit.CountsForPlayer"/>). The points are the game's own score. It
/// also writes down what decided a loss (the miss limit, a bonus round's clock, a rival at the castle first, the
/// player knocked down) and how long a boss fight took, from reaching the boss's island to its empty bar. The
/// bot reports through it, and so do recorded and replayed games, so a replay prints the lines its recording printed.
/// Runs in the input phase, right after the input was read.
/// </summary>
public sealed class LevelReporter : IFrameSystem, IGameEventListener, IEventListener<ThrowHit>
{
    private readonly Runtime _runtime;
    private readonly Action<LevelReport>? _onLevel;
    private readonly List<LevelReport> _reports = new();
    private Scene? _scene;
    private bool _playing, _stopped;
    private long _levelStart;
    private int _levelNum, _throws, _hits;
    private bool _rivalArrived, _playerDown;
    private readonly List<BossFight> _bosses = new();
    private long _bossStart = -1, _bossEnd = -1;

    /// <param name="onLevel">called as each level attempt ends</param>
    public LevelReporter(Runtime runtime, Action<LevelReport>? onLevel = null)
    {
        _runtime = runtime;
        _onLevel = onLevel;
        runtime.AddSystem(this);
        Listen();
    }

    private void Listen()
    {
        EventBus<GameEvent>.Register(this);
        EventBus<ThrowHit>.Register(this);
    }

    public FramePhase Phase => FramePhase.Input;
    public IReadOnlyList<LevelReport> Reports => _reports;
    public bool Playing => _playing;

    /// <summary>Called when a level attempt starts.</summary>
    public event Action? LevelStarted;

    public void RunFrame(Runtime runtime)
    {
        if (_stopped) return;
        // A new scene (the loader hands over to the game) starts with fresh listener lists and new objects.
        if (!ReferenceEquals(runtime.Scene, _scene))
        {
            _scene = runtime.Scene;
            Listen();
        }
        if (_playing && _bosses.Count > 0) WatchBoss(runtime.Clock.Frame);
    }

    private void WatchBoss(long frame)
    {
        if (_bossEnd >= 0) return;
        foreach (var b in _bosses)
        {
            if (!Component.Exists(b) || !b.Fighting || b.boss == null) continue;
            if (_bossStart < 0) _bossStart = frame;
            if (b.boss.GotAimed || b.boss.Lives <= 0) _bossEnd = frame;
            return;
        }
    }

    public void OnGameEvent(GameEvent e)
    {
        if (_stopped) return;
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                if (!_playing) Begin();
                break;
            case GameEventNames.SectionCompleted:
                if (_playing) End(LevelReport.Won);
                break;
            case GameEventNames.GameOver:
                if (_playing) End(LevelReport.Lost);
                break;
            case GameEventNames.LastHole:
                if (_playing && e.EventValue != PlayerTag) _rivalArrived = true;
                break;
            case GameEventNames.RagdollDown:
                if (_playing && e.EventValue == PlayerTag) _playerDown = true;
                break;
            case GameEventNames.KnifeThrown:
                if (_playing) _throws++;
                break;
        }
    }

    public void OnEvent(in ThrowHit hit)
    {
        if (!_stopped && _playing && hit.CountsForPlayer) _hits++;
    }

    private void Begin()
    {
        _playing = true;
        _levelStart = _runtime.Clock.Frame;
        _levelNum = MyGameManager.CurLevelNum + 1;
        _throws = _hits = 0;
        _rivalArrived = _playerDown = false;
        _bossStart = _bossEnd = -1;
        _bosses.Clear();
        // Every island of the level is built before it starts; only a boss level has a fight to time.
        _runtime.Scene.FindAll(_bosses, includeInactive: true);
        LevelStarted?.Invoke();
    }

    /// <summary>Ends the running attempt with <paramref name="result"/> (the bot's time limit ends one as a timeout).</summary>
    public LevelReport End(string result)
    {
        int points = MyGameManager.Instance?.ScorePlayer ?? 0;
        int stars = result == LevelReport.Won ? LevelStars.Instance?.Settle()?.Stars ?? 0 : 0;
        long now = _runtime.Clock.Frame;
        string? lostBy = result == LevelReport.Lost ? LossCause() : null;
        long bossFrames = _bossStart < 0 ? -1 : (_bossEnd >= 0 ? _bossEnd : now) - _bossStart;
        var report = new LevelReport(_levelNum, result, now - _levelStart, _throws, _hits, points, stars, lostBy, bossFrames, _bossEnd >= 0);
        _bosses.Clear();
        _playing = false;
        _reports.Add(report);
        _onLevel?.Invoke(report);
        return report;
    }

    private const string PlayerTag = "Player";

    // In the order the lost screen names them: the miss row and a bonus round's clock announce the loss themselves.
    private string LossCause() =>
        GuiHelper.Instance is { MissedRowUsedUp: true } ? LevelReport.ByMisses
        : BonusClock.CurrentBar() > 0 ? LevelReport.ByClock
        : _rivalArrived ? LevelReport.ByRace
        : _playerDown ? LevelReport.ByDown
        : LevelReport.ByOther;

    /// <summary>Stops watching: later levels are not reported.</summary>
    public void Stop()
    {
        _stopped = true;
        _playing = false;
        EventBus<GameEvent>.Unregister(this);
        EventBus<ThrowHit>.Unregister(this);
    }

    /// <summary>The player's own thrower (not a rival), remembered while it stays usable.</summary>
    internal static ThrowController? FindPlayer(Runtime runtime, ref ThrowController? cached, List<ThrowController> scratch)
    {
        if (Usable(cached)) return cached;
        cached = null;
        var spawner = PlayerSpawnerControl.Instance;
        if (spawner != null)
            foreach (var o in spawner.allPlayers)
                if (SceneObject.Exists(o) && o.GetComponent<ThrowController>() is { } t && Usable(t)) return cached = t;
        scratch.Clear();
        runtime.Scene.FindAll(scratch);
        foreach (var t in scratch)
            if (Usable(t)) { cached = t; break; }
        scratch.Clear();
        return cached;
    }

    private static bool Usable(ThrowController? t) =>
        Component.Exists(t) && t!.Owner.ActiveInHierarchy && !t.isAIController && t.Owner.CompareTag(GameTags.Player);
}
