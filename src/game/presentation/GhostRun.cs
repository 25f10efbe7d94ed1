using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Store;

namespace IsleThrow.Presentation;

/// <summary>
/// The ghost of the best run: playing a level again, a translucent thrower on the player's lane moves and throws as
/// the best run did, from the start of play, and the race bar gives it a row. It is drawn only: its figure and knives
/// have no body or collider, it draws no random number and raises no event, so the game plays exactly as it would
/// without it. The ghosts setting turns it off.
/// </summary>
public sealed class GhostRun : Component, IGameEventListener, IFrameUpdate
{
    /// <summary>The data folder the ghosts are kept in; null reads none.</summary>
    public string? folder;
    public SceneObject? figure;
    /// <summary>Knife shapes to throw with, reused in turn.</summary>
    public List<SceneObject> knives = new();
    /// <summary>How long a ghost knife flies before it fades out.</summary>
    public float knifeSeconds = 1.4f;
    /// <summary>Sideways from the run's own line, still on the player's lane: level with the player it stands beside, not inside.</summary>
    public float laneOffset = 0.75f;

    private GhostRecording? _ghost;
    private long _startFrame = -1;
    private int _nextThrow;
    private readonly Vector3[] _velocity = new Vector3[16];
    private readonly long[] _thrownAt = new long[16];
    private int _nextKnife;

    /// <summary>A ghost is racing now.</summary>
    public bool Showing => _ghost != null && _startFrame >= 0;

    /// <summary>The ghost's place along the lanes (the race bar measures it as a thrower's).</summary>
    public float Z => figure?.Transform.Position.Z ?? 0f;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        if (folder == null && Runtime!.Store is FileStore fs) folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(fs.Path));
        HideAll();
    }

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName != GameEventNames.SectionStart) return;
        HideAll();
        _ghost = null;
        _startFrame = -1;
        _nextThrow = 0;
        if (folder == null || GameSettings.Instance is { Ghosts: false }) return;
        int level = MyGameManager.CurLevelNum + 1;
        // A ghost races only a level the player has won: after a progress reset its file is still there, but not raced.
        if (LevelRecords.Stars(Runtime!.Store, level) == 0) return;
        _ghost = GhostRecording.Load(folder, level, out string? problem);
        if (_ghost != null)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Racing the ghost of the best run of level {level} ({_ghost.Seconds:0.00} s)."));
        else if (problem != null) Log.Warning($"The ghost of level {level} is not shown: {problem}.");
    }

    public void Update()
    {
        if (_ghost == null) return;
        long frame = Runtime!.Clock.Frame;
        if (_startFrame < 0)
        {
            // The ghost sets off when the player can throw, as its run did.
            if (RaceScreens.Player() is not { notReady: false }) return;
            _startFrame = frame;
            figure?.SetActive(true);
        }
        int t = (int)(frame - _startFrame);
        Place(t);
        while (_nextThrow < _ghost.Throws.Count && _ghost.Throws[_nextThrow].Frame <= t) Throw(_ghost.Throws[_nextThrow++], frame);
        Fly(frame);
    }

    private void Place(int t)
    {
        if (figure == null || _ghost == null) return;
        var path = _ghost.Path;
        float at = Math.Clamp(t / (float)GhostRecording.Step, 0f, path.Count - 1);
        int i = (int)at;
        var a = path[i];
        var b = path[Math.Min(i + 1, path.Count - 1)];
        float k = at - i;
        figure.Transform.Position = Vector3.Lerp(a.Position, b.Position, k) + new Vector3(laneOffset, 0f, 0f);
        float yaw = a.Yaw + DeltaAngle(a.Yaw, b.Yaw) * k;
        figure.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private void Throw(GhostRecording.Throw t, long frame)
    {
        if (knives.Count == 0) return;
        int slot = _nextKnife;
        _nextKnife = (_nextKnife + 1) % Math.Min(knives.Count, _velocity.Length);
        var knife = knives[slot];
        knife.Transform.Position = t.From + new Vector3(laneOffset, 0f, 0f);
        _velocity[slot] = t.Velocity;
        _thrownAt[slot] = frame;
        Aim(knife, t.Velocity);
        knife.SetActive(true);
    }

    // Straight through everything, under gravity only: a ghost's knife touches nothing.
    private void Fly(long frame)
    {
        var gravity = PhysicsWorld.Of(Runtime!).Gravity;
        int life = GameClock.SecondsToFrames(knifeSeconds);
        for (int i = 0; i < knives.Count && i < _velocity.Length; i++)
        {
            var knife = knives[i];
            if (!knife.ActiveSelf) continue;
            if (frame - _thrownAt[i] > life) { knife.SetActive(false); continue; }
            _velocity[i] += gravity * GameClock.DeltaTime;
            knife.Transform.Position += _velocity[i] * GameClock.DeltaTime;
            Aim(knife, _velocity[i]);
        }
    }

    private static void Aim(SceneObject knife, Vector3 velocity)
    {
        if (velocity.LengthSquared() < 1e-6f) return;
        var d = Vector3.Normalize(velocity);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        knife.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
    }

    private void HideAll()
    {
        figure?.SetActive(false);
        foreach (var k in knives) k.SetActive(false);
    }
}
