using System.Numerics;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Physics2D;

namespace IsleThrow.Platform.Combat;

/// <summary>
/// A trigger volume (3D or 2D colliders on the same object) that hurts what touches it. Every physics step, for
/// every object inside, the entry step included, it calls <see cref="Colliding"/>; the base reaction skips the
/// object when this component is not active, when the object is on the ignore list or not on
/// <see cref="TargetLayerMask"/>, and otherwise damages the <see cref="Health"/> on the object or above it —
/// with knockback and invincibility — or, when there is none or it refuses the hit, plays the non-damageable
/// reaction. Subclasses override <see cref="Colliding"/> to add their own reaction.
/// </summary>
public class DamageOnTouch : Component, ITriggerStayListener, ITriggerStayListener2D
{
    public LayerMask TargetLayerMask = LayerMask.Everything;
    public int DamageCaused = 10;
    public KnockbackStyles DamageCausedKnockbackType = KnockbackStyles.AddForce;
    /// <summary>
    /// Impulse given to a damaged target's rigid body: x pushes it away from the volume's centre along the
    /// world x axis (towards the side it stands on), y lifts it.
    /// </summary>
    public Vector3 DamageCausedKnockbackForce = new(10f, 2f, 0f);
    public float InvincibilityDuration = 0.5f;
    public FeedbackPlayer? HitDamageableFeedback;
    public FeedbackPlayer? HitNonDamageableFeedback;
    /// <summary>Size and offset of the volume, for debug drawing only.</summary>
    public Vector3 DrawSize = Vector3.One, DrawOffset;

    private readonly List<SceneObject> _ignored = new();

    /// <summary>The character dealing the damage (told to the health as its instigator); null for a hazard.</summary>
    public SceneObject? DamageOwner { get; set; }

    public IReadOnlyList<SceneObject> IgnoredObjects => _ignored;

    public void IgnoreGameObject(SceneObject? obj)
    {
        if (obj != null && !_ignored.Contains(obj)) _ignored.Add(obj);
    }

    public void StopIgnoringObject(SceneObject? obj)
    {
        if (obj != null) _ignored.Remove(obj);
    }

    public void ClearIgnoreList() => _ignored.Clear();

    protected override void OnCreated()
    {
        HitDamageableFeedback?.Initialize(Owner);
        HitNonDamageableFeedback?.Initialize(Owner);
    }

    void ITriggerStayListener.OnTriggerStay(Collider other) => Colliding(other.Owner);

    void ITriggerStayListener2D.OnTriggerStay2D(Collider2D other) => Colliding(other.Owner);

    /// <summary>The contact hook: the base reaction to <paramref name="collider"/>, the object touching the volume.</summary>
    protected virtual void Colliding(SceneObject collider)
    {
        if (!IsActiveAndEnabled || !SceneObject.Exists(collider)) return;
        if (_ignored.Contains(collider)) return;
        if (!TargetLayerMask.Contains(collider.Layer)) return;

        var health = collider.GetComponentInParent<Health>();
        if (health != null && health.CanTakeDamage)
        {
            health.Damage(DamageCaused, DamageOwner, InvincibilityDuration);
            ApplyKnockback(collider);
            HitDamageableFeedback?.Play(Transform.Position);
        }
        else
        {
            HitNonDamageableFeedback?.Play(Transform.Position);
        }
    }

    private void ApplyKnockback(SceneObject target)
    {
        if (DamageCausedKnockbackType != KnockbackStyles.AddForce) return;
        var body = target.GetComponentInParent<RigidBody>();
        if (body == null || body.IsKinematic || !body.IsInWorld) return;
        float side = body.Position.X >= Transform.Position.X ? 1f : -1f;
        var f = DamageCausedKnockbackForce;
        body.AddForce(new Vector3(f.X * side, f.Y, f.Z), ForceMode.Impulse);
    }
}
