using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

/// <summary>
/// Sits on a weapon and raises "MissedKnife" when a throw of the player's is plainly wasted: the knife flew,
/// touched nothing on its way (no body, shield, bat, hammer, crate, bomb, latch, fuse or gate) and came down on
/// the ground or out of the level with nothing to aim at near where it landed. Near means within
/// <see cref="TargetReach"/> of an enemy, standing or fallen, or of a barrel, bomb, latch, fuse, box or balloon:
/// a knife still in the air when the enemy it was thrown at goes down lands where that enemy stood, and the player
/// did nothing wrong. Rivals' throws are not counted.
/// </summary>
public sealed class MissedThrow : Component, ICollisionListener, ITriggerListener
{
    /// <summary>
    /// How far from a target, along the ground, a landing still counts as aimed at it: a throw that only just
    /// misses is not held against the player. Neighbours in a row stand 1.4 to 1.6 apart, so this covers the gaps
    /// in a row but not the empty ends of an island.
    /// </summary>
    public const float TargetReach = 1.4f;

    // A late section holds several hundred components; the first miss of a run grew the list to that in play. The
    // room is made when the weapons carrying this are made with the scene: a static list on its own would only be
    // made at the first miss.
    private static readonly List<Component> s_parts = new();

    public MissedThrow()
    {
        if (s_parts.Capacity < 1024) s_parts.Capacity = 1024;
    }

    private WeaponScript? _weapon;
    private bool _decided;

    protected override void OnCreated() => _weapon = GetComponent<WeaponScript>();

    protected override void OnActivated() => _decided = false;

    public void OnTriggerEnter(Collider other)
    {
        if (_decided || !InFlight()) return;
        var o = other.Owner;
        // The knife's hit volume reaches the ground a step before its blade does: the landing itself decides.
        // Run-up volumes and scoring zones on the ground are no more than the ground.
        if (IsLanding(o.Tag) || o.CompareTag("Jump") || o.GetComponent<CountPoints>() != null) return;
        _decided = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_decided || !InFlight()) return;
        _decided = true;
        if (IsLanding(collision.SceneObject.Tag) && !NearTarget(Transform.Position, LevelSectionSpawner.Instance))
            GameEvent.Trigger(GameEventNames.MissedKnife);
    }

    private static bool IsLanding(string tag) => tag is "Ground" or "LevelBounds";

    // Only a flight counts: a knife held, stuck in a body, pulled back or let fall by a downed thrower is no throw.
    private bool InFlight() =>
        _weapon != null && _weapon.State == WeaponState.Flying && _weapon.activated
        && _weapon.throwCtrl != null && !_weapon.throwCtrl.isAIController;

    /// <summary>
    /// Whether <paramref name="point"/> lies within <see cref="TargetReach"/>, along the ground, of something on the
    /// level's islands a player throws at: an enemy (where it stands or stood, or where its body lies), or a
    /// barrel, bomb, latch, fuse, box or balloon. Targets already spent or switched off count: the knife was on
    /// its way before they went.
    /// </summary>
    public static bool NearTarget(Vector3 point, LevelSectionSpawner? spawner)
    {
        if (spawner == null) return false;
        bool near = false;
        foreach (var section in spawner.listSections)
        {
            if (!SceneObject.Exists(section)) continue;
            s_parts.Clear();
            section.GetComponentsInChildren(true, s_parts);
            foreach (var c in s_parts)
            {
                if (c is RagdollScript r)
                {
                    if (!r.Owner.CompareTag("Enemy")) continue;
                    near = Within(r.Transform.Position, point)
                        || (r.parentRagdoll != null && !r.parentRagdoll.Owner.IsDestroyed && Within(r.parentRagdoll.Position, point));
                }
                else if (c is ExlpodeMe or ReleaseOnHit or CannonFuse or BreakBoxScript or RemoveOnContact)
                    near = Within(c.Transform.Position, point);
                if (near) break;
            }
            if (near) break;
        }
        s_parts.Clear();
        return near;
    }

    private static bool Within(Vector3 a, Vector3 b) =>
        Vector2.DistanceSquared(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= TargetReach * TargetReach;
}
