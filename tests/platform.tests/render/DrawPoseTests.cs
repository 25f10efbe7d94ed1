using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

/// <summary>A window's picture between two game frames shows things between their two poses; the game never sees it.</summary>
public sealed class DrawPoseTests
{
    private sealed class Mover : Component, IFrameUpdate
    {
        public float Step = 0.1f;
        public void Update() => Transform.Position += new Vector3(Step, 0f, 0f);
    }

    /// <summary>Notes where the picture puts the mesh and the camera.</summary>
    private sealed class Probe : IRenderBackend
    {
        public MeshRenderer? Mesh;
        public Camera? Camera;
        public readonly List<(float MeshX, float CameraX, float GameMeshX)> Pictures = new();

        public void RenderFrame(Runtime runtime)
        {
            var model = RenderSystem.Of(runtime).Poses.ModelOf(Mesh!, runtime.DrawAlpha);
            Pictures.Add((model.Translation.X, Camera!.ViewPosition.X, Mesh!.Transform.Position.X));
        }
    }

    private static (Runtime Runtime, Probe Probe, Mover Box) Scene()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var cam = new SceneObject("Cam") { Tag = Camera.MainTag };
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<Mover>();
        rt.Scene.Add(cam);
        var box = new SceneObject("Box");
        var mesh = box.AddComponent<MeshRenderer>(m => m.Mesh = Meshes.Box);
        var mover = box.AddComponent<Mover>();
        rt.Scene.Add(box);
        var probe = new Probe { Mesh = mesh, Camera = camera };
        RenderSystem.Of(rt).Backend = probe;
        return (rt, probe, mover);
    }

    [Theory]
    [InlineData(1, 0.5f, 0.25f)]   // a 120 Hz turn: halfway between frames 1 and 2
    [InlineData(0, 0.25f, 0.125f)] // a turn with no game frame: a quarter past frame 0 towards frame 1
    [InlineData(3, 1f, 0.5f)]      // the last frame itself
    public void A_picture_between_two_frames_shows_the_mesh_and_the_camera_between_them(int steps, float alpha, float expectedX)
    {
        var (rt, probe, _) = Scene();
        using var _rt = rt;
        rt.RunTurn(2, 1f); // frames 0 and 1: everything moved to 0.1, then 0.2
        rt.RunTurn(steps, alpha);
        var (meshX, cameraX, gameX) = probe.Pictures[^1];
        Assert.Equal(expectedX, meshX, 4);
        Assert.Equal(expectedX, cameraX, 4);
        // The game's own transforms are where the last frame left them.
        Assert.Equal(0.1f * (2 + steps), gameX, 4);
        Assert.Equal(1f, rt.DrawAlpha);
    }

    [Fact]
    public void A_jump_is_drawn_where_it_landed_and_a_paused_game_holds_still()
    {
        var (rt, probe, box) = Scene();
        using var _rt = rt;
        rt.RunTurn(2, 1f);
        box.Step = 20f; // a copy put on the next island
        rt.RunTurn(1, 0.5f);
        Assert.Equal(box.Transform.Position.X, probe.Pictures[^1].MeshX, 4);

        box.Step = 0.1f;
        rt.RunTurn(1, 1f);
        rt.Paused = true;
        rt.RunTurn(2, 0.5f);
        Assert.Equal(box.Transform.Position.X, probe.Pictures[^1].MeshX, 4);
    }
}
