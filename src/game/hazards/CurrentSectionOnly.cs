using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>
/// Keeps <see cref="target"/> switched on only while the level is running and its section is the one the player
/// plays, so a section's own dropper drops where the player is and not on islands nobody looks at.
/// A <see cref="Hazards.BombSpawner"/> switched on this way is turned on at once.
/// </summary>
public sealed class CurrentSectionOnly : Component, IGameEventListener, IFrameUpdate
{
    public SceneObject? target;

    private bool _running;

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        _running = false;
        target?.SetActive(false);
    }

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart) _running = true;
        else if (e.EventName is GameEventNames.SectionCompleted or GameEventNames.GameOver or GameEventNames.ResetCam) _running = false;
    }

    public void Update()
    {
        if (target == null || target.IsDestroyed) return;
        bool want = _running && SectionWatch.IsCurrent(Transform);
        if (want == target.ActiveSelf) return;
        target.SetActive(want);
        if (want) target.GetComponent<BombSpawner>()?.TurnSpawnOn();
    }
}
