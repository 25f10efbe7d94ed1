/*
 * On a collision, switches off one scene object chosen by a per-instance setting, and answers
 * ground-distance queries from its own position.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>Deactivates itself, or whatever touches it, at the first touch.</summary>
public sealed class RemoveOnContact : Component, ICollisionListener, IThrowTarget
{
    public RemoveMe removeMe = RemoveMe.myself;

    public void OnCollisionEnter(Collision collision)
    {
        // Nothing filters by tag, so whatever collides counts; any value except other switches off
        // the owner.
        if (removeMe == RemoveMe.other) collision.SceneObject.SetActive(false);
        else Owner.SetActive(false);
    }

    /// <inheritdoc />
    public bool Near(Vector3 point, float reach) => IThrowTarget.OnGroundWithin(Transform.Position, point, reach);
}
