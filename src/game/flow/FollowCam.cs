/*
 * Each physics step closes part of the gap to the target's position plus the offset, then
 * optionally turns to face it. Stopping only sets a flag checked first, so the target is kept for
 * resuming.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Flow;

/// <summary>A smoothing follow camera: drifts towards a body plus an offset every physics step, optionally looking at it.</summary>
public sealed class FollowCam : Component, IPhysicsStep
{
    public RigidBody? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    public bool useCamPosDirect;
    public bool followRotation;
    public bool clampRotation;
    public float minXRot = -45f;
    public float maxXRot = 45f;
    public bool resetingCamPos;

    private Vector3 _startPos;

    public Vector3 StartPosition => _startPos;

    protected override void OnStart()
    {
        _startPos = Transform.Position;
        // Replaces any offset set earlier with the camera's own world position, not its distance
        // from the target.
        if (useCamPosDirect) offset = Transform.Position;
    }

    public void PhysicsStep()
    {
        if (resetingCamPos || target == null) return;
        var desired = target.Position + offset;
        // At 0.125, a 0.02 s step covers 0.0025 of the remaining gap; the clamp prevents
        // overshoot.
        Transform.Position = Vector3.Lerp(Transform.Position, desired, Math.Clamp(smoothSpeed * GameClock.DeltaTime, 0f, 1f));
        if (!followRotation) return;
        Transform.LookAt(target.Position);
        if (clampRotation) Transform.LocalEulerAngles = ClampPitch(Transform.LocalEulerAngles, minXRot, maxXRot);
    }

    /// <summary>Reads the pitch (0..360) as -180..180 and clamps it, keeping yaw and roll.</summary>
    public static Vector3 ClampPitch(Vector3 localEuler, float min, float max)
    {
        // With limits -45..45, 350 reads as -10 and stays, while 300 reads as -60 and becomes -45.
        float x = localEuler.X > 180f ? localEuler.X - 360f : localEuler.X;
        return new Vector3(Math.Clamp(x, min, max), localEuler.Y, localEuler.Z);
    }

    public void StopFollow() => resetingCamPos = true;
    public void StartFollow() => resetingCamPos = false;
}
