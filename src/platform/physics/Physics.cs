using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// Queries and settings of the physics world of the running runtime (<see cref="Runtime.Current"/>), for game code.
/// Everything here forwards to <see cref="PhysicsWorld"/>.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultLayer = 0;

    private static PhysicsWorld? World
    {
        get
        {
            var rt = Runtime.Current;
            if (rt != null) return PhysicsWorld.Of(rt);
            Log.Error("Physics used with no runtime running.");
            return null;
        }
    }

    /// <summary>World gravity; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (World is { } w) w.Gravity = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        return World?.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider touching the sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true) =>
        World?.OverlapSphere(center, radius, layerMask, hitTriggers) ?? Array.Empty<Collider>();

    /// <summary>Fills <paramref name="results"/> (at most its length) and returns the count; allocates nothing.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider?[] results, int layerMask = AllLayers, bool hitTriggers = true) =>
        World?.OverlapSphere(center, radius, results, layerMask, hitTriggers) ?? 0;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    /// <summary>Takes transforms moved since the last step into the world now, for a query that must see them.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
