/*
 * Turns a radius, an end-to-end height and an axis into a physics capsule, which is described by a
 * radius and the length of its straight middle. SizeAt does that conversion for both creating and
 * resizing, while ShapeRotation supplies the turn from the shape's own y axis to the chosen one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> end to end (caps included, default 2),
/// <see cref="Radius"/> (default 0.5), lying along <see cref="Direction"/> (0 = x, 1 = y, 2 = z; default y).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "capsule radius"); return; }
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "capsule height"); return; }
            _height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Out-of-range values are clamped, so 5 becomes 2 (z) and the switches below only meet
            // 0, 1 or 2.
            _direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            // The half height is never less than the radius: a capsule shorter than its two caps
            // is bounded as a sphere.
            float r = MathF.Abs(_radius), h = MathF.Max(MathF.Abs(_height) * 0.5f, r);
            return _direction switch { 0 => new(h, r, r), 2 => new(r, r, h), _ => new(r, h, r) };
        }
    }

    /// <summary>
    /// Minus 90 degrees about z carries +y onto +x; plus 90 degrees about x carries +y onto +z.
    /// </summary>
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, length) = SizeAt(scale);
        // Jitter's capsule lies along its local y axis; the world turns it onto Direction.
        return new CapsuleColliderShape(this, r, length);
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleColliderShape capsule) return false;
        (capsule.Radius, capsule.Length) = SizeAt(scale);
        return true;
    }

    private (float Radius, float Length) SizeAt(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The caps stay round under uneven scale, so the radius takes the larger of the two scales
        // across the axis.
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = Positive(_radius * across);
        // The caps take two radii off the height. The defaults at scale 1 give 2 - 2 * 0.5 = 1; at
        // scale (2, 1, 1) the radius is 1, nothing is left, and the length falls to the 0.001
        // floor.
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        return (r, Positive(length, 1e-3f));
    }
}
