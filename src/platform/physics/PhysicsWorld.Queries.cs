/*
 * Answers ray casts and sphere overlaps against the broad-phase tree of the world, turning the
 * shapes found back into colliders. A ray carries its layer mask and trigger choice to the tree's
 * filter through two fields, while a sphere first gathers candidates by bounding box and then
 * tests each one exactly. Both pass colliders through the same acceptance test. The sphere query
 * borrows the candidate list that the trigger pass also uses, so neither may run while the other
 * is filling or reading it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace IsleThrow.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// Set by Raycast just before the tree is asked, since RayPreFilter receives nothing but the
    /// proxy; a second ray started from inside a filter would overwrite them.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    private struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float l = direction.Length();
            // The farthest point of a sphere lies along the direction at radius length; a
            // near-zero direction would divide by zero, so a fixed surface point stands in.
            result = l > 1e-12f ? direction * (radius / l) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>
    /// The nearest collider hit by the ray from <paramref name="origin"/> along <paramref name="direction"/>, within
    /// <paramref name="maxDistance"/> (unlimited by default), on the layers of <paramref name="layerMask"/>.
    /// Colliders that contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = true)
    {
        hit = default;
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error("Ray cast refused: its origin, direction or distance is not a number.");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-12f || maxDistance <= 0f) return false;
        // Unit length makes lambda a distance: direction (0, 0, 5) becomes (0, 0, 1), and a lambda
        // of 3 puts the hit 3 units from the origin.
        var d = (direction / len).ToJ();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), d, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!ok || proxy is not IColliderShape cs) return false;
        hit = new RaycastHit(origin + d.ToV() * lambda, normal.ToV(), lambda, cs.Collider);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && Accepts(c, _queryMask, _queryTriggers);

    /// <summary>
    /// Drops a result with zero distance and no normal, which keeps a collider around the origin
    /// from counting as the nearest hit.
    /// </summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult r) => !(r.Lambda == 0f && r.Normal == JVector.Zero);

    /// <summary>
    /// The layer wraps to 0–31: layer 3 tests mask bit 8, and a mask of -1 accepts every layer.
    /// </summary>
    private static bool Accepts(Collider c, int mask, bool triggers) =>
        (mask & (1 << (c.Owner.Layer & 31))) != 0 && (triggers || !c.IsTrigger) && c.DetectsCollisions;

    /// <summary>
    /// Writes the colliders touching the sphere into <paramref name="results"/>, at most its length, and returns how
    /// many it wrote. Allocates nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider?[] results, int layerMask = -1, bool hitTriggers = true)
    {
        if (!MathX.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Error($"Sphere overlap refused: centre {center} or radius {radius} is not usable.");
            return 0;
        }
        if (results.Length == 0) return 0;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        var sink = new CandidateSink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        // Sorted before the loop because a full array ends it early: what is kept is then the
        // earliest registered, not the nearest.
        SortCandidates();
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not IColliderShape cs) continue;
            var col = cs.Collider;
            var shape = col.Shape;
            if (shape?.RigidBody is not { } b || !Accepts(col, layerMask, hitTriggers)) continue;
            var ori = b.Orientation;
            var pos = b.Position;
            // The box also catches shapes near its corners that the sphere misses. The sphere is
            // defined around zero, so its centre goes in as the position.
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) continue;
            results[count++] = col;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Every collider touching the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = true)
    {
        var buffer = new Collider?[Math.Max(16, _colliders.Count)];
        int n = OverlapSphere(center, radius, buffer, layerMask, hitTriggers);
        var result = new Collider[n];
        // Copies just the filled part, so no null entries reach the caller.
        Array.Copy(buffer, result, n);
        return result;
    }
}
