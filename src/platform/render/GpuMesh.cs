using System.Numerics;
using Raylib_cs;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A mesh's copy on the graphics card: its triangles over shared corners, positions only. Every mesh is faceted,
/// and the lit shader takes a face's normal from the slope of the position across it, so a corner is stored
/// (and shaded by a software renderer) once instead of once for every face around it.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh _corners;

    public GpuMesh(Mesh source)
    {
        var (positions, order) = source.SharedCorners();
        _corners = new Raylib_cs.Mesh(positions.Length, source.TriangleCount);
        _corners.AllocVertices();
        _corners.AllocIndices();
        var v = _corners.VerticesAs<Vector3>();
        for (int i = 0; i < positions.Length; i++) v[i] = positions[i];
        // Our triangles face out with cross(b − a, c − a); the projection mirrors handedness, so OpenGL's
        // counter-clockwise front faces need the order a, c, b.
        var idx = _corners.IndicesAs<ushort>();
        for (int i = 0; i + 2 < order.Length; i += 3)
        {
            idx[i] = (ushort)order[i];
            idx[i + 1] = (ushort)order[i + 2];
            idx[i + 2] = (ushort)order[i + 1];
        }
        Raylib.UploadMesh(ref _corners, false);
        Vao = _corners.VaoId;
        SubMeshes = source.SubMeshes.ToArray();
        IndexCount = source.Indices.Count;
    }

    public uint Vao { get; }

    /// <summary>The sub-meshes' index ranges (the triangles keep the source mesh's order).</summary>
    public SubMesh[] SubMeshes { get; }
    public int IndexCount { get; }

    public void Dispose()
    {
        if (_corners.VaoId != 0) Raylib.UnloadMesh(_corners);
        _corners = default;
    }
}
