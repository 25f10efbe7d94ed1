using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Builds flat-shaded low-poly meshes: every triangle gets its own three vertices with the face normal, which gives
/// the faceted look. Start a new sub-mesh for every further material slot.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();
    private readonly List<SubMesh> _subMeshes = new();
    private int _subMeshStart;

    public int VertexCount => _vertices.Count;

    /// <summary>Ends the current sub-mesh; later triangles go to the next material slot.</summary>
    public MeshBuilder NextSubMesh()
    {
        _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
        return this;
    }

    /// <summary>One faceted triangle, outward normal cross(b − a, c − a).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return this; // degenerate: nothing to draw
        n /= len;
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    /// <summary>A faceted quad a-b-c-d in order around its edge.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Triangle(a, b, c).Triangle(a, c, d);

    /// <summary>Copies another mesh in, moved by <paramref name="transform"/>, into the current sub-mesh.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        bool mirrored = transform.GetDeterminant() < 0;
        var idx = mesh.Indices;
        var v = mesh.Vertices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            var a = Vector3.Transform(v[idx[t]], transform);
            var b = Vector3.Transform(v[idx[t + 1]], transform);
            var c = Vector3.Transform(v[idx[t + 2]], transform);
            if (mirrored) Triangle(a, c, b); else Triangle(a, b, c);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        if (_indices.Count > _subMeshStart || _subMeshes.Count == 0) NextSubMesh();
        return new Mesh(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _subMeshes.ToArray());
    }
}
