using System.Numerics;
using IsleThrow.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="RigidBody"/> and ties it to
/// <see cref="ConnectedBody"/> (or to the world when none is set) at <see cref="Anchor"/>, given in the joint's own
/// frame. The pose at the moment the joint is built is its rest pose. Unless <see cref="EnableCollision"/> is set
/// the two joined bodies do not collide with each other. A joint whose bodies leave the world is rebuilt when
/// both are back.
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

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set { _connected = value; Unbuild(World); }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (!MathX.IsFinite(value)) { PhysicsWorld.RejectNonFinite(Owner, "joint anchor"); return; }
            _anchor = value;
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
    private protected abstract void Build(PhysicsWorld world, JBody own, JBody other);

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
        Build(w, own, other);
        _builtOwn = own;
        _builtOther = other;
        if (!_enableCollision && _connected != null)
        {
            w.IgnorePair(own, other);
            _ignoring = true;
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
