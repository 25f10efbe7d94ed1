using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>
/// Sits on a section (or the node holding its enemies). A downed enemy switches its own object off 3 s after its
/// fall, and showing the section again would not switch it back on; so when the section itself goes away (back
/// to the pool, or hidden) every downed character below it is switched on again underneath the inactive section.
/// Nothing runs then; the next time the section is shown, each of them activates and stands up again.
/// </summary>
public sealed class ReviveRagdolls : Component
{
    private readonly List<RagdollScript> _found = new();

    protected override void OnDeactivated()
    {
        if (Owner.IsDestroyed) return;
        _found.Clear();
        Owner.GetComponentsInChildren(includeInactive: true, _found);
        foreach (var r in _found)
            if (r.GotAimed && !r.Owner.ActiveSelf && !r.destroyOnDead) r.Owner.SetActive(true);
        _found.Clear();
    }
}
