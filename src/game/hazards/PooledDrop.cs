using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// Sits on a pooled copy that droppers hand out (a bomb). A spent explosive leaves its own body frozen and its
/// re-arm does not undo that, so every time the copy is switched on again its body is put back as it was built:
/// a dropped bomb falls again. With a <see cref="LifeTime"/>, a copy nobody dealt with goes back to the pool
/// (switches itself off) that many seconds after it was switched on.
/// </summary>
public sealed class PooledDrop : Component
{
    /// <summary>Seconds from a switch-on to the switch-off; 0 keeps the copy until something else ends it.</summary>
    public float LifeTime;

    private bool _recorded, _kinematic, _gravity;
    private RigidBodyConstraints _constraints;

    protected override void OnCreated()
    {
        if (GetComponent<RigidBody>() is not { } body) return;
        _kinematic = body.IsKinematic;
        _gravity = body.UseGravity;
        _constraints = body.Constraints;
        _recorded = true;
    }

    protected override void OnActivated()
    {
        if (_recorded && GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = _kinematic;
            body.UseGravity = _gravity;
            body.Constraints = _constraints;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (LifeTime > 0f) StartDelayed(LifeTime, _expire ??= Expire);
    }

    private Action? _expire;

    private void Expire()
    {
        Owner.SetActive(false);
    }
}
