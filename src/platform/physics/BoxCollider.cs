/*
 * Holds a box size and multiplies it by the world scale to build a Jitter2 box or resize one in
 * place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace IsleThrow.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (default 1 × 1 × 1) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "box size"); return; }
            _size = value;
            // Runs after the assignment, since the rebuild reads the new size.
            ShapeChanged();
        }
    }

    internal override Vector3 LocalHalfExtents => Vector3.Abs(_size) * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxColliderShape(this, SizeAt(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // An offset wrapper is not resized here, even with a box inside.
        if (shape is not BoxColliderShape box) return false;
        box.Size = SizeAt(scale);
        return true;
    }

    private Jitter2.LinearMath.JVector SizeAt(Vector3 scale)
    {
        var s = _size * scale;
        // Size (2, -3, 0) at scale 1 gives (2, 3, 0.0001).
        return new Jitter2.LinearMath.JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
