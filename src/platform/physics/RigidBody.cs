using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// A rigid body on a scene object. Its colliders are those on its own object and on children without a body of
/// their own. A dynamic body moves under gravity, forces and contacts and writes its pose back to its transform
/// after each step; a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic ones.
/// Moving the transform of a dynamic body teleports it. Non-finite input is refused with an error naming the
/// object; the body keeps its last good state.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _detectCollisions = true;
    private CollisionDetectionMode _detectionMode = CollisionDetectionMode.Discrete;
    private RigidBodyConstraints _constraints = RigidBodyConstraints.None;
    private Vector3 _pendingVelocity, _pendingAngularVelocity;

    // ---- world bookkeeping (owned by PhysicsWorld) ----
    internal PhysicsWorld? World;
    internal JBody? Native;
    internal JBody? Parked;
    internal readonly List<Collider> Colliders = new();
    internal int SeenVersion;
    internal int Depth;
    internal int Sequence;
    /// <summary>Bodies this one is joined to with collision between them off (one entry per joint).</summary>
    internal readonly List<JBody> IgnoredWith = new(2);
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal bool KinematicMoving;
    /// <summary>On the world's list of bodies to visit next step whatever their transform does (a move asked for, a kinematic speed to take back).</summary>
    internal bool Pending;
    internal int SyncPass;
    /// <summary>The pose write-back last gave the transform, and the transform's version right after.</summary>
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal int WrittenVersion = -1;

    /// <summary>
    /// How many times code has set this body: a setting, its speed or pose, a move or a force (the physics step's
    /// own motion is not counted). An owner that keeps its body to itself tells a write of someone else's by it.
    /// </summary>
    public int Writes { get; private set; }

    public float Mass
    {
        get => _mass;
        set
        {
            Writes++;
            if (!float.IsFinite(value) || value <= 0f) { PhysicsWorld.RejectValue(Owner, "mass", value); return; }
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none): the velocity loses drag × dt of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            Writes++;
            if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.RejectValue(Owner, "drag", value); return; }
            _drag = value;
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            Writes++;
            if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.RejectValue(Owner, "angular drag", value); return; }
            _angularDrag = value;
            ApplyDamping();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            Writes++;
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Native == null) return;
            Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // A body let go by its animation starts from rest, not with the speed its animation drove it at.
            Native.Velocity = JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
            KinematicMoving = false;
            HasMovePosition = HasMoveRotation = false;
            ApplyAllowedMotion();
            ApplyCcd();
            Native.SetActivationState(true);
            if (!value) World?.BecameDynamic(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            Writes++;
            _useGravity = value;
            if (Native != null) { Native.AffectedByGravity = value; if (value) Native.SetActivationState(true); }
        }
    }

    /// <summary>When off, the body's colliders touch nothing, report nothing and are not hit by queries.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            Writes++;
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            ApplyCcd();
            Native?.SetActivationState(true);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detectionMode;
        set
        {
            Writes++;
            _detectionMode = value;
            ApplyCcd();
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            Writes++;
            _constraints = value;
            ApplyAllowedMotion();
        }
    }

    public Vector3 Velocity
    {
        get => Native != null ? Native.Velocity.ToV() : _pendingVelocity;
        set
        {
            Writes++;
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "velocity"); return; }
            if (Native == null) { _pendingVelocity = value; return; }
            if (_isKinematic) return;
            Native.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity.ToV() : _pendingAngularVelocity;
        set
        {
            Writes++;
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "angular velocity"); return; }
            if (Native == null) { _pendingAngularVelocity = value; return; }
            if (_isKinematic) return;
            Native.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform at once.</summary>
    public Vector3 Position
    {
        get => Native != null ? Native.Position.ToV() : Transform.Position;
        set
        {
            Writes++;
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "position"); return; }
            Transform.Position = value;
            World?.TeleportToTransform(this);
        }
    }

    public Quaternion Rotation
    {
        get => Native != null ? Native.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Writes++;
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "rotation"); return; }
            Transform.Rotation = value;
            World?.TeleportToTransform(this);
        }
    }

    /// <summary>The body's reference point in world space (its origin: forces at it turn nothing).</summary>
    public Vector3 WorldCenterOfMass => Position;

    public bool IsSleeping => Native != null && !Native.IsActive;

    /// <summary>True while the body is in a physics world (its object active, the component enabled).</summary>
    public bool IsInWorld => Native != null;

    // ---- motion ----------------------------------------------------------------------------------

    /// <summary>Moves the body to <paramref name="position"/> during the next step (a kinematic body sweeps there, pushing what it meets).</summary>
    public void MovePosition(Vector3 position)
    {
        Writes++;
        if (!MathX.IsFinite(position)) { PhysicsWorld.RejectNonFinite(Owner, "move position"); return; }
        HasMovePosition = true;
        MoveTargetPosition = position;
        World?.MarkPending(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Writes++;
        if (!MathX.IsFinite(rotation)) { PhysicsWorld.RejectNonFinite(Owner, "move rotation"); return; }
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        World?.MarkPending(this);
    }

    /// <remarks>
    /// The continuous modes act over the coming step: they change the velocity by force × dt / mass (or
    /// acceleration × dt) at once, which is what integrating them over that step does.
    /// </remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Writes++;
        if (!MathX.IsFinite(force)) { PhysicsWorld.RejectNonFinite(Owner, "force"); return; }
        if (!CanBePushed()) return;
        Native!.ApplyImpulse(ToImpulse(force, mode).ToJ());
    }

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * PhysicsWorld.StepSeconds,
        ForceMode.Acceleration => v * (_mass * PhysicsWorld.StepSeconds),
        ForceMode.Impulse => v,
        _ => v * _mass,
    };

    /// <summary>A force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(localForce)) { PhysicsWorld.RejectNonFinite(Owner, "force"); return; }
        AddForce(Vector3.Transform(localForce, Rotation), mode);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Writes++;
        if (!MathX.IsFinite(force) || !MathX.IsFinite(position)) { PhysicsWorld.RejectNonFinite(Owner, "force"); return; }
        if (!CanBePushed()) return;
        Native!.ApplyImpulse(ToImpulse(force, mode).ToJ(), position.ToJ());
    }

    /// <summary>Torque in world axes, with the same modes as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Writes++;
        if (!MathX.IsFinite(torque)) { PhysicsWorld.RejectNonFinite(Owner, "torque"); return; }
        if (!CanBePushed()) return;
        var n = Native!;
        var t = ToImpulse(torque, mode).ToJ();
        n.AngularVelocity += JVector.Transform(t, n.Data.InverseInertiaWorld);
        n.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(localTorque)) { PhysicsWorld.RejectNonFinite(Owner, "torque"); return; }
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: pushes the body away from the centre with <paramref name="force"/>
    /// falling off linearly to zero at <paramref name="radius"/> (a radius of 0 pushes with full force at any
    /// distance). A positive <paramref name="upwardsModifier"/> moves the centre that many units down before the
    /// direction is taken, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !MathX.IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            PhysicsWorld.RejectNonFinite(Owner, "explosion");
            return;
        }
        if (!CanBePushed()) return;
        var push = ExplosionPush(Position, force, center, radius, upwardsModifier);
        if (push != Vector3.Zero) AddForce(push, mode);
    }

    /// <summary>The push a blast gives a body at <paramref name="bodyPosition"/> (see <see cref="AddExplosionForce"/>).</summary>
    public static Vector3 ExplosionPush(Vector3 bodyPosition, float force, Vector3 center, float radius, float upwardsModifier)
    {
        float dist = Vector3.Distance(bodyPosition, center);
        float scale = 1f;
        if (radius > 0f)
        {
            if (dist >= radius) return Vector3.Zero;
            scale = 1f - dist / radius;
        }
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = bodyPosition - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        return dir * (force * scale);
    }

    public void Sleep() => Native?.SetActivationState(false);

    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>The point of the bounds of this body's colliders nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        if (Colliders.Count == 0) return Position;
        var best = Colliders[0].ClosestPointOnBounds(position);
        for (int i = 1; i < Colliders.Count; i++)
        {
            var p = Colliders[i].ClosestPointOnBounds(position);
            if (Vector3.DistanceSquared(p, position) < Vector3.DistanceSquared(best, position)) best = p;
        }
        return best;
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void OnActivated() => PhysicsWorld.Of(Runtime!).AddBody(this);

    protected override void OnDeactivated() => World?.RemoveBody(this);

    protected override void OnParentChanged() => World?.BodyParentChanged(this);

    protected override void OnDestroyed()
    {
        World?.Release(Parked);
        Parked = null;
    }

    // ---- used by the world -----------------------------------------------------------------------

    internal void Configure(JBody n)
    {
        n.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        n.AffectedByGravity = _useGravity;
        ApplyCcd();
        ApplyDamping();
        ApplyAllowedMotion();
        if (!_isKinematic)
        {
            n.Velocity = _pendingVelocity.ToJ();
            n.AngularVelocity = _pendingAngularVelocity.ToJ();
        }
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Continuous detection sweeps only a body that flies free and touches things (a thrown knife): held in a hand
    /// (kinematic, collisions off) or stuck in a character (kinematic), there is nothing for a sweep to catch.
    /// </summary>
    private void ApplyCcd()
    {
        if (Native == null) return;
        bool ccd = _detectionMode != CollisionDetectionMode.Discrete && !_isKinematic && _detectCollisions;
        if (Native.EnableCcd != ccd) Native.EnableCcd = ccd;
    }

    private bool CanBePushed() => Native != null && !_isKinematic;

    private void ApplyDamping()
    {
        if (Native == null) return;
        float dt = PhysicsWorld.StepSeconds;
        // Drag d per second taken as v' = v / (1 + d·dt), the usual implicit form, stable for any d.
        float lin = _drag * dt / (1f + _drag * dt);
        float ang = _angularDrag * dt / (1f + _angularDrag * dt);
        Native.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private void ApplyAllowedMotion()
    {
        if (Native == null) return;
        var m = MotionAxes.All;
        if ((_constraints & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((_constraints & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((_constraints & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((_constraints & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((_constraints & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        if (Native.AllowedMotion != m) Native.AllowedMotion = m;
    }
}
