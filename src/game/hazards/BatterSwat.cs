using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Tween;

namespace IsleThrow.Hazards;

/// <summary>
/// The batter's eye: when its sight cone catches a flying knife or bomb it swings its bat, which sends what it
/// touches back the way it came. After a swing it needs <see cref="restTime"/> to get ready again, so a second
/// knife thrown right behind the first gets through. A batter that is down swings no more.
/// </summary>
public sealed class BatterSwat : Component, IFrameUpdate
{
    public FieldOfView? eyes;
    public WeaponHandler? handler;
    public RagdollScript? body;
    /// <summary>The arm that carries the bat; turned through the swing for the look of it.</summary>
    public Transform? arm;
    public float restTime = 1.2f;
    /// <summary>Slower things (a knife stuck in a neighbour) are not worth a swing.</summary>
    public float minSpeed = 3f;

    // The frame of the game clock from which it may swing again.
    private long _readyAt;

    public int Swings { get; private set; }

    public void Update()
    {
        long frame = Runtime!.Clock.Frame;
        if (frame < _readyAt) return;
        if (eyes == null || handler == null || (body != null && body.GotAimed)) return;
        if (!SeesSomethingComing()) return;
        Swings++;
        _readyAt = frame + GameClock.SecondsToFrames(restTime);
        handler.UseWeapon();
        if (arm != null)
        {
            arm.DoKill(complete: true);
            arm.DoLocalRotate(new Vector3(0f, -110f, 0f), 0.12f)
                .OnComplete(() => { if (!arm.Owner.IsDestroyed) arm.DoLocalRotate(Vector3.Zero, 0.35f); });
        }
    }

    private bool SeesSomethingComing()
    {
        foreach (var t in eyes!.visibleTargets)
        {
            if (t == null || t.Owner.IsDestroyed || !t.Owner.ActiveInHierarchy) continue;
            var o = t.Owner;
            if (!o.CompareTag(GameTags.Weapon) && !o.CompareTag(GameTags.Bomb)) continue;
            var rb = o.GetComponent<RigidBody>();
            if (rb != null && !rb.IsKinematic && rb.Velocity.LengthSquared() >= minSpeed * minSpeed) return true;
        }
        return false;
    }
}
