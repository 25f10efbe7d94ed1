using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Thrower;

namespace IsleThrow.Bot;

/// <summary>
/// Watches the game as a spectator and writes down each level attempt: it starts with "SectionStart", ends with
/// "SectionCompleted" (won) or "GameOver" (lost), and counts the throws, knives that left the player's hand
/// ("KnifeThrown"; a release over a red aim throws nothing and is not one), and the hits: throws that hit, each
/// once however much it scored (<see cref="ThrowHit.CountsForPlayer"/>). The points are the game's own score. The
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
        LevelStarted?.Invoke();
    }

    /// <summary>Ends the running attempt with <paramref name="result"/> (the bot's time limit ends one as a timeout).</summary>
    public LevelReport End(string result)
    {
        int points = MyGameManager.Instance?.ScorePlayer ?? 0;
        int stars = result == LevelReport.Won ? LevelStars.Instance?.Settle()?.Stars ?? 0 : 0;
        var report = new LevelReport(_levelNum, result, _runtime.Clock.Frame - _levelStart, _throws, _hits, points, stars);
        _playing = false;
        _reports.Add(report);
        _onLevel?.Invoke(report);
        return report;
    }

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
