using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

// The changes of state. Each one writes everything its state needs, so no other class sets the weapon's body,
// its in-play flag or its parent: the body is private, the flags are set only here, and each change ends by sealing
// what it left (Seal), so a write from anywhere else shows in BodyAsLeft. Out of play the copy is the pool's, which
// keeps what it holds under its own object (a level restart takes every copy back at once); the next hand it goes
// to takes it through TakeInHand.
public partial class WeaponScript
{
    // What the last change of this weapon left: its body's write count, its parent and its launch floor.
    private int _bodyWrites;
    private Transform? _parentAsLeft;
    private float _minVelocityAsLeft;

    private void Seal()
    {
        _bodyWrites = localRgb?.Writes ?? 0;
        _parentAsLeft = Transform.Parent;
        _minVelocityAsLeft = minVelocity;
    }

    /// <summary>
    /// Whether its body (every setting, speed and force), its parent and its launch speed floor are as this
    /// weapon's own last change left them: false once any other code has written one of them.
    /// </summary>
    public bool BodyAsLeft =>
        (localRgb?.Writes ?? 0) == _bodyWrites && ReferenceEquals(Transform.Parent, _parentAsLeft)
        && minVelocity.Equals(_minVelocityAsLeft);

    /// <summary>The state the last change put the weapon in.</summary>
    public WeaponState State { get; private set; } = WeaponState.Pooled;

    /// <summary>Whether its hit volume is in play: in flight, or stuck in a body part (a bone tagged "RagDoll").</summary>
    public bool Touches => State == WeaponState.Flying
        || (State == WeaponState.Stuck && Transform.Parent != null && Transform.Parent.Owner.CompareTag(GameTags.RagDoll));

    /// <summary>How many times this copy has left a hand: a throw is a copy and its launch count.</summary>
    public int Launches { get; private set; }

    /// <summary>
    /// Into <paramref name="thrower"/>'s <paramref name="hand"/> at the hand's own pose, switched on, bound to the
    /// thrower (its preview, if it has one, and its launch point), out of play and with its collisions off, so that
    /// it cannot hit its own thrower.
    /// </summary>
    public void TakeInHand(ThrowController thrower, Transform? hand, ProjectileArc? arc, Transform? launchPoint)
    {
        Transform.SetParent(hand, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = _madeScale;
        throwCtrl = thrower;
        WearLayerOf(thrower);
        Owner.SetActive(true);
        if (arc != null) projectileArc = arc;
        startPoint = launchPoint;
        // A copy the pool took back all at once (a level restart) may still carry the flags of its last flight.
        stopIt = false;
        activated = false;
        if (localRgb != null) localRgb.DetectCollisions = false;
        _struck.Clear();
        HasHit = false;
        State = WeaponState.Held;
        Seal();
    }

    /// <summary>
    /// Out of the hand onto the launch point, in play, with continuous collision detection for the flight that
    /// <see cref="ShootMe"/> or <see cref="SetForce"/> then gives it. <paramref name="eulerAngles"/> is the world
    /// rotation it leaves with.
    /// </summary>
    public void LeaveHand(Vector3? launchPoint, Vector3 eulerAngles)
    {
        if (Transform.Parent != null) Transform.SetParent(null, worldPositionStays: true);
        if (throwCtrl != null) WearLayerOf(throwCtrl);
        // A new throw: it may take a life from anyone, and hit, again.
        _struck.Clear();
        HasHit = false;
        Launches++;
        activated = true;
        if (localRgb != null)
        {
            localRgb.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            if (launchPoint is { } at) localRgb.Position = at;
        }
        Transform.EulerAngles = eulerAngles;
        State = WeaponState.Flying;
        Seal();
    }

    // What every launch shares: in play, its per-frame step running, a dynamic body.
    private void EnterFlight(bool gravity)
    {
        stopIt = false;
        activated = true;
        if (localRgb != null)
        {
            localRgb.UseGravity = gravity;
            localRgb.IsKinematic = false;
        }
        State = WeaponState.Flying;
    }

    /// <summary>
    /// What a hazard that bats things away (a swinging hammer, a batter's bat) asks of a weapon it touches: a weapon
    /// in flight, or let fall by a downed thrower, takes <paramref name="velocity"/> and flies on from where it is.
    /// One held or stuck in a body stays as it is: false.
    /// </summary>
    public bool KnockLoose(Vector3 velocity)
    {
        if (State is not (WeaponState.Flying or WeaponState.Dropped) || localRgb == null) return false;
        localRgb.Drag = 0f;
        localRgb.Velocity = velocity;
        Seal();
        return true;
    }

    /// <summary>
    /// Pulled back into <paramref name="hand"/> from wherever it is (in flight, lying, stuck in a body): out of play,
    /// kinematic with its collisions off, its mesh shown at its own pose, at the hand's pose.
    /// </summary>
    public void CatchIn(Transform? hand)
    {
        Transform.SetParent(hand, worldPositionStays: true);
        activated = false;
        stopIt = false;
        if (localRgb != null)
        {
            localRgb.IsKinematic = true;
            localRgb.UseGravity = false;
            localRgb.DetectCollisions = false;
        }
        ResetModel();
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = _madeScale;
        State = WeaponState.Held;
        Seal();
    }

    /// <summary>Stuck into <paramref name="bodyPart"/>, keeping its world pose: it moves with that part from now on.</summary>
    public void StickInto(Transform bodyPart)
    {
        Transform.SetParent(bodyPart, worldPositionStays: true);
        activated = false;
        stopIt = true;
        if (localRgb != null)
        {
            localRgb.UseGravity = false;
            localRgb.IsKinematic = true;
        }
        State = WeaponState.Stuck;
        Seal();
    }

    // A rival's weapon passes through the row the player has to clear; the player's own weapon fells it. The solid
    // body and the hit volume both take the hand's layer.
    private void WearLayerOf(ThrowController thrower)
    {
        int layer = thrower.isAIController ? rivalLayer : playerLayer;
        if (layer < 0) return;
        if (Owner.Layer == playerLayer || Owner.Layer == rivalLayer) Owner.Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var part = Transform.GetChild(i).Owner;
            if (part.Layer == playerLayer || part.Layer == rivalLayer) part.Layer = layer;
        }
    }

    /// <summary>Out of play (no trail; a parented weapon keeps to its parent's origin), its body, parent and state untouched.</summary>
    public void MarkOutOfPlay() => activated = false;

    /// <summary>Let go by a downed thrower: it falls freely from a small upward push and hits nothing on the way.</summary>
    public void Drop()
    {
        Transform.SetParent(null, worldPositionStays: true);
        activated = true;
        if (localRgb != null)
        {
            localRgb.DetectCollisions = false;
            localRgb.IsKinematic = false;
            localRgb.UseGravity = true;
            localRgb.AddForce(Vector3.UnitY * 2f, ForceMode.Impulse);
        }
        State = WeaponState.Dropped;
        Seal();
    }

    // Out of play and kinematic, as the pool keeps it; the caller hands it back.
    private void EnterPool()
    {
        stopIt = false;
        activated = false;
        if (localRgb != null)
        {
            localRgb.UseGravity = false;
            localRgb.IsKinematic = true;
        }
        State = WeaponState.Pooled;
    }
}
