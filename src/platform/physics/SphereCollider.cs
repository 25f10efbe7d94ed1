/*
 * Builds the physics sphere for its collider from the radius and the object's scale, either as a
 * new shape or by resizing an existing one in place, with both paths sharing RadiusAt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace IsleThrow.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> (default 0.5) around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "sphere radius"); return; }
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalHalfExtents => new(MathF.Abs(_radius));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereColliderShape(this, RadiusAt(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // A shape of another kind is left untouched, and false tells the caller so.
        if (shape is not SphereColliderShape sphere) return false;
        sphere.Radius = RadiusAt(scale);
        return true;
    }

    private float RadiusAt(Vector3 scale)
    {
        // Absolute values make a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2)
        // gives 0.5 × 3 = 1.5.
        var a = Vector3.Abs(scale);
        return Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }
}
