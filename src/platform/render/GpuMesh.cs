using System.Numerics;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A mesh's copy on the graphics card: the faceted vertices with their normals, and for the depth pass the same
/// triangles over shared corners.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh _mesh;
    private Raylib_cs.Mesh _corners;

    public GpuMesh(Mesh source)
    {
        int n = source.Vertices.Count;
        _mesh = new Raylib_cs.Mesh(n, source.TriangleCount);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        var v = _mesh.VerticesAs<Vector3>();
        var nn = _mesh.NormalsAs<Vector3>();
        var t = _mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            v[i] = source.Vertices[i];
            nn[i] = source.Normals[i];
            t[i] = Vector2.Zero;
        }
        // Our triangles face out with cross(b − a, c − a); the projection mirrors handedness, so OpenGL's
        // counter-clockwise front faces need the order a, c, b.
        var idx = _mesh.IndicesAs<ushort>();
        for (int i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            idx[i] = (ushort)source.Indices[i];
            idx[i + 1] = (ushort)source.Indices[i + 2];
            idx[i + 2] = (ushort)source.Indices[i + 1];
        }
        Raylib.UploadMesh(ref _mesh, false);
        Vao = _mesh.VaoId;
        UploadCorners(source);
        CornerVao = _corners.VaoId;
        SubMeshes = source.SubMeshes.ToArray();
        IndexCount = source.Indices.Count;
    }

    public uint Vao { get; }

    /// <summary>
    /// Positions only, each corner once: a faceted mesh repeats a corner for every face around it, and the depth
    /// pass needs no normals, so it shades each corner once (a software renderer pays per vertex).
    /// </summary>
    public uint CornerVao { get; }
    public SubMesh[] SubMeshes { get; }
    public int IndexCount { get; }

    private void UploadCorners(Mesh source)
    {
        var (positions, order) = source.SharedCorners();
        _corners = new Raylib_cs.Mesh(positions.Length, source.TriangleCount);
        _corners.AllocVertices();
        _corners.AllocIndices();
        var v = _corners.VerticesAs<Vector3>();
        for (int i = 0; i < positions.Length; i++) v[i] = positions[i];
        var idx = _corners.IndicesAs<ushort>();
        for (int i = 0; i + 2 < order.Length; i += 3)
        {
            idx[i] = (ushort)order[i];
            idx[i + 1] = (ushort)order[i + 2];
            idx[i + 2] = (ushort)order[i + 1];
        }
        Raylib.UploadMesh(ref _corners, false);
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        if (_corners.VaoId != 0) Raylib.UnloadMesh(_corners);
        _corners = default;
    }
}
