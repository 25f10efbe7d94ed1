using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Physics2D;

/// <summary>Queries and settings of the 2D world of the running runtime (<see cref="Runtime.Current"/>), for game code.</summary>
public static class Physics2D
{
    private static PhysicsWorld2D? World
    {
        get
        {
            var rt = Runtime.Current;
            if (rt != null) return PhysicsWorld2D.Of(rt);
            Log.Error("2D physics used with no runtime running.");
            return null;
        }
    }

    public static Vector2 Gravity
    {
        get => World?.Gravity ?? new Vector2(0f, -9.81f);
        set { if (World is { } w) w.Gravity = value; }
    }

    /// <summary>Every 2D collider touching the circle, in a new array.</summary>
    public static Collider2D[] OverlapCircle(Vector2 center, float radius, int layerMask = -1) =>
        World?.OverlapCircle(center, radius, layerMask) ?? Array.Empty<Collider2D>();

    /// <summary>Every 2D collider holding the point, in a new array.</summary>
    public static Collider2D[] OverlapPoint(Vector2 point, int layerMask = -1) => OverlapCircle(point, 0f, layerMask);
}
