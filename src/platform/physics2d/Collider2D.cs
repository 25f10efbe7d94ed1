using System.Numerics;

namespace IsleThrow.Platform.Physics2D;

/// <summary>
/// Base of the 2D colliders: a shape in the x-y plane of its object, turned with the object about z and scaled
/// with its x and y scale. It belongs to the nearest <see cref="RigidBody2D"/> on its object or above it; one
/// without a body is static. A pair of colliders is reported when they overlap, at least one is a trigger, at
/// least one has a body and their layers meet (<see cref="PhysicsWorld2D.IgnoreLayerCollision"/>). Disabling the
/// component or deactivating its object takes it out of the world and ends its pairs without an exit report.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    public bool IsTrigger;

    internal PhysicsWorld2D? World;
    internal int Sequence;

    /// <summary>Centre of the shape in the object's own x-y frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Refused a non-finite 2D collider offset on '{Owner.Name}'; it keeps its last one.");
                return;
            }
            _offset = value;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody2D? AttachedRigidBody
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var b = o.GetComponent<RigidBody2D>();
                if (b != null && b.IsActiveAndEnabled) return b;
            }
            return null;
        }
    }

    /// <summary>True while the collider takes part in the 2D world.</summary>
    public bool IsInWorld => World != null;

    /// <summary>Does the shape, where it stands now, hold the point (x, y)?</summary>
    public bool OverlapPoint(Vector2 point) => Shape2D.Overlap(WorldShape(), Shape2D.Circle(point, 0f));

    internal abstract Shape2D WorldShape();

    /// <summary>The world x-y centre of the shape and the unit x axis of the object's frame in the plane.</summary>
    internal (Vector2 center, Vector2 axis, Vector2 scale) Placement()
    {
        var t = Transform;
        var c = t.TransformPoint(new Vector3(_offset.X, _offset.Y, 0f));
        var r = t.Right;
        var axis = new Vector2(r.X, r.Y);
        // An object turned to look straight along z has no x axis in the plane; take the world's.
        axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitX;
        var s = t.LossyScale;
        return (new Vector2(c.X, c.Y), axis, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    protected override void OnActivated() => PhysicsWorld2D.Of(Runtime!).AddCollider(this);

    protected override void OnDeactivated() => World?.RemoveCollider(this);
}
