using System.Collections;
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// The "alive again" switch of a dropped object, called by the spawner that hands it out. A spent explosive
/// leaves its own body frozen and its re-arm does not undo that, so reviving lets the body fall freely again.
/// With a <see cref="LifeTime"/>, a copy nobody dealt with goes back to the pool (switches itself off) that
/// many seconds after it was revived.
/// </summary>
public sealed class Health : Component
{
    /// <summary>Whether the own body is made dynamic with gravity on revive.</summary>
    public bool RestoreBody = true;

    /// <summary>Seconds from a revive to the switch-off; 0 keeps the copy until something else ends it.</summary>
    public float LifeTime;

    public int ReviveCount { get; private set; }

    private RoutineHandle? _life;

    public void Revive()
    {
        ReviveCount++;
        if (RestoreBody && GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (LifeTime > 0f && Owner.ActiveInHierarchy)
        {
            _life?.Stop();
            _life = StartRoutine(Expire());
        }
    }

    private IEnumerator Expire()
    {
        yield return Wait.Seconds(LifeTime);
        Owner.SetActive(false);
    }
}
