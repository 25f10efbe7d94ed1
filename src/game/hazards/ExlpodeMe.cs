using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// An explosive prop: set off by the thrown weapon, by touching an enemy, by another blast or by its boss prop.
/// Going off hides the intact model, scatters the debris under <see cref="parentParts"/>, pushes bodies and
/// knocks characters down in its radius, sets off other explosives (a point each) and switches itself off
/// <see cref="ResetTime"/> seconds later. Spent and switched off, it is destroyed unless told to survive, in
/// which case its next activation re-arms it.
/// </summary>
public class ExlpodeMe : Component, ICollisionListener, ITriggerListener, IThrowTarget
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _deactivateMe;

    public ExlpodeMe()
    {
        _deactivateMe = DeactivateMe;
    }

    public const int OverlapBufferSize = 50;
    public const float SmokeLifetime = 3f;

    public LayerMask layerCheck;
    public float minForce = 250f;
    public float maxForce = 750f;
    public float radius = 10f;
    public float upForce = 1f;
    public SceneObject? model;
    public bool disableColliderOnExpl;
    public bool exlodeOnCollision;
    public bool affectOthers;
    public bool detonateBombs;
    public bool destroyOnDisable = true;
    public Transform? parentParts;
    public Template? smokeParticle;
    public int maxSmokeParticles = 5;
    public float ResetTime = 10f;
    public float partsMinForce = 250f;
    public float partsMaxForce = 750f;
    public float partsUpForce = 1f;
    public float partsRadius = 10f;
    public FeedbackPlayer? HitDamageableFeedback;
    public FeedbackPlayer? ResetFeedback;

    // One buffer per explosive: a chained blast walks its own while the outer one is still walking this.
    public readonly Collider?[] overlapColl = new Collider?[OverlapBufferSize];
    public List<RigidBody> allRigidbodies = new();
    /// <summary>Poses of the debris at the first explosion, relative to the explosive itself.</summary>
    public List<Vector3> startPositions = new();
    public List<Quaternion> startRotation = new();
    public bool bombHasExploded;
    public Collider? bombCollider;
    public RigidBody? bombRgb;

    protected override void OnStart()
    {
        allRigidbodies.Clear();
        if (parentParts != null && !parentParts.Owner.IsDestroyed)
            parentParts.Owner.GetComponentsInChildren(includeInactive: true, allRigidbodies);
        else
            Log.Error($"'{Owner.Name}' has no parentParts: give the explosive a debris root (it may hold no parts).");
        // Room for the first explosion's poses now, while the level is built, not in the middle of play.
        startPositions.Capacity = Math.Max(startPositions.Capacity, allRigidbodies.Count);
        startRotation.Capacity = Math.Max(startRotation.Capacity, allRigidbodies.Count);
        bombCollider = GetComponent<Collider>();
        bombRgb = GetComponent<RigidBody>();
        if (bombRgb == null) Log.Error($"'{Owner.Name}' has no RigidBody on its own node: the explosive needs one as its blast centre.");
        InitializeFeedbacks();
    }

    protected override void OnActivated() => ResetBomb();

    protected override void OnDeactivated()
    {
        // Deactivation may be part of a walk over the parent's children; the destruction waits for the frame's end.
        if (bombHasExploded && destroyOnDisable) Owner.DestroyAtEndOfFrame();
    }

    /// <summary>Initialises the explosion and re-arm feedbacks with this explosive as their owner.</summary>
    public virtual void InitializeFeedbacks()
    {
        HitDamageableFeedback?.Initialize(Owner);
        ResetFeedback?.Initialize(Owner);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (exlodeOnCollision && other.CompareTag(GameTags.Weapon) && !bombHasExploded) Explode();
        if (!bombHasExploded && RagdollScript.Above(other, includeInactive: true) is { } body && body.Owner.CompareTag(GameTags.Enemy))
            Explode();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!exlodeOnCollision || !other.Owner.CompareTag(GameTags.Weapon) || bombHasExploded) return;
        PreapreExpl();
        Explode();
    }

    /// <summary>Frees the explosive from its parent and its body from every constraint, so a chained blast can throw it.</summary>
    public void PreapreExpl()
    {
        Transform.SetParent(null);
        if (bombRgb != null) bombRgb.Constraints = RigidBodyConstraints.None;
    }

    /// <summary>Sets the explosive off now.</summary>
    public void Explode()
    {
        // First, so that a blast coming back from a chained explosive finds this one spent.
        bombHasExploded = true;
        var rng = Runtime?.Random;
        float partsForce = rng?.Range(partsMinForce, partsMaxForce) ?? partsMinForce;
        model?.SetActive(false);
        HitDamageableFeedback?.Play(Transform.Position, 1f);
        var centre = bombRgb != null ? bombRgb.Position : Transform.Position;

        ScatterParts(partsForce, centre, rng);
        if (affectOthers) Blast(centre, rng);

        if (disableColliderOnExpl)
        {
            if (bombCollider != null) bombCollider.Enabled = false;
            if (bombRgb != null)
            {
                bombRgb.Velocity = Vector3.Zero;
                bombRgb.AngularVelocity = Vector3.Zero;
                bombRgb.IsKinematic = true;
                bombRgb.UseGravity = false;
            }
        }
        if (Owner.ActiveInHierarchy) StartDelayed(ResetTime, _deactivateMe);
    }

    private void ScatterParts(float partsForce, Vector3 centre, Rng? rng)
    {
        int smoke = 0;
        // Only the first explosion's poses are read back: later ones would only lengthen the lists.
        bool first = startPositions.Count == 0;
        foreach (var part in allRigidbodies)
        {
            if (!Component.Exists(part)) continue;
            part.Owner.SetActive(true);
            // Kept in the explosive's own frame: a pooled bomb goes off somewhere else every time, and its
            // debris must come back into the bomb, not to where the bomb first blew up.
            if (first)
            {
                startPositions.Add(Transform.InverseTransformPoint(part.Transform.Position));
                startRotation.Add(Quaternion.Inverse(Transform.Rotation) * part.Transform.Rotation);
            }
            part.IsKinematic = false;
            part.AddExplosionForce(partsForce, centre, partsRadius, partsUpForce, ForceMode.Force);
            if (smokeParticle != null && smoke < maxSmokeParticles && (rng?.Range(1, 2) ?? 1) == 1 && Owner.Scene is { } scene)
            {
                CopyPool.Of(Runtime!).Rent(smokeParticle, scene, part.Transform, SmokeLifetime);
                smoke++;
            }
        }
    }

    private void Blast(Vector3 centre, Rng? rng)
    {
        float blastForce = rng?.Range(minForce, maxForce) ?? minForce;
        Array.Clear(overlapColl);
        int count = PhysicsWorld.Of(Runtime!).OverlapSphere(centre, radius, overlapColl, layerCheck);
        for (int i = 0; i < count; i++)
        {
            var col = overlapColl[i];
            if (col == null || col.IsDestroyed || col.Owner.IsDestroyed) continue;
            var node = col.Owner;
            var body = node.GetComponent<RigidBody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.AddExplosionForce(blastForce, centre, radius, upForce, ForceMode.Impulse);
                if (detonateBombs && body.Owner.GetComponent<ExlpodeMe>() is { bombHasExploded: false } other)
                {
                    other.PreapreExpl();
                    other.Explode();
                    GameEvent.Trigger(GameEventNames.PointUser);
                }
            }
            if (RagdollScript.Above(node, includeInactive: true) is { } ragdoll)
            {
                ragdoll.shooter = Transform;
                ragdoll.force = blastForce;
                ragdoll.bombExpl = true;
                ragdoll.SetBombParam(centre, radius, upForce);
                ragdoll.ShootMe(node.Transform);
            }
        }
    }

    /// <summary>
    /// Re-arms a spent explosive: debris back where it sat in the explosive at its first explosion, hidden; the
    /// model shown. The explosive's own body, parent and constraints stay as the explosion left them.
    /// </summary>
    public void ResetBomb()
    {
        if (!bombHasExploded) return;
        for (int i = 0; i < allRigidbodies.Count; i++)
        {
            var part = allRigidbodies[i];
            if (!Component.Exists(part)) continue;
            part.IsKinematic = true;
            if (i < startPositions.Count)
                part.Transform.SetPositionAndRotation(Transform.TransformPoint(startPositions[i]), Transform.Rotation * startRotation[i]);
            part.Owner.SetActive(false);
        }
        model?.SetActive(true);
        if (bombCollider != null) bombCollider.Enabled = true;
        bombHasExploded = false;
        ResetFeedback?.Play(Transform.Position, 1f);
    }

    private void DeactivateMe() => Owner.SetActive(false);

    /// <inheritdoc />
    public bool Near(Vector3 point, float reach) => IThrowTarget.OnGroundWithin(Transform.Position, point, reach);
}
