using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Thrower;

/// <summary>
/// The weapon's trigger volume: sorts what it touches by tag into scores, fever steps, knock-downs, pull-backs and
/// impact effects. It never stops the weapon; the solid collider does that.
/// </summary>
public class WeaponTrigger : Component, ITriggerListener
{
    public ThrowController? throwCtrl;
    public int FeverUpdHitNum = 5;
    public FeedbackPlayer? HitShieldFeedBack;
    public int numOfHits;

    // Bound once, in the hand of the thrower that first armed this copy; the pool may hand it to another later.
    protected override void OnStart()
    {
        throwCtrl = Transform.Root.Owner.GetComponent<ThrowController>();
    }

    public virtual void InitializeFeedbacks() => HitShieldFeedBack?.Initialize(Owner);

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !SceneObject.Exists(other.Owner)) return;
        var o = other.Owner;
        switch (o.Tag)
        {
            case "Enemy": ScoringHit(1); break;
            case "Bomb": ScoringHit(3); break;
            case "Shield":
                Impact(other);
                PullTail();
                break;
            case "Obstacle":
                Impact(other);
                throwCtrl?.WeaponStartPull(false);
                break;
            case "Ground": Impact(other); break;
            case "RagDoll": HitRagdoll(other); break;
            case "LevelBounds": GameEvent.Trigger(GameEventNames.CastleCam); break;
            case "INCASTLE": throwCtrl?.WeaponStartPull(true); break;
        }
    }

    private void Impact(Collider other) => HitShieldFeedBack?.Play(other.ClosestPointOnBounds(Transform.Position), 1f);

    private void PullTail()
    {
        if (throwCtrl != null && !throwCtrl.feverWeaponIsready) throwCtrl.WeaponStartPull(true);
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
        found.shooter = Transform;
        found.ShootMe(other.Transform);
        PullTail();
    }

    private void ScoringHit(int worth)
    {
        if (throwCtrl == null) return;
        if (!throwCtrl.isAIController) GameEvent.Trigger(GameEventNames.PointUser);
        else throwCtrl.IncreaseAIScore(worth);
        numOfHits += 1;
        if (!throwCtrl.feverWeaponIsready && !throwCtrl.isAIController && numOfHits > FeverUpdHitNum)
        {
            GameEvent.Trigger(GameEventNames.FeverUpdate);
            numOfHits = 0;
        }
    }
}
