using IsleThrow.Flow;
using IsleThrow.Platform.Physics;
using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>
/// A cannon lit by a hit: a weapon entering the fuse's volume fires a ball from <see cref="muzzle"/> along its
/// forward axis. The balls are tagged "Rock", so one that strikes a leg knocks its enemy over. It needs
/// <see cref="reloadTime"/> between shots.
/// </summary>
public sealed class CannonFuse : Component, ITriggerListener, IThrowTarget
{
    public Template? ball;
    public Transform? muzzle;
    public float speed = 18f;
    public float reloadTime = 1.2f;
    public IsleThrow.Platform.Feedback.FeedbackPlayer? FireFeedback;

    private double _readyAt;

    public int Shots { get; private set; }

    protected override void OnStart() => FireFeedback?.Initialize(Owner);

    public void OnTriggerEnter(IsleThrow.Platform.Physics.Collider other)
    {
        if (other.Owner.CompareTag(GameTags.Weapon)) Fire();
    }

    /// <summary>Fires one ball now, unless the cannon is still reloading.</summary>
    public void Fire()
    {
        if (ball == null || muzzle == null || Runtime == null) return;
        double now = Runtime.Clock.Time;
        if (now < _readyAt) return;
        _readyAt = now + reloadTime;
        Shots++;
        var shot = ball.Instantiate(Owner.Scene!, muzzle.Position, muzzle.Rotation);
        var body = shot.GetComponent<IsleThrow.Platform.Physics.RigidBody>();
        if (body != null) body.Velocity = muzzle.Forward * speed;
        FireFeedback?.Play(muzzle.Position, 1f);
    }

    /// <inheritdoc />
    public bool Near(Vector3 point, float reach) => IThrowTarget.OnGroundWithin(Transform.Position, point, reach);
}
