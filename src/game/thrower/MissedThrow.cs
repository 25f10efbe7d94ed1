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
    // room is made, once for the runtime, when the weapons carrying this are made with the scene.
    private sealed class Scratch
    {
        public readonly List<Component> Parts = new(1024);
    }

    private static List<Component> PartsOf(Runtime runtime) => runtime.GetOrAddService(static () => new Scratch()).Parts;

    private WeaponScript? _weapon;
    private bool _decided;

    protected override void OnCreated()
    {
        _weapon = GetComponent<WeaponScript>();
        if (Runtime != null) PartsOf(Runtime);
    }

    protected override void OnActivated() => _decided = false;

    public void OnTriggerEnter(Collider other)
    {
        if (_decided || !InFlight()) return;
        // The knife's hit volume reaches the ground a step before its blade does: the landing itself decides.
        // Run-up volumes and scoring zones on the ground are no more than the ground.
        var touch = ThrowOutcomes.OfTouch(other.Owner);
        if (ThrowOutcomes.IsLanding(touch) || touch == ThrowOutcome.Passed) return;
        _decided = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_decided || !InFlight()) return;
        _decided = true;
        if (ThrowOutcomes.IsLanding(ThrowOutcomes.OfContact(collision.SceneObject, out _))
            && !NearTarget(Transform.Position, LevelSectionSpawner.Instance))
            GameEvent.Trigger(GameEventNames.MissedKnife);
    }

    // Only a flight counts: a knife held, stuck in a body, pulled back or let fall by a downed thrower is no throw.
    private bool InFlight() =>
        _weapon != null && _weapon.State == WeaponState.Flying && _weapon.activated
        && _weapon.throwCtrl != null && !_weapon.throwCtrl.isAIController;

    /// <summary>
    /// Whether <paramref name="point"/> lies within <see cref="TargetReach"/>, along the ground, of a target on the
    /// level's islands (anything that declares itself one, <see cref="IThrowTarget"/>).
    /// </summary>
    public static bool NearTarget(Vector3 point, LevelSectionSpawner? spawner)
    {
        if (spawner?.Runtime == null) return false;
        var parts = PartsOf(spawner.Runtime);
        bool near = false;
        foreach (var section in spawner.listSections)
        {
            if (!SceneObject.Exists(section)) continue;
            parts.Clear();
            section.GetComponentsInChildren(true, parts);
            foreach (var c in parts)
                if (c is IThrowTarget target && target.Near(point, TargetReach))
                {
                    near = true;
                    break;
                }
            if (near) break;
        }
        parts.Clear();
        return near;
    }
}
