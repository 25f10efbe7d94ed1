using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

/// <summary>
/// Keeps a section's invisible aim plane in the aim ray's way only while that section is the player's current
/// one: the plane of a section left behind would otherwise stand between the camera and the next section and give
/// the cursor the height of the wrong plane.
/// </summary>
public sealed class AimPlaneSwitch : Component, IGameEventListener
{
    public Collider? plane;
    /// <summary>The section object this plane belongs to.</summary>
    public SceneObject? section;

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        Refresh();
    }

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName is GameEventNames.SectionStart or GameEventNames.CheckPos or GameEventNames.SectionDone or GameEventNames.SectionCreated) Refresh();
    }

    private void Refresh()
    {
        if (plane == null) return;
        var spawner = LevelSectionSpawner.Instance;
        bool current = spawner == null || section == null
            || (spawner.CurSectionNum < spawner.listSections.Count && ReferenceEquals(spawner.listSections[spawner.CurSectionNum], section))
            || (spawner.CurSectionNum == 0 && spawner.listSections.Count == 0);
        if (plane.Enabled != current) plane.Enabled = current;
    }
}
