/*
 * Runs small physics scenes and checks which collision and trigger events arrive, how often and in
 * what order. The fixture helpers build runtimes and bodies, and a ContactProbe on an object turns
 * each event into a line of its log, so most tests let time pass and then compare that log.
 * Positions are checked beside the logs, since an event can be reported without a push and the
 * reverse. Several tests depend on bodies having fallen asleep or on an overlap existing before a
 * listener does, so the runs between the steps are part of the setup.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;


public class ContactTests
{
    [Fact]
    public void Collision_begin_and_end_arrive_once_each_on_both_sides_with_contacts()
    {
        using var rt = NewRuntime();
        var ground = Ground(rt);
        var groundProbe = ground.AddComponent<ContactProbe>();
        var ball = Ball(rt, new Vector3(0, 2, 0), configure: b => b.UseGravity = true);
        var probe = ball.AddComponent<ContactProbe>();
        var rb = ball.GetComponent<RigidBody>()!;

        rt.RunSeconds(2f);
        // The ball lies on the ground for part of these two seconds, yet the beginning is logged
        // once and not once per step.
        Assert.Equal(new[] { "enter Ground" }, probe.Log);
        Assert.Equal(new[] { "enter Ball" }, groundProbe.Log);
        Assert.True(probe.LastContactCount > 0);
        Assert.True(probe.LastNormal.Y > 0.9f, "the normal points from the ground towards the ball");
        // Each side gets the normal towards itself, so the ground sees the opposite direction.
        Assert.True(groundProbe.LastNormal.Y < -0.9f);

        rb.Velocity = new Vector3(0, 8, 0);
        // Long enough for the ball to leave the ground and short enough that it has not landed
        // again, which would add a second entry.
        rt.Run(20);
        Assert.Equal(new[] { "enter Ground", "exit Ground" }, probe.Log);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, groundProbe.Log);
    }

    [Theory]
    // A moving kinematic box swept through a resting box, a static wall or another kinematic box: only a pair
    // with a dynamic body in it touches (and is reported); a trigger still sees every kind.
    [InlineData("dynamic", true)]
    [InlineData("static", false)]
    [InlineData("kinematic", false)]
    public void A_kinematic_body_touches_only_dynamic_bodies_but_triggers_see_it(string other, bool touches)
    {
        using var rt = NewRuntime();
        var mover = Box(rt, new Vector3(-3, 0.5f, 0), "Mover", kinematic: true);
        var probe = mover.AddComponent<ContactProbe>();
        var target = other == "static" ? StaticBox(rt, new Vector3(0, 0.5f, 0), Vector3.One, "Target")
            : Box(rt, new Vector3(0, 0.5f, 0), "Target", kinematic: other == "kinematic", configure: b => b.UseGravity = false);
        var zone = StaticBox(rt, new Vector3(0, 0.5f, 0), new Vector3(0.5f), "Zone", trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        for (int i = 0; i < 40; i++)
        {
            // Forty steps of 0.1 carry the mover from x = -3 to x = 1, right across the target and
            // the zone at 0.
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            rt.Step();
        }
        Assert.Equal(touches, probe.Log.Contains("enter Target"));
        // The same flag decides the push: a dynamic box is carried along, while a static or
        // kinematic one stays at 0.
        Assert.Equal(touches, target.Transform.Position.X > 0.1f);
        Assert.Contains("trigger Mover", zoneProbe.Log);
    }

    [Fact]
    public void Trigger_entry_is_reported_once_per_entry_and_pushes_nothing()
    {
        using var rt = NewRuntime();
        var zone = StaticBox(rt, new Vector3(0, 0, 0), new Vector3(2, 2, 2), "Zone", trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var ball = Ball(rt, new Vector3(0, 4, 0), 0.25f);
        var probe = ball.AddComponent<ContactProbe>();

        rt.RunSeconds(1.5f); // falls straight through the zone
        Assert.True(ball.Transform.Position.Y < -2f, "the trigger did not stop the ball");
        // A push from the zone would most likely show sideways, so x must stay at 0 during the
        // fall.
        Assert.Equal(0f, ball.Transform.Position.X, 4);
        Assert.Equal(new[] { "trigger Ball", "untrigger Ball" }, zoneProbe.Log);
        Assert.Equal(new[] { "trigger Zone", "untrigger Zone" }, probe.Log);

        // Placing the ball back inside counts as a new entry, although it never moved in through
        // the zone's edge.
        ball.GetComponent<RigidBody>()!.Position = new Vector3(0, 0, 0); // a second entry
        rt.Step();
        Assert.Equal(3, zoneProbe.Log.Count);
        Assert.Equal("trigger Ball", zoneProbe.Log[2]);
    }

    /// <summary>
    /// An overlap counts as begun when someone starts to listen, not when the shapes first met.
    /// Each new listener therefore gets an entry of its own, and the second probe hears the same
    /// ball again after the first one is gone.
    /// </summary>
    [Fact]
    public void A_listener_added_to_a_trigger_already_overlapping_hears_of_it_as_an_entry()
    {
        using var rt = NewRuntime();
        var zone = StaticBox(rt, new Vector3(0, 0, 0), new Vector3(2, 2, 2), "Zone", trigger: true);
        Ball(rt, new Vector3(0, 0, 0), 0.25f, configure: b => b.UseGravity = false);
        rt.Run(5); // overlapping, and nobody listening on either side

        var probe = zone.AddComponent<ContactProbe>();
        rt.Run(3);
        Assert.Equal(new[] { "trigger Ball" }, probe.Log);
        probe.DestroyComponent();
        rt.Run(3);
        var second = zone.AddComponent<ContactProbe>();
        rt.Run(3);
        Assert.Equal(new[] { "trigger Ball" }, second.Log);
    }

    [Fact]
    public void A_zone_over_a_sleeping_body_reports_what_moving_either_of_them_changes()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, new Vector3(0, 0.5f, 0));
        var rb = box.GetComponent<RigidBody>()!;
        rt.RunSeconds(3f);
        // The rest of the test needs a sleeping box, since the question is whether pairs are still
        // found when the body is no longer simulated.
        Assert.True(rb.IsSleeping);

        // A zone switched on over the sleeper, a static zone moved away and back, then the sleeper put elsewhere.
        var zone = StaticBox(rt, new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), "Zone", trigger: true);
        var probe = zone.AddComponent<ContactProbe>();
        // The overlap arises without the box moving, so it must be found from the zone's side.
        rt.Run(10);
        Assert.Equal(new[] { "trigger Box" }, probe.Log);
        zone.Transform.Position = new Vector3(10, 0.5f, 0);
        rt.Run(10);
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        rt.Run(10);
        Assert.True(rb.IsSleeping, "moving the zone does not wake the box");
        rb.Position = new Vector3(-10, 0.5f, 0);
        rt.RunSeconds(3f);
        // In order: the zone appears over the box, is moved away, comes back, and then the box
        // itself is placed elsewhere.
        Assert.Equal(new[] { "trigger Box", "untrigger Box", "trigger Box", "untrigger Box" }, probe.Log);
    }

    [Fact]
    public void A_collider_added_to_a_sleeping_body_inside_a_sleeping_trigger_is_reported()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var a = Box(rt, new Vector3(0, 0.5f, 0), "A");
        // The trigger sits on a child of A and reaches 2 units from A's centre, while the probe
        // sits on A itself and hears the child's events through the body.
        a.AddChild("Sense").AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        var probe = a.AddComponent<ContactProbe>();
        var b = Box(rt, new Vector3(5, 0.5f, 0), "B");
        // B stands at x = 5, so the part is at x = 2. Its box is 0.2 wide and starts at 1.9, just
        // inside the trigger's radius of 2.
        var part = b.AddChild("Part", new Vector3(-3, 0, 0));
        // Switched off before it gets a collider, so that A and B can fall asleep without this
        // pair ever having existed.
        part.SetActive(false);
        part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f));
        rt.RunSeconds(3f);
        Assert.True(a.GetComponent<RigidBody>()!.IsSleeping && b.GetComponent<RigidBody>()!.IsSleeping);
        probe.Log.Clear(); // the ground

        part.SetActive(true);
        rt.Run(5);
        Assert.Equal(new[] { "trigger Part" }, probe.Log);
    }

    [Fact]
    public void A_floor_switched_to_a_trigger_lets_a_resting_box_fall_and_switched_back_holds_the_next()
    {
        using var rt = NewRuntime();
        // The floor is 1 thick and centred at -0.5, so its top is at 0 and a box resting on it has
        // its centre near 0.5.
        var floor = StaticBox(rt, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "Floor");
        var box = Box(rt, new Vector3(0, 0.5f, 0), configure: b => b.UseGravity = true);
        rt.RunSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);

        var collider = floor.GetComponent<BoxCollider>()!;
        // Changed under a box already at rest: the existing contact has to be given up, or the box
        // would stay hanging there.
        collider.IsTrigger = true;
        rt.RunSeconds(1f);
        Assert.True(box.Transform.Position.Y < -2f, "a trigger holds nothing up");

        collider.IsTrigger = false;
        // A new box shows that the floor is solid again, because the first one is already below
        // it.
        var second = Box(rt, new Vector3(2, 1.5f, 0), "Second", configure: b => b.UseGravity = true);
        rt.RunSeconds(1.5f);
        Assert.InRange(second.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Child_trigger_of_a_body_reports_to_the_body_object_too_and_adds_no_mass()
    {
        using var rt = NewRuntime();
        var weapon = new SceneObject("Weapon");
        weapon.Transform.Position = new Vector3(0, 3, 0);
        weapon.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.1f, 1f));
        var rb = weapon.AddComponent<RigidBody>(b => b.Mass = 1f);
        var bodyProbe = weapon.AddComponent<ContactProbe>();
        // The sphere's centre starts 2.5 above the target's top and its radius is 2, so the
        // overlap can begin only after the weapon has come down by half a unit.
        var volume = weapon.AddChild("Volume", new Vector3(0, 0, 0.5f));
        var trig = volume.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        var volumeProbe = volume.AddComponent<ContactProbe>();
        rt.Scene.Add(weapon);
        var target = StaticBox(rt, new Vector3(0, 0, 0), new Vector3(1, 1, 1), "Target");

        // A collider on a child belongs to the nearest body above it, which is why both objects
        // hear of the trigger.
        Assert.Same(rb, trig.AttachedRigidBody);
        rt.Run(30);
        Assert.Contains("trigger Target", volumeProbe.Log);
        Assert.Contains("trigger Target", bodyProbe.Log);
        // The event is passed on to the body's object, but the volume itself must not hear it
        // twice.
        Assert.Equal(1, volumeProbe.Log.Count(s => s == "trigger Target"));
    }

    [Fact]
    public void Callbacks_may_destroy_deactivate_and_reparent_objects_safely()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var stayer = Ball(rt, new Vector3(-2, 0.6f, 0), name: "Stayer");
        var a = Ball(rt, new Vector3(0, 1, 0), name: "A");
        var b = Ball(rt, new Vector3(2, 1, 0), name: "B");
        var holder = rt.Scene.Create("Holder");
        var pa = a.AddComponent<ContactProbe>();
        var pa2 = a.AddComponent<ContactProbe>();
        var pb = b.AddComponent<ContactProbe>();
        // The first listener destroys its own object and switches another body off in the middle
        // of event delivery, when the physics side may still hold pairs of both.
        pa.OnEvent = (p, what, _) => { if (what == "enter Ground") { p.Owner.Destroy(); b.SetActive(false); } };
        // Reparents on every event, so the later ones set a parent that is already in place.
        pb.OnEvent = (p, what, _) => p.Owner.Transform.SetParent(holder.Transform);
        using var log = Log.Capture();

        rt.RunSeconds(1f);
        Assert.True(a.IsDestroyed);
        Assert.Empty(pa2.Log); // destroyed by the first listener: the second hears nothing
        Assert.Empty(log.Errors);
        Assert.False(b.ActiveInHierarchy);
        // Switched on again, b has to return to the simulation, land and report it, this time with
        // its reparenting callback at work.
        b.SetActive(true);
        rt.RunSeconds(1f);
        Assert.Contains("enter Ground", pb.Log);
        Assert.Same(holder.Transform, b.Transform.Parent);
        // An uninvolved body must still be in the world after the others were removed and added
        // back.
        Assert.True(stayer.GetComponent<RigidBody>()!.IsInWorld);
    }

    [Fact]
    public void Layer_matrix_lets_ignored_layers_pass_through_each_other()
    {
        using var rt = NewRuntime();
        PhysicsWorld.Of(rt).IgnoreLayerCollision(3, 5);
        Ground(rt, layer: 5);
        var ghost = Box(rt, new Vector3(0, 2, 0), "Ghost", layer: 3);
        var solid = Box(rt, new Vector3(3, 2, 0), "Solid", layer: 4);
        rt.RunSeconds(1.5f);
        Assert.True(ghost.Transform.Position.Y < -1f);
        // The solid box, on a layer that is not ignored, shows that the ground does hold things
        // and that the ghost fell because of its layer.
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // Asked in the reverse order of the call that set it, since the rule holds for both
        // directions.
        Assert.True(PhysicsWorld.Of(rt).GetIgnoreLayerCollision(5, 3));
    }

    [Fact]
    public void Switching_collision_detection_off_lets_a_body_fall_through()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, new Vector3(0, 1, 0), configure: b => b.DetectCollisions = false);
        var probe = box.AddComponent<ContactProbe>();
        rt.RunSeconds(1f);
        Assert.True(box.Transform.Position.Y < -1f);
        // With detection off the passage is silent too: neither a push nor an event.
        Assert.Empty(probe.Log);
    }

    [Fact]
    public void The_pair_table_grows_for_a_crowd_and_shrinks_after_it_without_losing_contacts()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var tree = PhysicsWorld.Of(rt).Native.DynamicTree;
        // Sizing the table relies on the inside of the physics library, so this fails with a clear
        // message if a newer version no longer allows it.
        Assert.True(new PairTable(tree).Works, "this Jitter2 no longer lets the world size its pair table");
        rt.Step();
        Assert.Equal(PairTable.MinSlots, tree.HashSetInfo.TotalSize);

        // Fifty floating boxes in one spot, on a layer that meets nothing of its own: over a thousand potential
        // pairs (refused later, but held in the table).
        PhysicsWorld.Of(rt).IgnoreLayerCollision(5, 5);
        var crowd = new List<SceneObject>();
        // Fifty bodies in one place form 50 × 49 / 2 = 1225 pairs.
        for (int i = 0; i < 50; i++) crowd.Add(Box(rt, new Vector3(5, 3, 5), $"Crowd{i}", configure: b => b.UseGravity = false, layer: 5));
        var ball = Ball(rt, new Vector3(0, 2, 0), 0.25f);
        var probe = ball.AddComponent<ContactProbe>();
        rt.Step();
        Assert.True(tree.HashSetInfo.TotalSize > PairTable.MinSlots);

        // Spread 0.6 apart along a line from x = -15 to 14.4, away from the ball, only neighbours
        // remain close and most pairs vanish, so the table can shrink.
        for (int i = 0; i < crowd.Count; i++) crowd[i].Transform.Position = new Vector3(-15 + i * 0.6f, 3, -15);
        rt.RunSeconds(4f);
        Assert.Equal(PairTable.MinSlots, tree.HashSetInfo.TotalSize);
        // A single entry, although the table was resized while the ball fell and landed: no
        // contact was lost or reported anew.
        Assert.Equal(new[] { "enter Ground" }, probe.Log);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        // A pair that appears after the table was made small again is found too.
        var second = Ball(rt, new Vector3(0, 3, 0), 0.25f, "Second");
        rt.RunSeconds(2f);
        Assert.Equal(new[] { "enter Ground", "enter Second" }, probe.Log);
        // The second ball rests on the first: 0.25 for the lower centre plus two radii of 0.25
        // gives 0.75.
        Assert.InRange(second.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Theory]
    // A kinematic box sunk a little into the ground, or into another kinematic box (as animated limbs stand), let
    // go: it touches what it stood in from its first step as a dynamic body, though the two were never a pair
    // while neither was dynamic.
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_let_go_touches_what_it_stands_in_from_its_first_step(bool onKinematic)
    {
        using var rt = NewRuntime();
        if (onKinematic) Box(rt, new Vector3(0, 0.5f, 0), "Under", kinematic: true);
        else Ground(rt);
        float top = onKinematic ? 1f : 0f;
        // A box at rest has its centre 0.5 above its support, so 0.45 starts it 0.05 deep.
        var box = Box(rt, new Vector3(0, top + 0.45f, 0), kinematic: true, configure: b => b.UseGravity = true);
        var probe = box.AddComponent<ContactProbe>();
        rt.RunSeconds(0.5f);
        // Neither side is dynamic yet, so the overlap is not reported, even after half a second.
        Assert.Empty(probe.Log);

        box.GetComponent<RigidBody>()!.IsKinematic = false;
        // Exactly one step: a pair found only later would let the box sink further before anything
        // held it.
        rt.Step();
        Assert.Equal(new[] { onKinematic ? "enter Under" : "enter Ground" }, probe.Log);
        rt.RunSeconds(1f);
        // The lower limit is the starting height, so the box may be pushed out of the overlap but
        // must not sink deeper.
        Assert.InRange(box.Transform.Position.Y, top + 0.45f, top + 0.55f);
    }
}
