/*
 * Keeps a focus point and a distance, and on each update places the camera that far back from the
 * point along its own view direction. The keys drive a velocity that eases towards a goal and
 * shifts the point; the wheel changes only the distance. The tilt is set once at creation, and
 * Update leaves it alone.
 */
using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>A free camera for looking around a level: arrows/WASD pan, the mouse wheel zooms.</summary>
public sealed class SkyCamera : Component, IFrameUpdate
{
    private float incline = 45f;
    private float minDistance = 10f;
    private float maxDistance = 50f;
    private float speed = 10f;
    private float acceleration = 50f;
    private float decceleration = 70f;
    private float zoomSensitivity = 1f;

    private Vector3 velocity;
    private Vector3 position;
    private float currentDistance;

    public Vector3 Velocity => velocity;

    /// <summary>The point looked at; a fly-over moves it, the keys move it from there.</summary>
    public Vector3 Focus
    {
        get => position;
        set => position = value;
    }
    public float CurrentDistance => currentDistance;

    protected override void OnCreated()
    {
        velocity = Vector3.Zero;
        currentDistance = (minDistance + maxDistance) / 2f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, incline * MathX.Deg2Rad);
    }

    public void Update()
    {
        var input = Runtime!.Input;
        currentDistance = Math.Clamp(currentDistance - input.WheelDelta * zoomSensitivity, minDistance, maxDistance);
        var move = new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical"));
        Vector3 goal;
        float rate;
        // The zero test matters: normalizing a zero vector gives NaN, which would stick in
        // velocity and position. Normalizing also keeps a diagonal pan as fast as a straight one.
        if (move != Vector3.Zero)
        {
            goal = Vector3.Normalize(move) * speed;
            rate = acceleration;
        }
        else
        {
            goal = Vector3.Zero;
            rate = decceleration;
        }
        // From rest, at a rate of 50, the full speed of 10 is reached in 0.2 seconds; stopping
        // from it at 70 takes about 0.14.
        velocity = MathX.MoveTowards(velocity, goal, rate * GameClock.DeltaTime);
        position += velocity;
        Transform.Position = position - Transform.Forward * currentDistance;
    }
}
