/*
 * Covers colour overrides on mesh renderers and the geometry of the shared primitive meshes. The
 * override tests read a block from a renderer slot, change it, write it back and compare the
 * resolved colour with the material beneath. The mesh tests take a name, look up the shared mesh
 * and walk its index list in threes, one triangle at a time. Their outward-facing checks rely on
 * convex shapes, where a normal that leaves the solid also points away from its centre.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public sealed class MaterialAndMeshTests
{
    [Fact]
    public void Override_blocks_colour_one_renderer_and_slot_and_leave_the_shared_material_alone()
    {
        var shared = Material.Lit("Ground", Color.Green);
        var water = Material.Lit("Water", Color.Blue);
        var a = new MeshRenderer { Materials = new[] { shared, water } };
        var b = new MeshRenderer { Material = shared };
        var block = new MaterialOverrideBlock();

        // Read, modify, write back: the pattern colour components use.
        a.GetOverrides(block, 1);
        // A slot without overrides yields an empty block, so the write below carries the base
        // colour and nothing else.
        Assert.True(block.IsEmpty);
        block.SetColor("_BaseColor", Color.Red);
        a.SetOverrides(block, 1);
        block.SetColor("_BaseColor", Color.Yellow); // the renderer keeps its own copy

        // Red here shows that the later change to yellow stayed in the caller's block, while the
        // two green results show that neither slot 0 nor another renderer of the same material is
        // touched.
        Assert.Equal(Color.Red, a.ResolveColor(1, ShaderProperty.BaseColor));
        Assert.Equal(Color.Green, a.ResolveColor(0, ShaderProperty.BaseColor));
        Assert.Equal(Color.Green, b.ResolveColor(0, ShaderProperty.BaseColor));
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(Color.Blue, water.Color);

        var copy = new MaterialOverrideBlock();
        a.GetOverrides(copy, 1);
        // The colour was set by its name and is read by its id, so both must lead to the same
        // entry.
        Assert.Equal(Color.Red, copy.GetColor(ShaderProperty.BaseColor));

        // Changing the shared material changes everyone without an override.
        shared.Color = Color.White;
        Assert.Equal(Color.White, b.ResolveColor(0, ShaderProperty.BaseColor));
    }

    [Fact]
    public void Sky_material_answers_top_and_bottom_colours_through_overrides()
    {
        var sky = new MeshRenderer { Mesh = Meshes.Sphere, Material = Material.Sky("Sky", Color.Blue, Color.White) };
        var block = new MaterialOverrideBlock();
        sky.GetOverrides(block, 0);
        block.SetColor(ShaderProperty.TopColor, Color.Black);
        sky.SetOverrides(block, 0);
        Assert.Equal(Color.Black, sky.ResolveColor(0, ShaderProperty.Id("_TopColor")));
        // Only the top colour was overridden, so the bottom one falls through to the white given
        // to Material.Sky.
        Assert.Equal(Color.White, sky.ResolveColor(0, ShaderProperty.Id("_BottomColor")));
        Assert.Equal(ShaderProperty.Id("_TopColor"), ShaderProperty.TopColor);
        Assert.Equal("_BottomColor", ShaderProperty.NameOf(ShaderProperty.BottomColor));
    }

    /// <summary>
    /// A name added here needs its own arm in both switches below, because their default arm
    /// returns the capsule.
    /// </summary>
    public static TheoryData<string> ConvexMeshes => new() { "box", "sphere", "cylinder", "cone", "capsule" };

    [Theory]
    [MemberData(nameof(ConvexMeshes))]
    public void Shared_meshes_are_built_once_and_every_face_points_outwards(string name)
    {
        Mesh Get() => name switch
        {
            "box" => Meshes.Box, "sphere" => Meshes.Sphere, "cylinder" => Meshes.Cylinder,
            "cone" => Meshes.Cone, _ => Meshes.Capsule,
        };
        var mesh = Get();
        Assert.Same(mesh, Get());
        // Twelve triangles are what a box takes: six faces of two triangles each.
        Assert.True(mesh.TriangleCount >= 12);
        var centre = mesh.BoundsCenter;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The direction of this product follows the winding order: corners (0,0,0), (1,0,0),
            // (0,1,0) give +Z, and swapping the last two gives -Z.
            var n = Vector3.Cross(b - a, c - a);
            // Compares the face normal with the line from the centre to the middle of the
            // triangle. The strict comparison also rejects a triangle with no area, whose cross
            // product is zero.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0, $"{name}: triangle {t / 3} faces inwards");
            // The normal stored for the first corner must lie within about 2.6 degrees of the
            // face's own (cos 2.6° ≈ 0.999), which ties shading to the flat face.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[mesh.Indices[t]]) > 0.999f);
        }
    }

    private static Mesh Shape(string name) => name switch
    {
        "box" => Meshes.Box, "sphere" => Meshes.Sphere, "cylinder" => Meshes.Cylinder,
        "cone" => Meshes.Cone, _ => Meshes.Capsule,
    };

    [Theory]
    [MemberData(nameof(ConvexMeshes))]
    public void A_round_mesh_has_a_coarser_copy_that_fits_inside_it_with_the_same_slots_and_outward_faces(string name)
    {
        var mesh = Shape(name);
        // A box has no coarser copy, so the test ends here; the remaining checks need one.
        if (name == "box") { Assert.Null(mesh.Coarser); return; }
        var coarse = mesh.Coarser;
        Assert.NotNull(coarse);
        // There is a single coarser level: the copy does not lead on to another.
        Assert.Null(coarse.Coarser);
        Assert.InRange(coarse.TriangleCount, 1, mesh.TriangleCount / 2);
        Assert.Equal(mesh.SubMeshes.Count, coarse.SubMeshes.Count);
        // The renderer culls a copy by the detailed mesh's bounds whichever shape it draws.
        Assert.True(Vector3.Distance(mesh.BoundsCenter, coarse.BoundsCenter) < 1e-4f);
        Assert.True(coarse.BoundsRadius <= mesh.BoundsRadius + 1e-4f);
        for (int t = 0; t < coarse.Indices.Count; t += 3)
        {
            var a = coarse.Vertices[coarse.Indices[t]];
            var n = Vector3.Cross(coarse.Vertices[coarse.Indices[t + 1]] - a, coarse.Vertices[coarse.Indices[t + 2]] - a);
            // One corner serves as well as the triangle's middle here: the normal is perpendicular
            // to the face, so any point in its plane gives the same dot product.
            Assert.True(Vector3.Dot(n, a - coarse.BoundsCenter) > 0, $"{name}: coarse triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(ConvexMeshes))]
    public void Shared_corners_keep_every_triangle_and_store_each_corner_once(string name)
    {
        var mesh = Shape(name);
        // The result is a list of distinct positions plus, for each entry of the mesh's index
        // list, the place of its position in that list. Comparing entry by entry therefore also
        // proves that triangle order and winding survive. A box has 8 corners with three faces
        // meeting at each, so it meets the limit of a third with 24 vertices or more.
        var (corners, order) = mesh.SharedCorners();
        Assert.Equal(mesh.Indices.Count, order.Length);
        for (int i = 0; i < order.Length; i++) Assert.Equal(mesh.Vertices[mesh.Indices[i]], corners[order[i]]);
        Assert.Equal(corners.Length, corners.Distinct().Count());
        // A faceted mesh repeats each corner for every face around it.
        Assert.True(corners.Length * 3 <= mesh.Vertices.Count, $"{name}: {corners.Length} corners of {mesh.Vertices.Count} vertices");
    }

    [Fact]
    public void Composite_mesh_puts_each_part_in_its_slot()
    {
        var m = Meshes.Composite("test-composite",
            MeshPart.At(Meshes.Box, Vector3.Zero, Vector3.One, slot: 0),
            MeshPart.At(Meshes.Cone, new Vector3(0, 1, 0), Vector3.One, slot: 1));
        Assert.Equal(2, m.SubMeshes.Count);
        // Equal index counts mean each part went whole into its own slot, with nothing merged or
        // dropped.
        Assert.Equal(Meshes.Box.Indices.Count, m.SubMeshes[0].IndexCount);
        Assert.Equal(Meshes.Cone.Indices.Count, m.SubMeshes[1].IndexCount);
        // The cone is raised by 1 and its tip lies 0.5 above its own origin, so the bounds must
        // reach 1.5, which they do only if the part's offset is applied.
        Assert.Equal(1.5f, m.BoundsMax.Y, 4);
    }
}
