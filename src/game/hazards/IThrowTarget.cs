using System.Numerics;

namespace IsleThrow.Hazards;

/// <summary>
/// Something on an island the player throws at (an enemy, a barrel, a bomb, a latch, a fuse, a box, a balloon):
/// a knife that comes down near it was aimed at it, not wasted. A hazard declares itself a target by carrying this.
/// </summary>
public interface IThrowTarget
{
    /// <summary>
    /// Whether <paramref name="point"/> lies within <paramref name="reach"/> of this target along the ground: where
    /// it stands or stood, or where what is left of it lies. A target already spent or switched off still counts.
    /// </summary>
    bool Near(Vector3 point, float reach);

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> lie within <paramref name="reach"/> of each other along the ground.</summary>
    static bool OnGroundWithin(Vector3 a, Vector3 b, float reach) =>
        Vector2.DistanceSquared(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= reach * reach;
}
