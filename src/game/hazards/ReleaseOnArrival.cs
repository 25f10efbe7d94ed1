using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// Holds a body still (kinematic) until the player has started the level and reached the section it belongs to,
/// then lets it fall: crates under a canopy come down in front of the enemies just as the player gets there.
/// Each activation holds it again.
/// </summary>
public sealed class ReleaseOnArrival : Component, IGameEventListener, IFrameUpdate
{
    public RigidBody? body;
    /// <summary>Seconds after the section is reached before the body is let go.</summary>
    public float delay = 0.4f;

    private bool _started;
    // The frame of the game clock the section was first seen reached in; -1 until then.
    private long _reachedAt = -1;

    public bool Released { get; private set; }

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        Hold();
    }

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart) { Hold(); _started = true; }
        else if (e.EventName == GameEventNames.ResetCam) { Hold(); _started = false; }
    }

    public void Update()
    {
        if (Released || !_started || body == null || !SectionWatch.IsCurrent(Transform)) return;
        long frame = Runtime!.Clock.Frame;
        if (_reachedAt < 0) _reachedAt = frame;
        if (frame - _reachedAt < GameClock.SecondsToFrames(delay)) return;
        Released = true;
        body.IsKinematic = false;
        body.UseGravity = true;
    }

    private void Hold()
    {
        Released = false;
        _reachedAt = -1;
        if (body != null) body.IsKinematic = true;
    }
}
