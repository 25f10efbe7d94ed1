using System.Numerics;

namespace IsleThrow.Thrower;

/// <summary>
/// Closed-form ballistics in single precision. Angles in radians, d the horizontal distance, g the gravity's
/// magnitude. <see cref="LaunchSpeed"/> and <see cref="TimeOfFlight"/> take the launch point's height above the
/// target; <see cref="LaunchAngle"/> takes the target's height above the launch point.
/// </summary>
public static class ProjectileMath
{
    /// <summary>
    /// The speed at which a projectile launched at elevation <paramref name="angle"/> passes through a target
    /// <paramref name="distance"/> away and <paramref name="yOffset"/> below. Not a number when the target lies on
    /// or above the line through the launch point at that elevation.
    /// </summary>
    public static float LaunchSpeed(float distance, float yOffset, float gravity, float angle)
    {
        float d = distance, h = yOffset, g = gravity, t = angle;
        return d * MathF.Sqrt(g) * MathF.Sqrt(1f / MathF.Cos(t)) / MathF.Sqrt(2f * d * MathF.Sin(t) + 2f * h * MathF.Cos(t));
    }

    /// <summary>Time until a projectile launched <paramref name="yOffset"/> above its landing height comes down.</summary>
    public static float TimeOfFlight(float speed, float angle, float yOffset, float gravity)
    {
        float vs = speed * MathF.Sin(angle);
        return (vs + MathF.Sqrt(vs * vs + 2f * gravity * yOffset)) / gravity;
    }

    /// <summary>
    /// The two elevations that reach a target <paramref name="yOffset"/> above the launch point at
    /// <paramref name="speed"/>: <paramref name="angle0"/> the high arc, <paramref name="angle1"/> the low one.
    /// False, with both 0, when the speed cannot reach it.
    /// </summary>
    public static bool LaunchAngle(float speed, float distance, float yOffset, float gravity, out float angle0, out float angle1)
    {
        angle0 = 0f;
        angle1 = 0f;
        float v2 = speed * speed, v4 = v2 * v2, g = gravity, d = distance;
        float disc = g * (g * d * d + 2f * yOffset * v2);
        if (disc > v4) return false;
        float r = MathF.Sqrt(v4 - disc);
        angle0 = MathF.Atan((v2 + r) / (g * d));
        angle1 = MathF.Atan((v2 - r) / (g * d));
        return true;
    }

    /// <summary>
    /// <paramref name="iterations"/> + 1 points (horizontal distance, height) of the arc from the launch point
    /// (point 0) to the target (the last point), evenly spaced in distance.
    /// </summary>
    public static List<Vector2> ProjectileArcPoints(int iterations, float speed, float distance, float gravity, float angle)
    {
        var points = new List<Vector2>(Math.Max(1, iterations) + 1);
        ProjectileArcPoints(iterations, speed, distance, gravity, angle, points);
        return points;
    }

    /// <summary>As <see cref="ProjectileArcPoints(int, float, float, float, float)"/>, into a list the caller reuses.</summary>
    public static void ProjectileArcPoints(int iterations, float speed, float distance, float gravity, float angle, List<Vector2> into)
    {
        into.Clear();
        // One segment at least: zero would divide the distance by nothing.
        int n = Math.Max(1, iterations);
        float vc = speed * MathF.Cos(angle), vs = speed * MathF.Sin(angle);
        for (int i = 0; i <= n; i++)
        {
            float x = distance / n * i;
            float t = x / vc;
            into.Add(new Vector2(x, vs * t - 0.5f * gravity * t * t));
        }
    }
}
