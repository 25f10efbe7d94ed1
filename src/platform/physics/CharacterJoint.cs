using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// A ball-socket joint for ragdoll limbs: the two bodies share <see cref="Joint.Anchor"/>; the limb may swing up
/// to <see cref="SwingLimit"/> degrees away from its rest direction (<see cref="TwistAxis"/>, in the joint's own
/// frame) and twist about it between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    public Vector3 TwistAxis { get; set; } = Vector3.UnitX;
    public float SwingLimit { get; set; } = 40f;
    public float LowTwistLimit { get; set; } = -20f;
    public float HighTwistLimit { get; set; } = 70f;

    private protected override void Build(PhysicsWorld world, JBody own, JBody other, Func<Vector3, Vector3> anchorAt, Func<Vector3, Vector3> axisAlong)
    {
        var w = world.NativeWorld;
        var anchor = anchorAt(Anchor);
        var axis = axisAlong(TwistAxis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        _socket = w.CreateConstraint<BallSocket>(own, other);
        _socket.Initialize(anchor.ToJ());
        float swing = Math.Clamp(float.IsFinite(SwingLimit) ? SwingLimit : 40f, 0.5f, 179f);
        _cone = w.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, swing));
        float lo = float.IsFinite(LowTwistLimit) ? LowTwistLimit : 0f, hi = float.IsFinite(HighTwistLimit) ? HighTwistLimit : 0f;
        _twist = w.CreateConstraint<TwistAngle>(own, other);
        _twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(Math.Clamp(lo, -179f, 179f), Math.Clamp(hi, -179f, 179f)));
    }

    private protected override void DestroyConstraints(PhysicsWorld world)
    {
        var w = world.NativeWorld;
        if (_socket is { IsValid: true }) w.Remove(_socket);
        if (_cone is { IsValid: true }) w.Remove(_cone);
        if (_twist is { IsValid: true }) w.Remove(_twist);
        _socket = null; _cone = null; _twist = null;
    }
}
