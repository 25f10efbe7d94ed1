/*
 * Builds a ground marker, a laser sight line and a parachute crate through their content builders
 * in a bare physics scene and checks them after three simulated seconds. The cursor, canvas and
 * target dummy are wired up before the roots join the fixture, so the first step already sees a
 * complete scene.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;
using Color = IsleThrow.Platform.Core.Color;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Content;

public class AimAidsContentTests
{
    [Fact]
    public void The_built_pieces_work_in_a_scene_marker_sight_line_and_drop()
    {
        using var f = new PhysicsSceneFixture();
        f.Camera(new Vector3(0, 4, -15), new Vector3(10, 0, 0));
        var world = new SceneObject("World");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var cursor = world.AddChild("Cursor", new Vector3(1, 2, 6));
        AimAids.GroundMarker(world, cursor.Transform);
        var laser = AimAids.SightLine(world, new Vector3(4, 1, 0), LayerMask.Of(Layers.Props), canvas);
        var drop = IslandHazards.ParachuteDrop(world, new Vector3(-3, 30, 5));
        var target = world.AddChild("Dummy", new Vector3(-2, 1, 0));
        target.Tag = GameTags.Target;
        target.Layer = Layers.Props;
        target.AddComponent<BoxCollider>();
        f.Add(canvas);
        f.Add(world);

        f.Rt.Step();
        f.Rt.RunSeconds(3f);

        Assert.Equal(new Vector3(1, 0.1f, 6), world.Transform.Find("GroundMarker")!.Position);
        // The end point is relative to the laser: from x = 4 a reach of -5.5 stops at -1.5, half a
        // unit before the dummy's centre at -2.
        Assert.Equal(-5.5f, laser.GetComponent<IsleThrow.Platform.Render.LineRenderer>()!.GetPosition(1).X, 3);
        Assert.Equal(new Color(1, 0, 0, 1), canvas.GetComponentInChildren<Image>()!.Color);
        var dropBody = drop.GetComponent<RigidBody>()!;
        Assert.Equal(10f, dropBody.Drag);
        // Undamped, a three-second fall would cover about 44 units under ordinary gravity; here it
        // may lose less than 10.
        Assert.True(dropBody.Velocity.Y > -2f && drop.Transform.Position.Y > 20f, "the canopy holds the fall back");
        Assert.Empty(f.Log.Errors);
    }
}
