/*
 * Checks how FieldOfView collects targets and casts its sight ray, using colliders placed round an
 * eye at the origin of a physics scene. A test builds the eye, adds targets and walls on two
 * distinct layers, then advances the runtime by counted frames, because the visible list is
 * refilled by a timed search and not on demand. The helpers fix the radius at 10 and vary only the
 * angle and yaw, so positions in the tests can be read directly as distances and bearings from the
 * eye.
 */
using System.Numerics;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Tests.Hazards;

public class FieldOfViewTests
{
    private const int Targets = 10, Walls = 9;

    /// <summary>
    /// The angle is a half angle, measured from the forward direction to one side: 45 covers 90
    /// degrees in total. The mask settings go in through the AddComponent callback, before the
    /// object joins the scene.
    /// </summary>
    private static FieldOfView Eye(PhysicsSceneFixture f, float angle, float yaw = 0f)
    {
        var o = new SceneObject("Guard");
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var fov = o.AddComponent<FieldOfView>(v =>
        {
            v.viewRadius = 10f;
            v.viewAngle = angle;
            v.targetMask = LayerMask.Of(Targets);
            v.obstacleMask = LayerMask.Of(Walls);
        });
        f.Add(o);
        return fov;
    }

    private static SceneObject Target(PhysicsSceneFixture f, string name, Vector3 at, int layer = Targets)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        return f.Add(o);
    }

    /// <summary>
    /// Sorted by name, so the assertions don't depend on the order in which the search finds its
    /// targets.
    /// </summary>
    private static string[] Seen(FieldOfView fov) => fov.visibleTargets.Select(t => t.Owner.Name).OrderBy(n => n).ToArray();

    [Fact]
    public void The_cone_takes_targets_within_angle_and_radius_on_its_layers_even_behind_walls()
    {
        using var f = new PhysicsSceneFixture();
        var fov = Eye(f, 45f);
        Target(f, "Ahead", new Vector3(0, 0, 5));
        Target(f, "OnTheEdge", new Vector3(5, 0, 5));       // exactly 45°
        // atan(5.2 / 5) is about 46.1 degrees, just past the 45 degree limit.
        Target(f, "JustOutside", new Vector3(5.2f, 0, 5));
        Target(f, "Behind", new Vector3(0, 0, -5));
        Target(f, "TooFar", new Vector3(0, 0, 12));
        Target(f, "OnTheEye", Vector3.Zero);                 // no direction: straight ahead
        Target(f, "OtherLayer", new Vector3(0, 0, 3), layer: 0);
        // The line from the eye to this target crosses z = 6 at x = -0.75, inside the wall, which
        // spans x from -2.5 to 0.5. Its place in the expected list shows that obstacles don't
        // filter the search.
        Target(f, "BehindWall", new Vector3(-1, 0, 8));
        f.Block("Wall", new Vector3(-1, 0, 6), new Vector3(3, 3, 0.5f), layer: Walls);

        // At 60 frames a second, 17 frames are 0.283 s and 19 are 0.317 s, so the two reads fall
        // on either side of the search.
        f.Rt.Run(17);
        Assert.Empty(fov.visibleTargets); // the first search is 0.3 s away
        f.Rt.Run(2);
        Assert.Equal(new[] { "Ahead", "BehindWall", "OnTheEdge", "OnTheEye" }, Seen(fov));
    }

    [Fact]
    public void A_half_angle_of_180_sees_all_round_and_the_list_keeps_its_last_result_between_searches_and_after_deactivation()
    {
        using var f = new PhysicsSceneFixture();
        var fov = Eye(f, 180f);
        var behind = Target(f, "Behind", new Vector3(0, 0, -5));
        Target(f, "Side", new Vector3(-6, 0, 0));
        f.Rt.RunSeconds(0.35f);
        Assert.Equal(new[] { "Behind", "Side" }, Seen(fov));

        behind.Transform.Position = new Vector3(0, 0, -30);
        f.Rt.Run(3);
        Assert.Equal(2, fov.visibleTargets.Count); // not searched again yet
        f.Rt.RunSeconds(0.3f);
        Assert.Equal(new[] { "Side" }, Seen(fov));

        fov.Owner.SetActive(false);
        // Back within the radius, yet still missing from the list a second later, because no
        // search runs while the owner is inactive.
        behind.Transform.Position = new Vector3(0, 0, -5);
        f.Rt.RunSeconds(1f);
        Assert.Equal(new[] { "Side" }, Seen(fov));
    }

    [Fact]
    public void Compass_angles_turn_into_directions_and_the_sight_ray_stops_at_obstacles()
    {
        using var f = new PhysicsSceneFixture();
        var fov = Eye(f, 30f, yaw: 90f);
        f.Rt.Step();

        // With the flag true the eye's yaw of 90 is left out; with false it is added, so local 90
        // becomes compass 180, which is -Z.
        Assert.True(Vector3.Distance(fov.DirFromAngle(0f, true), Vector3.UnitZ) < 1e-5f);
        Assert.True(Vector3.Distance(fov.DirFromAngle(90f, true), Vector3.UnitX) < 1e-5f);
        Assert.True(Vector3.Distance(fov.DirFromAngle(0f, false), Vector3.UnitX) < 1e-4f, "local angles add the yaw");
        Assert.True(Vector3.Distance(fov.DirFromAngle(90f, false), -Vector3.UnitZ) < 1e-4f);

        f.Block("Wall", new Vector3(0, 0, 4), new Vector3(3, 3, 1), layer: Walls);
        f.Block("Decoy", new Vector3(4, 0, 0), new Vector3(3, 3, 1), layer: 0);
        f.Rt.Step();

        var blocked = fov.ViewCast(0f);
        Assert.True(blocked.hit);
        // The wall is centred at z = 4 and 1 deep, so its near face is at 3.5.
        Assert.Equal(3.5f, blocked.dst, 2);
        Assert.Equal(3.5f, blocked.point.Z, 2);
        Assert.Equal(0f, blocked.angle);

        var open = fov.ViewCast(90f); // the decoy is not on the obstacle layers
        Assert.False(open.hit);
        // A ray that hits nothing reports the full view radius as its distance and the point at
        // that range.
        Assert.Equal(10f, open.dst);
        Assert.True(Vector3.Distance(open.point, new Vector3(10, 0, 0)) < 1e-4f);
        Assert.Equal(90f, open.angle);
    }
}
