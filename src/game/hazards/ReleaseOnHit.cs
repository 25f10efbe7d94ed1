using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// A latch: a weapon entering its trigger volume lets <see cref="body"/> go (it stops being kinematic and falls
/// or rolls). The body stays held until then, whatever rests against it.
/// </summary>
public sealed class ReleaseOnHit : Component, ITriggerListener, IThrowTarget
{
    public RigidBody? body;
    /// <summary>Shown while the latch holds; switched off when it lets go.</summary>
    public SceneObject? latchLook;

    public bool Released => body != null && !body.IsKinematic;

    protected override void OnActivated() => latchLook?.SetActive(true);

    public void OnTriggerEnter(Collider other)
    {
        if (body == null || !body.IsKinematic || !other.Owner.CompareTag(GameTags.Weapon)) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.WakeUp();
        latchLook?.SetActive(false);
    }

    /// <inheritdoc />
    public bool Near(Vector3 point, float reach) => IThrowTarget.OnGroundWithin(Transform.Position, point, reach);
}
