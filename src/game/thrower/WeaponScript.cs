using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

/// <summary>
/// A throwing weapon: rides in the hand with its collisions off, aims (speed, preview, the thrower's facing), flies
/// as a free rigid body once launched, sticks into the character it hits and, if <see cref="destroyMe"/>, goes back
/// to the pool a little later. It owns its state (<see cref="State"/>): every change of state is one method of this
/// class that sets all the state needs (body, <see cref="activated"/>, parent); the thrower and the hazards only ask
/// for them, and its body is its own (<see cref="BodyAsLeft"/> tells a write of anyone else's).
/// </summary>
public partial class WeaponScript : Component, IFrameUpdate, ICollisionListener
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _startDetecting;
    private readonly Action _returnToPool;

    public WeaponScript()
    {
        _startDetecting = StartDetecting;
        _returnToPool = ReturnToPool;
    }

    /// <summary>Degrees to radians, as the ballistic formulas take them.</summary>
    public const float DegToRad = 0.017453292f;

    public ThrowController? throwCtrl;
    public SceneObject? trail;
    public Transform? model;
    public float minVelocity = 1f;
    public float maxVelocity = 1f;
    public float firingAngle = 45f;
    public bool activated { get; private set; }
    public bool destroyMe;
    public ProjectileArc? projectileArc;
    public Transform? startPoint;
    public FeedbackPlayer? HitShieldFeedBack;
    public Vector3 origLocPos;
    public Vector3 origLocRot;
    private RigidBody? localRgb;
    private Collider? localCollider;
    public Vector3 lastFrameVelocity;
    public Transform? thisTrans;
    public float minVelocityStart;
    public bool stopIt { get; private set; }
    public float currentSpeed;
    public float currentAngle;

    /// <summary>
    /// Whether the last aim of this arming could be reached. An unreachable aim point has no launch speed: the
    /// weapon keeps its last good speed, facing and tilt (never a NaN), the preview turns to its error colour, and
    /// the thrower does not throw until the aim is reachable again. False until the first aim after arming.
    /// </summary>
    public bool AimIsValid { get; private set; }

    private static readonly WaitSeconds s_detectDelay = new(0.15f);

    /// <summary>
    /// The layer of the weapon's parts (hit volume, mesh, trail) in the player's hand and in a rival's; -1 keeps the
    /// layer it was made with. Any weapon may be either: the player picks one of the same templates the rivals draw from.
    /// </summary>
    public int playerLayer = -1, rivalLayer = -1;

    // The size the weapon was made at. It leaves a hand keeping its world size, so without this a weapon thrown by a
    // smaller thrower came back to the pool smaller and shrank again with every reuse.
    private Vector3 _madeScale = Vector3.One;

    protected override void OnCreated()
    {
        _madeScale = Transform.LocalScale;
        TakeBody();
        Seal();
    }

    protected override void OnStart()
    {
        minVelocityStart = minVelocity;
        thisTrans = Transform;
        if (model != null)
        {
            origLocPos = model.LocalPosition;
            origLocRot = model.LocalEulerAngles;
        }
        TakeBody();
        Seal();
    }

    protected override void OnActivated()
    {
        if (localRgb != null) localRgb.IsKinematic = true;
        // A copy handed out again must not throw with the speed of its previous owner's aim.
        AimIsValid = false;
        Seal();
    }

    private void TakeBody()
    {
        localRgb ??= GetComponent<RigidBody>();
        localCollider ??= GetComponent<Collider>();
    }

    public virtual void InitializeFeedbacks() => HitShieldFeedBack?.Initialize(Owner);

    public float GetCurSpeed() => lastFrameVelocity.Length();

    /// <summary>The body's speed now (zero without a body).</summary>
    public Vector3 Velocity => localRgb?.Velocity ?? Vector3.Zero;

    /// <summary>Whether the body moves by itself (dynamic): in flight or let fall.</summary>
    public bool IsDynamic => localRgb is { IsKinematic: false };

    /// <summary>
    /// Computes the launch speed that lands on <paramref name="point"/> at <paramref name="angle"/> degrees, redraws
    /// the preview and turns the thrower and the launch point. An unreachable point draws the preview in its error
    /// colour, keeps the last reachable speed and leaves the thrower's facing alone.
    /// </summary>
    public void SetTargetWithAngle(Vector3 point, float angle)
    {
        if (startPoint == null) return;
        var v = point - startPoint.Position;
        var p = MathX.ProjectOnPlane(v, Vector3.UnitY);
        float d = p.Length();
        float g = PhysicsWorld.Of(Runtime!).Gravity.Length();
        float speed = ProjectileMath.LaunchSpeed(d, -v.Y, g, angle * DegToRad);
        bool valid = float.IsFinite(speed) && speed > 0f;
        AimIsValid = valid;
        if (valid)
        {
            currentAngle = angle;
            currentSpeed = speed;
        }
        projectileArc?.UpdateArc(valid ? currentSpeed : float.NaN, d, g, angle * DegToRad, p, valid);
        if (valid) SetTurret(p, currentAngle);
    }

    private void SetTurret(Vector3 planarDirection, float angle)
    {
        if (throwCtrl != null && planarDirection.LengthSquared() > 1e-10f)
            throwCtrl.Transform.Rotation = MathX.LookRotation(planarDirection, Vector3.UnitY);
        if (startPoint != null) startPoint.LocalRotation = MathX.Euler(0f, 90f, angle);
    }

    /// <summary>The player's launch: along the launch point's up axis at the aimed speed.</summary>
    public void ShootMe()
    {
        if (localRgb == null) return;
        EnterFlight(gravity: true);
        float speed = float.IsFinite(currentSpeed) ? currentSpeed : 0f;
        var up = startPoint != null ? startPoint.Up : Vector3.UnitY;
        localRgb.Velocity = up * speed;
        Seal();
        StartDelayed(s_detectDelay, _startDetecting);
    }

    // Caught back into a hand meanwhile, it stays out of every contact.
    private void StartDetecting()
    {
        if (localRgb == null || State != WeaponState.Flying) return;
        localRgb.DetectCollisions = true;
        Seal();
    }

    /// <summary>A rival's launch: a one-step force in the weapon's own frame whose height is the angle value.</summary>
    public void SetForce(Vector3 _dir, float _angle)
    {
        if (_angle == 0f) _angle = firingAngle;
        float m = MathF.Max(lastFrameVelocity.Length(), minVelocity);
        EnterFlight(gravity: true);
        if (localRgb != null)
        {
            // In the frame the weapon was just given: the body's own orientation is only read back from the
            // transform at the next physics step.
            var local = new Vector3(_dir.X, _angle, _dir.Z) * m;
            localRgb.AddForce(Vector3.Transform(local, Transform.Rotation), ForceMode.Force);
            localRgb.DetectCollisions = true;
        }
        minVelocity = minVelocityStart;
        Seal();
    }

    public void SetVelocity(Vector3 _direction)
    {
        float m = MathF.Max(lastFrameVelocity.Length(), minVelocity);
        EnterFlight(gravity: false);
        if (localRgb != null)
        {
            localRgb.Velocity = _direction * m;
            localRgb.DetectCollisions = true;
        }
        Seal();
    }

    public void ResetModel()
    {
        if (model == null) return;
        model.Owner.SetActive(true);
        model.LocalEulerAngles = origLocRot;
        model.LocalPosition = origLocPos;
    }

    public void Update()
    {
        if (stopIt) return;
        if ((!activated || lastFrameVelocity.LengthSquared() == 0f) && Transform.Parent != null)
            Transform.LocalPosition = Vector3.Zero;
        if (trail != null && trail.ActiveSelf != activated) trail.SetActive(activated);
        if (localRgb != null) lastFrameVelocity = localRgb.Velocity;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (throwCtrl != null && !throwCtrl.isAIController) HitShieldFeedBack?.Play();
        // Only a weapon in flight strikes: one stuck in a body or a shield is carried along by what holds it and
        // must not fell whatever that brings it against.
        if (State != WeaponState.Flying) return;

        var other = collision.Collider != null ? collision.Collider.Owner : null;
        if (!SceneObject.Exists(other))
        {
            if (destroyMe) StartReturn(2f);
            return;
        }

        var struck = other!;
        if (ThrowOutcomes.OfContact(struck, out var ragdoll) == ThrowOutcome.Struck)
        {
            StickInto(struck.Transform);
            if (ragdoll != null) Strike(ragdoll, struck.Transform, throwCtrl != null ? throwCtrl.Transform : null);
            if (destroyMe && Owner.ActiveInHierarchy) StartReturn(2f);
            return;
        }

        if (destroyMe) StartReturn(3f);
    }

    // The characters this throw has taken a life from. A knife meets several parts of a body in a step or two (its
    // hit volume both legs, then its blade), and a big body that takes several hits would lose a life to each.
    private readonly List<RagdollScript> _struck = new(2);

    /// <summary>
    /// Hits <paramref name="part"/> of <paramref name="character"/>, pushed along <paramref name="pushedBy"/>'s
    /// forward: one throw takes at most one life from a character, however many of its parts it touches and for
    /// as long as it stays in them. False when this throw already took a life from that character, or the
    /// character took none from this hit (it is down already, or the part is no bone of it).
    /// </summary>
    public bool Strike(RagdollScript character, Transform part, Transform? pushedBy)
    {
        if (_struck.Contains(character)) return false;
        int lives = character.Lives;
        bool down = character.GotAimed;
        character.shooter = pushedBy;
        character.ShootMe(part);
        if (character.Lives == lives && character.GotAimed == down) return false;
        _struck.Add(character);
        Report(ThrowOutcome.Struck, character);
        return true;
    }

    /// <summary>Whether this throw has hit (<see cref="ThrowOutcomes.IsHit"/>) since it left the hand.</summary>
    public bool HasHit { get; private set; }

    /// <summary>
    /// What this throw's hit volume scored on (<see cref="ThrowOutcome.Scored"/>, <see cref="ThrowOutcome.ScoredBomb"/>):
    /// reported as a <see cref="ThrowHit"/>. A strike on a character reports itself (<see cref="Strike"/>); any
    /// outcome that is no hit reports nothing.
    /// </summary>
    public void Scored(ThrowOutcome outcome)
    {
        if (outcome is ThrowOutcome.Scored or ThrowOutcome.ScoredBomb) Report(outcome, null);
    }

    private void Report(ThrowOutcome outcome, RagdollScript? character)
    {
        if (!ThrowOutcomes.IsHit(outcome)) return;
        bool first = !HasHit;
        HasHit = true;
        ThrowHit.Trigger(new ThrowHit(this, throwCtrl, outcome, character, first));
    }

    // Every contact starts its own return and none cancels another: the first one due sends the weapon back, and
    // going back to the pool stops the rest. A later touch (a crate falling on a stuck knife) never puts it off.
    private void StartReturn(float seconds)
    {
        if (Owner.ActiveInHierarchy) StartDelayed(seconds, _returnToPool);
    }

    private void ReturnToPool()
    {
        // A weapon caught back into a hand is the thrower's again: a return still pending from its flight is void.
        if (State == WeaponState.Held) return;
        BackToPool();
    }

    /// <summary>Out of play and handed back to the pool now, from wherever it is.</summary>
    public void BackToPool()
    {
        EnterPool();
        if (!IsDestroyed && SceneObject.Exists(Owner)) ObjectPooler.SharedInstance?.ReturnToPool(Owner);
        // The pool keeps the copies it is given back under its own object.
        Seal();
    }
}
