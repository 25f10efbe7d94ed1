using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The shared low-poly meshes, each built once on first use. Unit sizes centred on the origin: a box of side 1,
/// a sphere of diameter 1, a cylinder and a cone of diameter 1 and height 1 (the cone's tip up), a capsule of
/// diameter 1 and height 2, a plane of side 1 facing up.
/// </summary>
public static class Meshes
{
    private static readonly Dictionary<string, Mesh> s_cache = new(StringComparer.Ordinal);
    private static readonly List<Mesh> s_built = new();

    /// <summary>How many shared meshes have been built so far (they are never dropped).</summary>
    internal static int BuiltCount
    {
        get { lock (s_cache) return s_built.Count; }
    }

    /// <summary>The shared mesh built <paramref name="index"/>-th (0 = the first).</summary>
    internal static Mesh Built(int index)
    {
        lock (s_cache) return s_built[index];
    }

    public static Mesh Box => Shared("box", BuildBox);
    public static Mesh Sphere => Shared("sphere", () => WithCoarser(BuildSphere(12, 8), BuildSphere(6, 4)));
    public static Mesh Cylinder => Shared("cylinder", () => WithCoarser(BuildCylinder(12, 0.5f, 0.5f), BuildCylinder(6, 0.5f, 0.5f)));
    public static Mesh Cone => Shared("cone", () => WithCoarser(BuildCylinder(12, 0.5f, 0f), BuildCylinder(6, 0.5f, 0f)));
    public static Mesh Capsule => Shared("capsule", () => WithCoarser(BuildCapsule(12, 4), BuildCapsule(6, 2)));
    public static Mesh Plane => Shared("plane", BuildPlane);

    /// <summary>A sphere with more or fewer facets.</summary>
    public static Mesh SphereWith(int segments, int rings) =>
        Shared($"sphere-{segments}x{rings}", () =>
        {
            var m = BuildSphere(Math.Max(3, segments), Math.Max(2, rings));
            return segments >= CoarserFrom ? WithCoarser(m, BuildSphere(segments / 2, Math.Max(2, rings / 2))) : m;
        });

    /// <summary>A frustum from a bottom radius to a top radius (0 gives a cone), height 1.</summary>
    public static Mesh Frustum(int segments, float bottomRadius, float topRadius) =>
        Shared($"frustum-{segments}-{bottomRadius}-{topRadius}", () =>
        {
            var m = BuildCylinder(Math.Max(3, segments), bottomRadius, topRadius);
            return segments >= CoarserFrom ? WithCoarser(m, BuildCylinder(segments / 2, bottomRadius, topRadius)) : m;
        });

    /// <summary>Round shapes with at least this many segments get a coarser copy of half as many.</summary>
    private const int CoarserFrom = 10;

    private static Mesh WithCoarser(Mesh mesh, Mesh coarser)
    {
        mesh.Coarser = coarser;
        return mesh;
    }

    /// <summary>The mesh stored under <paramref name="key"/>, built by <paramref name="build"/> the first time.</summary>
    public static Mesh Shared(string key, Func<Mesh> build)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(key, out var m)) return m;
            m = build();
            s_cache[key] = m;
            s_built.Add(m);
            return m;
        }
    }

    /// <summary>
    /// Several meshes merged into one shared mesh, each part in the sub-mesh of its slot (slots 0..max, empty ones
    /// allowed), so a whole prop is one renderer with a few material slots.
    /// </summary>
    public static Mesh Composite(string key, params MeshPart[] parts) => Shared(key, () =>
    {
        var b = new MeshBuilder();
        int maxSlot = parts.Length == 0 ? 0 : parts.Max(p => p.Slot);
        for (int slot = 0; slot <= maxSlot; slot++)
        {
            foreach (var p in parts) if (p.Slot == slot) b.Append(p.Mesh, p.Transform);
            if (slot < maxSlot) b.NextSubMesh();
        }
        return b.Build(key);
    });

    private static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -z
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -x
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +y
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -y
        return b.Build("box");
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return b.Build("plane");
    }

    private static Vector3 OnSphere(float radius, float theta, float phi) =>
        new(radius * MathF.Sin(phi) * MathF.Cos(theta), radius * MathF.Cos(phi), radius * MathF.Sin(phi) * MathF.Sin(theta));

    private static Mesh BuildSphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, 0.5f, segments, rings, 0, rings, Vector3.Zero, 0);
        return b.Build($"sphere-{segments}x{rings}");
    }

    /// <summary>Rings r0..r1 of a sphere (ring 0 the top pole), with the northern half lifted by <paramref name="split"/>.</summary>
    private static void AddSphereBand(MeshBuilder b, float radius, int segments, int rings, int r0, int r1, Vector3 offset, float split)
    {
        for (int r = r0; r < r1; r++)
        {
            float phiA = MathF.PI * r / rings, phiB = MathF.PI * (r + 1) / rings;
            var lift = r < rings / 2 ? new Vector3(0, split, 0) : new Vector3(0, -split, 0);
            for (int s = 0; s < segments; s++)
            {
                float tA = 2 * MathF.PI * s / segments, tB = 2 * MathF.PI * (s + 1) / segments;
                var a = OnSphere(radius, tA, phiA) + offset + lift;
                var c = OnSphere(radius, tB, phiA) + offset + lift;
                var d = OnSphere(radius, tA, phiB) + offset + lift;
                var e = OnSphere(radius, tB, phiB) + offset + lift;
                if (r == 0) b.Triangle(a, e, d);
                else if (r == rings - 1) b.Triangle(a, c, d);
                else b.Quad(a, c, e, d);
            }
        }
    }

    private static Mesh BuildCylinder(int segments, float bottomRadius, float topRadius)
    {
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int s = 0; s < segments; s++)
        {
            float tA = 2 * MathF.PI * s / segments, tB = 2 * MathF.PI * (s + 1) / segments;
            var dA = new Vector3(MathF.Cos(tA), 0, MathF.Sin(tA));
            var dB = new Vector3(MathF.Cos(tB), 0, MathF.Sin(tB));
            var ba = bottom + dA * bottomRadius; var bb = bottom + dB * bottomRadius;
            var ta = top + dA * topRadius; var tb = top + dB * topRadius;
            if (topRadius > 0) { b.Quad(ta, tb, bb, ba); b.Triangle(top, tb, ta); }
            else b.Triangle(top, bb, ba);
            if (bottomRadius > 0) b.Triangle(bottom, ba, bb);
        }
        return b.Build($"frustum-{segments}-{bottomRadius}-{topRadius}");
    }

    private static Mesh BuildCapsule(int segments, int capRings)
    {
        var b = new MeshBuilder();
        int rings = capRings * 2;
        // Two hemispheres pulled apart by 0.5 with a cylinder between them: height 2, diameter 1.
        AddSphereBand(b, 0.5f, segments, rings, 0, rings, Vector3.Zero, 0.5f);
        for (int s = 0; s < segments; s++)
        {
            float tA = 2 * MathF.PI * s / segments, tB = 2 * MathF.PI * (s + 1) / segments;
            var dA = new Vector3(MathF.Cos(tA), 0, MathF.Sin(tA)) * 0.5f;
            var dB = new Vector3(MathF.Cos(tB), 0, MathF.Sin(tB)) * 0.5f;
            var up = new Vector3(0, 0.5f, 0);
            b.Quad(dA + up, dB + up, dB - up, dA - up);
        }
        return b.Build("capsule");
    }
}
