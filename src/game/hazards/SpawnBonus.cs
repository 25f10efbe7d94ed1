using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// A bonus dropper: every time it lands on the ground it puts a pooled bonus on the ground under it, turned to
/// face the player when it landed on the enemy's side.
/// </summary>
public class SpawnBonus : Component, ICollisionListener
{
    public const float DropHeight = 0.5f;

    public Template? bonusTemplate;
    public FeedbackPlayer? CollisionFeedback;

    protected override void OnStart() => InitializeFeedbacks();

    /// <summary>Initialises the landing feedback with the dropper as its owner.</summary>
    public virtual void InitializeFeedbacks() => CollisionFeedback?.Initialize(Owner);

    public void OnCollisionEnter(Collision collision)
    {
        var ground = collision.SceneObject;
        if (!ground.CompareTag(GameTags.Ground) || bonusTemplate == null) return;
        var zone = ground.GetComponent<CountPoints>();
        CollisionFeedback?.Play(Transform.Position, 1f);
        var bonus = ObjectPooler.SharedInstance?.GetPooledObjectByName(bonusTemplate.Name);
        if (bonus == null) return;
        PoolDrops.Release(bonus);
        var p = Transform.Position;
        bonus.Transform.Position = new Vector3(p.X, DropHeight, p.Z);
        bonus.Transform.Rotation = zone != null && zone.curZone == ZoneType.ENEMY
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            : Quaternion.Identity;
        bonus.SetActive(true);
    }
}
