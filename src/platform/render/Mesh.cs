using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Triangle geometry kept on the CPU and uploaded to the graphics card once, on first draw. Meshes are immutable
/// once built and meant to be shared by many renderers. Triangles are wound so that the outward normal is
/// cross(b − a, c − a). Sub-mesh i is drawn with material slot i.
/// </summary>
public sealed class Mesh
{
    /// <summary>The graphics card takes 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, SubMesh[] subMeshes)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} fit.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        SubMeshes = subMeshes;
        if (vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Vertices { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<int> Indices { get; }
    public IReadOnlyList<SubMesh> SubMeshes { get; }
    public int TriangleCount => Indices.Count / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>
    /// The same shape with fewer facets (same size and sub-meshes), drawn for copies too small on screen to show
    /// the difference and in the shadow map; null when there is none.
    /// </summary>
    public Mesh? Coarser { get; internal set; }

    /// <summary>The uploaded copy, owned by the renderer back end.</summary>
    internal object? Gpu { get; set; }

    /// <summary>
    /// Each distinct corner position once, and the triangles as indices into them (in this mesh's order): the
    /// shape without its per-face normals.
    /// </summary>
    internal (Vector3[] Positions, int[] Indices) SharedCorners()
    {
        var index = new Dictionary<Vector3, int>();
        var positions = new List<Vector3>();
        var order = new int[Indices.Count];
        for (int i = 0; i < order.Length; i++)
        {
            var p = Vertices[Indices[i]];
            if (!index.TryGetValue(p, out int k)) { k = positions.Count; index[p] = k; positions.Add(p); }
            order[i] = k;
        }
        return (positions.ToArray(), order);
    }

    public override string ToString() => $"Mesh '{Name}' ({Vertices.Count} vertices, {TriangleCount} triangles)";
}
