using System.Numerics;

namespace IsleThrow.Platform.Physics2D;

/// <summary>
/// A body for the 2D colliders on its object and on children without a body of their own. The 2D world lies in
/// the x-y plane of the scene. A kinematic body follows its transform; a dynamic one moves by <see cref="Velocity"/>
/// under the 2D world's gravity and writes its x and y back to the transform each step. 2D colliders only overlap:
/// there is no contact response, so a dynamic body falls through everything — the layer exists to detect touches.
/// A body that has not moved for <see cref="PhysicsWorld2D.SleepFrames"/> steps falls asleep and its resting
/// overlaps stop being reported, unless <see cref="NeverSleeps"/> is set.
/// </summary>
public sealed class RigidBody2D : Component
{
    private Vector2 _velocity;

    public bool IsKinematic;
    public bool NeverSleeps;
    public float GravityScale = 1f;

    internal PhysicsWorld2D? World;
    internal int StillFrames;
    internal Vector3 LastPosition;
    internal int LastVersion = -1;

    /// <summary>Units per second in x and y. Non-finite values are refused; setting one wakes the body.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Refused a non-finite 2D velocity on '{Owner.Name}'; the body keeps its last one.");
                return;
            }
            _velocity = value;
            WakeUp();
        }
    }

    public bool IsAwake => NeverSleeps || StillFrames < PhysicsWorld2D.SleepFrames;

    public void WakeUp() => StillFrames = 0;

    protected override void OnActivated()
    {
        StillFrames = 0;
        LastVersion = -1;
        PhysicsWorld2D.Of(Runtime!).AddBody(this);
    }

    protected override void OnDeactivated() => World?.RemoveBody(this);
}
