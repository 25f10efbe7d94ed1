using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

/// <summary>
/// Sits on a weapon and raises "MissedKnife" when a throw of the player's lands on the ground or falls out of the
/// level without having touched an enemy, a bomb or a goal gate first. Rivals' throws are not counted.
/// </summary>
public sealed class MissedThrow : Component, ICollisionListener, ITriggerListener
{
    private WeaponScript? _weapon;
    private bool _decided;

    protected override void OnCreated() => _weapon = GetComponent<WeaponScript>();

    protected override void OnActivated() => _decided = false;

    public void OnTriggerEnter(Collider other)
    {
        if (_decided || !Thrown()) return;
        var o = other.Owner;
        if (o.CompareTag("Enemy") || o.CompareTag("Bomb") || o.GetComponent<DoActionOnEnterBus>() != null) _decided = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_decided || !Thrown()) return;
        _decided = true;
        var tag = collision.SceneObject.Tag;
        if (tag == "Ground" || tag == "LevelBounds") GameEvent.Trigger(GameEventNames.MissedKnife);
    }

    private bool Thrown() =>
        _weapon != null && _weapon.activated && _weapon.throwCtrl != null && !_weapon.throwCtrl.isAIController;
}
