using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Hazards;

/// <summary>
/// A character that can be knocked down: animated (kinematic bones) while standing, a physics ragdoll once its
/// last life is gone. Down, it reports "RAGDOLLDOWN" with its own tag and disappears 3 s later; activated again,
/// it stands up with one life.
/// </summary>
public class RagdollScript : Component, IThrowTarget
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _resetMe;
    private readonly Action _disableMe;

    public RagdollScript()
    {
        _resetMe = ResetMe;
        _disableMe = DisableMe;
    }

    public const float DisableDelay = 3f;

    public int Lives = 1;
    public float force = 50f;
    public ThrowController? throwCtr;
    public Transform? parentRagdoll;
    public Animator? anim;
    public bool destroyOnDead;
    public bool GotAimed;
    public FeedbackPlayer? HitDamageableFeedback;
    public Transform? shooter;
    public bool bombExpl;
    public List<RigidBody> rbs = new();
    public RigidBody? pointRgb;
    public Vector3 bombPos;
    public float bombRadius;
    public float bombUpward;

    private readonly WaitSeconds _disableWait = new(DisableDelay);

    /// <summary>
    /// The character a struck part belongs to: of the ragdolls on the part and above it, the outermost one, the
    /// first a walk of the hierarchy from its top meets. A character carrying a smaller one (a rider, a puppet) is
    /// struck as a whole. Enemies stand inside their island section, so the top of the hierarchy is the level's
    /// backdrop, never the character. <paramref name="includeInactive"/> also looks through objects switched off
    /// (a blast reaches those too).
    /// </summary>
    public static RagdollScript? Above(SceneObject part, bool includeInactive = false)
    {
        RagdollScript? outermost = null;
        for (var t = part.Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy) continue;
            if (t.Owner.GetComponent<RagdollScript>() is { } found) outermost = found;
        }
        return outermost;
    }
    private bool _hasBones;

    /// <summary>An enemy is aimed at where it stands or stood and where its body lies; a thrower is no target.</summary>
    public bool Near(Vector3 point, float reach) =>
        Owner.CompareTag(GameTags.Enemy)
        && (IThrowTarget.OnGroundWithin(Transform.Position, point, reach)
            || (parentRagdoll != null && !parentRagdoll.Owner.IsDestroyed && IThrowTarget.OnGroundWithin(parentRagdoll.Position, point, reach)));

    protected override void OnStart()
    {
        InitializeFeedbacks();
        if (parentRagdoll == null || parentRagdoll.Owner.IsDestroyed)
        {
            Log.Error("Please set the parentRagdoll parameter");
            return;
        }
        anim ??= GetComponent<Animator>();
        rbs.Clear();
        parentRagdoll.Owner.GetComponentsInChildren(includeInactive: false, rbs);
        _hasBones = true;
        Ragdoll(false, null);
    }

    protected override void OnActivated()
    {
        // A character downed earlier stands again whenever its object comes back.
        if (GotAimed) StartDelayed(Wait.Frame, _resetMe);
    }

    /// <summary>Initialises the feedback played at the fall, with this character as its owner.</summary>
    public virtual void InitializeFeedbacks() => HitDamageableFeedback?.Initialize(Owner);

    public void SetBombParam(Vector3 pos, float radius, float upward)
    {
        bombPos = pos;
        bombRadius = radius;
        bombUpward = upward;
    }

    /// <summary>The one entry point for a hit on <paramref name="point"/>, the struck bone. Set <see cref="shooter"/> first.</summary>
    public void ShootMe(Transform? point)
    {
        if (GotAimed || !_hasBones || point == null || point.Owner.IsDestroyed) return;
        var body = point.Owner.GetComponent<RigidBody>();
        if (body == null) return;
        pointRgb = body;
        Ragdoll(true, pointRgb);
    }

    /// <summary>False: every bone kinematic and the animation on. True: a hit that takes one life.</summary>
    public void Ragdoll(bool state, RigidBody? point)
    {
        foreach (var rb in rbs)
            if (Component.Exists(rb)) rb.IsKinematic = !state;

        if (!state)
        {
            if (anim != null) anim.Enabled = true;
            return;
        }

        Lives -= 1;
        if (Lives > 0)
        {
            if (anim != null && anim.Enabled) anim.SetTrigger("Hit");
            return;
        }

        HitDamageableFeedback?.Play(Transform.Position, 1f);
        GotAimed = true;
        if (anim != null) anim.Enabled = false;
        if (destroyOnDead)
        {
            Transform.SetParent(null);
            Owner.Destroy(DisableDelay);
        }
        else StartDelayed(_disableWait, _disableMe);
        if (throwCtr != null)
        {
            throwCtr.WeaponNoHold();
            throwCtr.IsDead = true;
        }
        Push(point);
        GameEvent.Trigger(GameEventNames.RagdollDown, Owner.Tag);
    }

    private void Push(RigidBody? point)
    {
        if (!Component.Exists(point)) return;
        if (bombExpl)
        {
            point!.AddExplosionForce(force, bombPos, bombRadius, bombUpward, ForceMode.Impulse);
            return;
        }
        var dir = shooter != null && !shooter.Owner.IsDestroyed ? shooter.Forward : -Transform.Forward;
        point!.AddForce(dir * force, ForceMode.Impulse);
    }

    private void DisableMe()
    {
        Owner.SetActive(false);
    }

    private void ResetMe()
    {
        Ragdoll(false, null);
        GotAimed = false;
        Lives = 1;
    }
}
