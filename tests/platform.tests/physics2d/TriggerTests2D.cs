/*
 * Tests the 2D trigger world: which pairs of colliders are reported, when entry, stay and exit
 * arrive, and how sleep, deactivation and queries affect them. Area makes a trigger box with a
 * Probe on it, and Ball makes a circle to place inside or outside. The tests move objects through
 * their transforms, step the runtime and read the probe's log, whose order and counts matter. Both
 * helpers use kinematic bodies, so gravity does not move them.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics2D;

namespace IsleThrow.Platform.Tests.Physics2D;


public class TriggerTests2D
{
    /// <summary>Records every 2D trigger hook as "enter X", "stay X", "exit X".</summary>
    private sealed class Probe : Component, ITriggerListener2D, ITriggerStayListener2D
    {
        public readonly List<string> Log = new();
        public Action<Collider2D>? OnEnter;
        /// <summary>
        /// The entry is logged before the test's handler runs, so whatever the handler causes comes
        /// later in the log.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) { Log.Add("enter " + other.Owner.Name); OnEnter?.Invoke(other); }
        public void OnTriggerStay2D(Collider2D other) => Log.Add("stay " + other.Owner.Name);
        public void OnTriggerExit2D(Collider2D other) => Log.Add("exit " + other.Owner.Name);
        public int Count(string what) => Log.Count(l => l == what);
    }

    private static Runtime NewRuntime() => RuntimeFixture.NewRuntime();

    private static (SceneObject obj, Probe probe) Area(Runtime rt, Vector2 size, bool body = true, bool neverSleeps = true, int layer = 0)
    {
        var o = new SceneObject("Area") { Layer = layer };
        o.AddComponent<BoxCollider2D>(c => { c.Size = size; c.IsTrigger = true; });
        // A pair needs a body on at least one side. The area carries it by default, so plain balls
        // can do without, and it is kept from sleeping so that stays do not run out during a test.
        if (body) o.AddComponent<RigidBody2D>(b => { b.IsKinematic = true; b.NeverSleeps = neverSleeps; });
        var p = o.AddComponent<Probe>();
        rt.Scene.Add(o);
        return (o, p);
    }

    private static SceneObject Ball(Runtime rt, Vector3 at, bool body = false, int layer = 0, string name = "Ball")
    {
        var o = new SceneObject(name) { Layer = layer };
        // z is kept on the transform but plays no part in the 2D overlap.
        o.Transform.Position = at;
        o.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        if (body) o.AddComponent<RigidBody2D>(b => b.IsKinematic = true);
        return rt.Scene.Add(o);
    }

    [Fact]
    public void Entry_and_exit_arrive_once_and_stays_every_step_in_between_on_both_sides()
    {
        using var rt = NewRuntime();
        var (_, area) = Area(rt, new Vector2(2, 2));
        var ball = Ball(rt, new Vector3(5, 0, 0));
        // The probe is attached after the ball has joined the scene and must still hear its
        // events.
        var ballProbe = ball.AddComponent<Probe>();
        rt.Run(3);
        Assert.Empty(area.Log);

        // The ball's left edge is at 1.4 - 0.5 = 0.9 and the area ends at x = 1.
        ball.Transform.Position = new Vector3(1.4f, 0, 0); // its edge just inside the area's
        rt.Run(4);
        // The step that reports the entry reports a stay as well, so four steps give one entry and
        // four stays.
        Assert.Equal(new[] { "enter Ball", "stay Ball", "stay Ball", "stay Ball", "stay Ball" }, area.Log);
        Assert.Equal(1, ballProbe.Count("enter Area"));

        ball.Transform.Position = new Vector3(5, 0, 0);
        rt.Run(3);
        Assert.Equal(1, area.Count("exit Ball"));
        // Still four: the step that reports the exit adds no stay.
        Assert.Equal(4, area.Count("stay Ball"));
        Assert.Equal(1, ballProbe.Count("exit Area"));
    }

    /// <summary>
    /// The area is 6 by 1 and the ball's radius 0.5. (1.45, 1.45) lies 2.05 from the origin: along
    /// the box's axis when turned by 45°, across it for the mirrored point. On the long side, 2.4 ×
    /// 1.414 = 3.39 is within 3 + 0.5. Upright, 3.6 is out and exactly 3.5 counts as touching.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Placements => new()
    {
        // name, ball position, area turn about z (degrees), overlaps
        { "corner gap of an upright box", new Vector3(1.45f, 1.45f, 0), 0f, false },
        { "same point once the box is turned 45°", new Vector3(1.45f, 1.45f, 0), 45f, true },
        { "across the turned box", new Vector3(-1.45f, 1.45f, 0), 45f, false },
        { "along the turned box's long side", new Vector3(2.4f, 2.4f, 0), 45f, true },
        { "beyond the upright box's end", new Vector3(3.6f, 0, 0), 0f, false },
        { "touching the upright box's end", new Vector3(3.5f, 0, 0), 0f, true },
        { "depth does not matter", new Vector3(0, 0, 40f), 0f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Box_and_circle_overlap_follows_the_turned_shape(string name, Vector3 ballAt, float turn, bool overlaps)
    {
        using var rt = NewRuntime();
        var (area, probe) = Area(rt, new Vector2(6, 1));
        // Turned after the area joined the scene but before the first step, so the shape must be
        // taken from the current transform.
        area.Transform.Rotation = MathX.Euler(0, 0, turn);
        Ball(rt, ballAt);
        rt.Run(1);
        // One comparison covers both outcomes: an expected overlap needs exactly one entry, and
        // any other count means no overlap.
        Assert.True(overlaps == (probe.Count("enter Ball") == 1), name);
    }

    [Fact]
    public void Turned_boxes_are_told_apart_on_their_own_axes_and_offset_and_scale_move_the_shape()
    {
        using var rt = NewRuntime();
        var (area, probe) = Area(rt, new Vector2(1, 1));
        // Scale applies to size and offset alike: the area spans x = 5 to 7 and y = -1 to 1. With
        // an unscaled offset it would lie around x = 3, and the diamond could not enter it below.
        area.Transform.LocalScale = new Vector3(2, 2, 1);
        area.GetComponent<BoxCollider2D>()!.Offset = new Vector2(3, 0); // centre at x = 6 after the scale
        var diamond = new SceneObject("Diamond");
        diamond.Transform.Rotation = MathX.Euler(0, 0, 45);
        diamond.Transform.Position = new Vector3(8.2f, 1.2f, 0);
        diamond.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 1));
        rt.Scene.Add(diamond);
        rt.Run(1);
        // The bounding boxes overlap, the shapes do not: only the diamond's own axes separate them.
        Assert.Empty(probe.Log);

        // The diamond's half diagonal is about 0.71, so its left corner is now near (6.79, 1),
        // within the area's x range, and the part just below that corner overlaps.
        diamond.Transform.Position = new Vector3(7.5f, 1f, 0);
        rt.Run(1);
        Assert.Equal(1, probe.Count("enter Diamond"));
    }

    [Fact]
    public void Pairs_need_a_trigger_a_body_and_layers_that_meet()
    {
        using var rt = NewRuntime();
        var world = PhysicsWorld2D.Of(rt);
        // Set for (3, 4) and read back at the end as (4, 3): the order of the two layers does not
        // matter.
        world.IgnoreLayerCollision(3, 4);
        var (_, staticArea) = Area(rt, new Vector2(4, 4), body: false);
        Ball(rt, new Vector3(0, 0, 0), name: "Static");            // no body on either side
        Ball(rt, new Vector3(0, 0, 0), body: true, name: "Moving"); // a body: reported
        // This area has a body, so the ball named Ignored would be reported but for its layer. The
        // pair 20 units away from the first keeps the two logs apart.
        var (layeredObj, layered) = Area(rt, new Vector2(4, 4), layer: 3);
        layeredObj.Transform.Position = new Vector3(20, 0, 0);
        Ball(rt, new Vector3(20, 0, 0), layer: 4, name: "Ignored");
        Ball(rt, new Vector3(20, 0, 0), body: true, name: "Moving");
        rt.Run(1);

        // Comparing the whole log also proves that the ball named Static was not reported.
        Assert.Equal(new[] { "enter Moving", "stay Moving" }, staticArea.Log);
        Assert.DoesNotContain("enter Ignored", layered.Log);
        Assert.Contains("enter Moving", layered.Log);
        Assert.True(world.GetIgnoreLayerCollision(4, 3));
    }

    [Fact]
    public void A_resting_body_stops_being_told_it_stays_unless_it_never_sleeps_and_wakes_when_moved()
    {
        using var rt = NewRuntime();
        var (_, sleepy) = Area(rt, new Vector2(2, 2), neverSleeps: false);
        var (wakeful, awake) = Area(rt, new Vector2(2, 2));
        wakeful.Transform.Position = new Vector3(10, 0, 0);
        Ball(rt, new Vector3(0, 0, 0));
        Ball(rt, new Vector3(10, 0, 0), name: "Ball2");
        // Long enough to pass the sleep limit by 20 steps, so the two areas must differ in their
        // number of stays.
        rt.Run(PhysicsWorld2D.SleepFrames + 20);

        int stays = sleepy.Count("stay Ball");
        // One step of leeway on either side of the limit.
        Assert.InRange(stays, PhysicsWorld2D.SleepFrames - 1, PhysicsWorld2D.SleepFrames + 1);
        Assert.Equal(0, sleepy.Count("exit Ball")); // asleep, still inside
        // One stay per step, including the first, for the area whose body does not sleep.
        Assert.Equal(PhysicsWorld2D.SleepFrames + 20, awake.Count("stay Ball2"));

        // Moving the area's transform wakes its body. The ball is still inside, so the next step
        // resumes the stays with one more.
        sleepy.Owner.Transform.Position = new Vector3(0, 0.1f, 0);
        rt.Run(1);
        Assert.Equal(stays + 1, sleepy.Count("stay Ball"));
    }

    [Fact]
    public void Hooks_may_deactivate_objects_and_a_collider_back_in_the_world_enters_afresh()
    {
        using var rt = NewRuntime();
        var (area, probe) = Area(rt, new Vector2(2, 2));
        var a = Ball(rt, Vector3.Zero, name: "A");
        var b = Ball(rt, Vector3.Zero, name: "B");
        // Both balls overlap the area in the same step. A is reported first, and its handler
        // removes B before B's own entry is delivered.
        probe.OnEnter = other => { if (other.Owner == a) b.SetActive(false); };
        rt.Run(1);
        // B left the world inside the same delivery: it hears nothing more and no exit is reported for it.
        Assert.Equal(new[] { "enter A", "stay A" }, probe.Log);

        probe.OnEnter = null;
        var col = area.GetComponent<BoxCollider2D>()!;
        // Disabling the collider, rather than its object, also takes it out of the world, and A
        // gets no exit for it.
        col.Enabled = false;
        rt.Run(2);
        Assert.False(col.IsInWorld);
        col.Enabled = true;
        rt.Run(1);
        // The count covers the whole test: the first entry and the one after the collider came
        // back.
        Assert.Equal(2, probe.Count("enter A"));
        Assert.Equal(0, probe.Count("exit A"));
    }

    [Fact]
    public void Dynamic_bodies_fall_under_gravity_and_queries_see_colliders_by_layer()
    {
        using var rt = NewRuntime();
        var o = new SceneObject("Drop") { Layer = 2 };
        // z = 3 is there to show that 2D motion leaves depth alone.
        o.Transform.Position = new Vector3(0, 10, 3);
        o.AddComponent<CircleCollider2D>();
        var body = o.AddComponent<RigidBody2D>(b => b.Velocity = new Vector2(3, 0));
        rt.Scene.Add(o);
        rt.Run(60);

        Assert.Equal(3f, o.Transform.Position.X, 1);
        // Moving in 60 steps instead of continuously shifts the exact 4.905 slightly: updating
        // velocity first gives about 4.99. The range admits both.
        Assert.InRange(o.Transform.Position.Y, 10f - 5.1f, 10f - 4.8f); // about g·t²/2 down after a second
        Assert.Equal(3f, o.Transform.Position.Z);
        Assert.Equal(-9.81f, body.Velocity.Y, 1);

        // Queried at the place the body has fallen to, so the collider must have moved along with
        // it.
        var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
        Assert.Single(PhysicsWorld2D.Of(rt).OverlapCircle(p, 0.1f, 1 << 2));
        Assert.Empty(PhysicsWorld2D.Of(rt).OverlapCircle(p, 0.1f, 1 << 3));
        // A radius of 0 is a plain point test; two units to the side it finds nothing.
        Assert.Empty(PhysicsWorld2D.Of(rt).OverlapCircle(p + new Vector2(2, 0), 0f));

        body.Velocity = new Vector2(float.NaN, 0);
        // The vector is refused as a whole: had its valid part been taken, Y would now be 0.
        Assert.Equal(-9.81f, body.Velocity.Y, 1);
    }
}
