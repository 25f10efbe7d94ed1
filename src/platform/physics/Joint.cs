using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="RigidBody"/> and ties it to
/// <see cref="ConnectedBody"/> (or to the world when none is set) at <see cref="Anchor"/>, given in the joint's own
/// frame. The pose at the moment the joint is first built is its rest pose. Unless <see cref="EnableCollision"/> is
/// set the two joined bodies do not collide with each other. A joint whose bodies leave the world is rebuilt when
/// both are back, with the rest pose it was first built in, whatever pose the bodies are in then.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connected;
    private Vector3 _anchor;
    private bool _enableCollision;
    private JBody? _builtOwn, _builtOther;
    private bool _ignoring;
    private bool _warned;
    private RigidBody? _ownBody;
    // The connected body's pose relative to this one when the joint was first built: its rest pose.
    private bool _hasRest;
    private Vector3 _restPosition;
    private Quaternion _restRotation;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set { _connected = value; _hasRest = false; Unbuild(World); }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "joint anchor"); return; }
            _anchor = value;
            _hasRest = false;
            Unbuild(World);
        }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Unbuild(World); }
    }

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsBuilt => _builtOwn != null;

    internal PhysicsWorld? World { get; private set; }

    protected override void OnActivated()
    {
        World = PhysicsWorld.Of(Runtime!);
        World.AddJoint(this);
    }

    protected override void OnDeactivated() => World?.RemoveJoint(this);

    /// <summary>Creates the constraints between the two bodies in their current pose.</summary>
    /// <summary>Makes the constraints with both bodies in the rest pose; <paramref name="anchor"/> and
    /// <paramref name="axis"/> turn the joint's own frame into the world's.</summary>
    private protected abstract void Build(PhysicsWorld world, JBody own, JBody other, Func<Vector3, Vector3> anchor, Func<Vector3, Vector3> axis);

    /// <summary>Removes the constraints still in the world.</summary>
    private protected abstract void DestroyConstraints(PhysicsWorld world);

    internal void EnsureBuilt(PhysicsWorld w)
    {
        // Asked every step: keep the body found last time while it is still this object's.
        if (_ownBody is not { IsDestroyed: false } || !ReferenceEquals(_ownBody.Owner, Owner)) _ownBody = GetComponent<RigidBody>();
        var own = _ownBody?.Native;
        JBody? other = _connected == null ? w.NativeWorld.NullBody : _connected.Native;
        if (own == null || other == null || ReferenceEquals(own, other))
        {
            if (own == null && !_warned)
            {
                _warned = true;
                Log.Warning($"{GetType().Name} on '{Owner.Name}' needs an active RigidBody on the same object.");
            }
            if (_builtOwn != null) Unbuild(w);
            return;
        }
        if (ReferenceEquals(own, _builtOwn) && ReferenceEquals(other, _builtOther)) return;
        Unbuild(w);
        BuildAtRest(w, own, other);
        _builtOwn = own;
        _builtOther = other;
        if (!_enableCollision && _connected != null)
        {
            w.IgnorePair(own, other);
            _ignoring = true;
        }
    }

    /// <summary>
    /// Builds the constraints in the rest pose. A joint is taken apart whenever its object is switched off, and a
    /// ragdoll is switched off lying where it fell: built again in that pose, its limits would take the fall for
    /// its standing pose, and the next knock would wrench every limb back towards it (the ragdoll flew apart, and
    /// in a long run went non-finite). So the connected body is put where the rest pose has it for the moment of
    /// building. The anchor is placed by the body's own physics pose too: a kinematic body driven this step has
    /// not reached its transform yet.
    /// </summary>
    private void BuildAtRest(PhysicsWorld w, JBody own, JBody other)
    {
        var ownPosition = own.Position.ToV();
        var ownRotation = own.Orientation.ToQ();
        var t = Transform;
        var toLocal = Quaternion.Conjugate(t.Rotation);
        Vector3 WorldPoint(Vector3 local) => ownPosition + Vector3.Transform(Vector3.Transform(t.TransformPoint(local) - t.Position, toLocal), ownRotation);
        Vector3 WorldAxis(Vector3 local) => Vector3.Transform(Vector3.Transform(t.TransformDirection(local), toLocal), ownRotation);
        if (_connected == null)
        {
            Build(w, own, other, WorldPoint, WorldAxis);
            return;
        }
        var inverse = Quaternion.Conjugate(ownRotation);
        if (!_hasRest)
        {
            _restPosition = Vector3.Transform(other.Position.ToV() - ownPosition, inverse);
            _restRotation = Quaternion.Normalize(inverse * other.Orientation.ToQ());
            _hasRest = true;
        }
        var position = other.Position;
        var orientation = other.Orientation;
        other.Position = (ownPosition + Vector3.Transform(_restPosition, ownRotation)).ToJ();
        other.Orientation = Quaternion.Normalize(ownRotation * _restRotation).ToJ();
        try
        {
            Build(w, own, other, WorldPoint, WorldAxis);
        }
        finally
        {
            other.Position = position;
            other.Orientation = orientation;
        }
    }

    internal void BodyRemoved(PhysicsWorld w, JBody body)
    {
        if (ReferenceEquals(body, _builtOwn) || ReferenceEquals(body, _builtOther)) Unbuild(w);
    }

    internal void Unbuild(PhysicsWorld? w)
    {
        if (w != null) w.JointsChanged = true; // to be built again at the next step, if it can be
        if (_builtOwn == null || w == null) return;
        DestroyConstraints(w);
        if (_ignoring) w.UnignorePair(_builtOwn, _builtOther!);
        _ignoring = false;
        _builtOwn = _builtOther = null;
    }
}
