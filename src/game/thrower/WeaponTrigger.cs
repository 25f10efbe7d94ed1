using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

/// <summary>
/// The weapon's trigger volume: acts on what it touches, as <see cref="ThrowOutcomes"/> judges it, with scores,
/// fever steps, knock-downs, pull-backs and impact effects. It never stops the weapon; the solid collider does that.
/// </summary>
public class WeaponTrigger : Component, ITriggerListener
{
    public ThrowController? throwCtrl;
    public int FeverUpdHitNum = 5;
    public FeedbackPlayer? HitShieldFeedBack;
    public int numOfHits;

    // The weapon this volume belongs to: the one a hit strikes with and pulls back.
    private WeaponScript? _weapon;

    protected override void OnCreated() => _weapon = Owner.GetComponentInParent<WeaponScript>(includeInactive: true);

    // Bound once, in the hand of the thrower that first armed this copy; the pool may hand it to another later.
    protected override void OnStart()
    {
        throwCtrl = Transform.Root.Owner.GetComponent<ThrowController>();
    }

    public virtual void InitializeFeedbacks() => HitShieldFeedBack?.Initialize(Owner);

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !SceneObject.Exists(other.Owner)) return;
        // A weapon in flight touches what it meets, and one stuck in a body what the body falls against; one stuck
        // in anything else (a lookout's shield), held or let fall touches nothing: the shield lowered must not bring
        // it against its lookout.
        if (_weapon != null && !_weapon.Touches) return;
        var outcome = ThrowOutcomes.OfTouch(other.Owner);
        switch (outcome)
        {
            case ThrowOutcome.Scored:
            case ThrowOutcome.ScoredBomb:
                ScoringHit(outcome);
                break;
            case ThrowOutcome.Shielded:
                Impact(other);
                PullTail();
                break;
            case ThrowOutcome.Blocked:
                Impact(other);
                throwCtrl?.WeaponStartPull(_weapon);
                break;
            case ThrowOutcome.Landed: Impact(other); break;
            case ThrowOutcome.Struck: HitRagdoll(other); break;
            case ThrowOutcome.OutOfLevel: GameEvent.Trigger(GameEventNames.CastleCam); break;
            case ThrowOutcome.InCastle: throwCtrl?.WeaponStartPull(_weapon); break;
        }
    }

    private void Impact(Collider other) => HitShieldFeedBack?.Play(other.ClosestPointOnBounds(Transform.Position), 1f);

    private void PullTail()
    {
        if (throwCtrl != null && !throwCtrl.feverWeaponIsready) throwCtrl.WeaponStartPull(_weapon);
    }

    private void HitRagdoll(Collider other)
    {
        Impact(other);
        var found = RagdollScript.Above(other.Owner);
        if (found == null)
        {
            Log.Info("NO RAGDOLL");
            return;
        }
        if (_weapon != null) _weapon.Strike(found, other.Transform, Transform);
        else
        {
            found.shooter = Transform;
            found.ShootMe(other.Transform);
        }
        PullTail();
    }

    private void ScoringHit(ThrowOutcome outcome)
    {
        if (throwCtrl == null) return;
        if (!throwCtrl.isAIController) GameEvent.Trigger(GameEventNames.PointUser);
        else throwCtrl.IncreaseAIScore(ThrowOutcomes.Points(outcome));
        _weapon?.Scored(outcome);
        numOfHits += 1;
        if (!throwCtrl.feverWeaponIsready && !throwCtrl.isAIController && numOfHits > FeverUpdHitNum)
        {
            GameEvent.Trigger(GameEventNames.FeverUpdate);
            numOfHits = 0;
        }
    }
}
