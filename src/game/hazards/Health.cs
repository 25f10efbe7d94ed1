using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// The "alive again" switch of a dropped object. A spent explosive leaves its own body frozen and its settings
/// are not restored by its re-arm, so the drop that hands it out again revives it: the body falls freely once more.
/// </summary>
public sealed class Health : Component
{
    /// <summary>Whether the own body is made dynamic with gravity on revive.</summary>
    public bool RestoreBody = true;

    public int ReviveCount { get; private set; }

    public void Revive()
    {
        ReviveCount++;
        if (!RestoreBody || GetComponent<RigidBody>() is not { } body) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
