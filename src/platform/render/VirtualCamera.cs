using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A view the main camera can take. While active it competes with the other active virtual cameras: the highest
/// <see cref="Priority"/> wins, and among equals the one activated last. When the winner changes the main camera
/// blends to it (<see cref="CameraBrain"/>). With a <see cref="Follow"/> target the view keeps
/// <see cref="FollowOffset"/> from it, damped; with <see cref="LookAt"/> it turns to face that object.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public float FieldOfView = 60f;
    public SceneObject? Follow;
    public Vector3 FollowOffset;
    /// <summary>Seconds for the view to close most of the gap to its follow point (0 snaps).</summary>
    public float FollowDamping = 0.25f;
    public SceneObject? LookAt;
    /// <summary>Seconds of the blend towards this view; below 0 uses the brain's default.</summary>
    public float BlendTime = -1f;

    internal long ActivationOrder;

    protected override void OnActivated()
    {
        if (Runtime is { } r) CameraBrain.Of(r).Activate(this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime is { } r) CameraBrain.Of(r).Deactivate(this);
    }

    /// <summary>Moves the view along with its follow and look-at targets; called once a frame by the brain.</summary>
    internal void Track(float dt)
    {
        if (SceneObject.Exists(Follow))
        {
            var goal = Follow!.Transform.Position + FollowOffset;
            float k = FollowDamping <= 0f ? 1f : 1f - MathF.Exp(-dt * 3f / FollowDamping);
            Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        }
        if (SceneObject.Exists(LookAt))
        {
            var dir = LookAt!.Transform.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(dir);
        }
    }
}
