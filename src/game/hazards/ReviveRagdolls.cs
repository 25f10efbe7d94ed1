using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// Sits on a section (or the node holding its enemies). A downed enemy switches its own object off 3 s after its
/// fall, and showing the section again would not switch it back on; so when the section itself goes away (back
/// to the pool, or hidden) every downed character below it is switched on again underneath the inactive section.
/// Nothing runs then; the next time the section is shown, each of them activates and stands up again.
/// <para>
/// It also settles the section's enemies once the player has left it behind (<see cref="LeaveBehind"/>): their
/// bones go over to <see cref="leftBehindLayer"/>, which no weapon meets, until the section goes away.
/// </para>
/// </summary>
public sealed class ReviveRagdolls : Component
{
    /// <summary>The layer the enemies' bones take once the section is left behind; below 0 leaves them as they are.</summary>
    public int leftBehindLayer = -1;

    // Made at a busy section's size: the player leaves a section behind in play.
    private readonly List<RagdollScript> _found = new(32);
    private readonly List<Collider> _colliders = new(64);
    // The colliders moved to the left-behind layer, with the layer each had.
    private readonly List<(Collider Collider, int Layer)> _moved = new(512);

    /// <summary>
    /// The player has moved on from this section: the bodies of its enemies (fallen, falling, or still standing after
    /// a lob over the gate) and what they carry stop meeting weapons, so none of them stops a knife thrown at the next
    /// section.
    /// </summary>
    public void LeaveBehind()
    {
        if (leftBehindLayer < 0 || _moved.Count > 0) return;
        _found.Clear();
        Owner.GetComponentsInChildren(includeInactive: true, _found);
        foreach (var r in _found)
        {
            _colliders.Clear();
            r.Owner.GetComponentsInChildren(includeInactive: true, _colliders);
            // The character and what it carries (a lookout's shield); a weapon stuck in it keeps its layer.
            foreach (var c in _colliders)
            {
                if (c.Owner.Layer == leftBehindLayer || c.GetComponentInParent<IsleThrow.Thrower.WeaponScript>(true) != null) continue;
                _moved.Add((c, c.Owner.Layer));
                c.Owner.Layer = leftBehindLayer;
            }
        }
        _colliders.Clear();
        _found.Clear();
    }

    protected override void OnDeactivated()
    {
        if (Owner.IsDestroyed) return;
        foreach (var (c, layer) in _moved)
            if (Component.Exists(c)) c.Owner.Layer = layer;
        _moved.Clear();
        _found.Clear();
        Owner.GetComponentsInChildren(includeInactive: true, _found);
        foreach (var r in _found)
            if (r.GotAimed && !r.Owner.ActiveSelf && !r.destroyOnDead) r.Owner.SetActive(true);
        _found.Clear();
    }
}
