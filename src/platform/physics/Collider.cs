using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// Base of the colliders. A collider belongs to the nearest active <see cref="RigidBody"/> on its own object or
/// above it (several colliders under one body make a compound body); with no body above it, it is static and
/// follows its transform. A trigger collider reports entries (<see cref="ITriggerListener"/>) and pushes nothing.
/// Disabling the component or deactivating its object takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // ---- world bookkeeping (owned by PhysicsWorld) ----
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal RigidBody? LastBody;
    internal JBody? StaticNative;
    internal JBody? ParkedStatic;
    internal readonly KeptShape[] KeptShapes = new KeptShape[2];

    /// <summary>A shape built for one body and pose, kept for when the collider comes back to it.</summary>
    internal readonly record struct KeptShape(RigidBodyShape? Shape, RigidBody? Body, Vector3 RelPosition, Quaternion RelRotation, Vector3 Scale)
    {
        public bool Matches(RigidBody? body, Vector3 relPos, Quaternion relRot, Vector3 scale) =>
            MatchesPose(body, relPos, relRot) && Vector3.DistanceSquared(Scale, scale) < 1e-10f;

        public bool MatchesPose(RigidBody? body, Vector3 relPos, Quaternion relRot) =>
            Shape != null && ReferenceEquals(Body, body)
            && Vector3.DistanceSquared(RelPosition, relPos) < 1e-10f
            && MathF.Abs(Quaternion.Dot(RelRotation, relRot)) > 0.999999f;
    }
    internal RigidBodyShape? Shape;
    internal int SeenVersion;
    internal int SeenLayer;
    internal Vector3 SeenScale;
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;
    internal int Sequence;
    internal int FreshPass;
    internal int SyncPass;
    internal int TriggerPass;
    /// <summary>Whether the shape in the world was made as a trigger (the flag itself changes before the shape is replaced).</summary>
    internal bool ShapeIsTrigger;
    internal bool AwaitingBody;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnColliderTriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the collider's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "collider centre"); return; }
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; null for a static collider or one outside the world.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>True while the collider takes part in the world.</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>World-space axis-aligned bounds of the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape != null && Shape.RigidBody != null)
            {
                var box = Shape.WorldBoundingBox;
                // Jitter may widen the box by the predicted motion; the tight box comes from the shape itself.
                var ori = Shape.RigidBody.Orientation;
                var pos = Shape.RigidBody.Position;
                Shape.CalculateBoundingBox(ori, pos, out box);
                return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
            }
            return ComputeBoundsFromTransform();
        }
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>Builds the shape in the collider's own frame (no centre), with the given world scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Sets <paramref name="shape"/> (made by <see cref="CreateShape"/>) to the size it would be made at <paramref name="scale"/>.</summary>
    internal abstract bool Resize(RigidBodyShape shape, Vector3 scale);

    /// <summary>Half extents, in the collider's own frame and before scale, of the box that holds the shape.</summary>
    internal abstract Vector3 LocalHalfExtents { get; }

    /// <summary>Turn of the built shape inside the collider's own frame (a capsule lying along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal bool DetectsCollisions => Body == null || Body.DetectCollisions;

    protected void ShapeChanged()
    {
        Array.Clear(KeptShapes); // a kept shape has the old size, also while the collider is out of the world
        World?.RebuildCollider(this);
    }

    protected override void OnActivated() => PhysicsWorld.Of(Runtime!).AddCollider(this);

    protected override void OnDeactivated() => World?.RemoveCollider(this);

    protected override void OnParentChanged() => World?.ColliderParentChanged(this);

    protected override void OnDestroyed()
    {
        World?.Release(ParkedStatic);
        ParkedStatic = null;
        Array.Clear(KeptShapes);
    }

    private Bounds ComputeBoundsFromTransform()
    {
        var m = Transform.LocalToWorld;
        var he = LocalHalfExtents;
        var c = Vector3.Transform(_center, m);
        var ext = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        return new Bounds(c, ext * 2f);
    }

    internal static float Positive(float v, float floor = 1e-4f) => MathF.Max(MathF.Abs(v), floor);
}
