/*
 * Runs small scenes through the physics step and checks what bodies and colliders do: falling,
 * resting, being pushed, leaving the world and coming back. Tests that need a world get a fresh
 * runtime from the fixture and share nothing; the two on the explosion formula call a static
 * function directly. The usual path is to place objects, step so that their bodies join the world,
 * act on them, step again if the effect needs time, then read transforms, velocities or raycasts.
 * One step is 1/60 s, so step counts and expected numbers depend on each other.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;


public class RigidBodyTests
{
    [Fact]
    public void Body_falls_and_comes_to_rest_on_a_static_box()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, new Vector3(0, 3, 0));
        var rb = box.GetComponent<RigidBody>()!;

        // 20 steps are a third of a second: the box has dropped about half a unit and moves at
        // about 3 units per second, so both checks see it in mid-air, well before it lands.
        rt.Run(20);
        Assert.True(box.Transform.Position.Y < 3f, "it falls under gravity");
        Assert.True(rb.Velocity.Y < -1f);

        rt.RunSeconds(4f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // resting on the ground's top face at y = 0
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping, "a body at rest goes to sleep");
    }

    [Fact]
    public void Writes_counts_what_code_sets_and_not_what_the_step_moves()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var rb = Box(rt, new Vector3(0, 3, 0)).GetComponent<RigidBody>()!;
        // The count is read only after the body has come into the world, so writes made while it
        // starts up stay out of the comparison.
        rt.Run(2);
        int before = rb.Writes;
        // Falling, landing and going to sleep are the world's doing.
        rt.RunSeconds(3f);
        Assert.True(rb.IsSleeping);
        Assert.Equal(before, rb.Writes);

        // Each entry is a single write, compared with a count taken just before it, so one that
        // goes uncounted can't hide behind another. Setting IsKinematic to the value it already
        // has must count too: a write is counted for being made, not for changing something.
        var writes = new Action[]
        {
            () => rb.Velocity = Vector3.UnitY,
            () => rb.IsKinematic = rb.IsKinematic,
            () => rb.UseGravity = false,
            () => rb.DetectCollisions = false,
            () => rb.Drag = 0.5f,
            () => rb.AddForce(Vector3.UnitX, ForceMode.Impulse),
            () => rb.AddExplosionForce(5f, Vector3.Zero, 10f),
            () => rb.MovePosition(Vector3.One),
        };
        foreach (var write in writes)
        {
            int n = rb.Writes;
            write();
            Assert.True(rb.Writes > n);
        }
    }

    [Fact]
    public void Kinematic_body_stays_where_its_transform_puts_it_and_pushes_dynamic_ones()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var pusher = Box(rt, new Vector3(-3, 0.5f, 0), "Pusher", kinematic: true);
        var box = Box(rt, new Vector3(0, 0.5f, 0));
        rt.Run(30);
        Assert.Equal(new Vector3(-3, 0.5f, 0), pusher.Transform.Position); // gravity does not move it

        // 120 moves of 0.05 carry the pusher 6 units, from -3 to 3. The unit boxes touch after
        // about 40 moves, with the pusher at -1, and the rest of the way pushes. A single jump of
        // 6 units would set the pusher down beyond the box without meeting it.
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0); // 3 units per second, moved by game code
            rt.Step();
        }
        Assert.Equal(3f, pusher.Transform.Position.X, 3);
        // Face to face, the box's centre would be 1 unit ahead of the pusher, at 4; the limit of
        // 3.4 leaves room for some overlap in the contact.
        Assert.True(box.Transform.Position.X > 3.4f, $"the box was pushed ahead, at {box.Transform.Position.X}");
        Assert.InRange(pusher.GetComponent<RigidBody>()!.Position.X, 2.9f, 3.1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 60f, 0.5f)]        // 60 N on 2 kg for one step of 1/60 s
    [InlineData(ForceMode.Acceleration, 30f, 0.5f)] // 30 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 2f, 1f)]         // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Force_modes_change_velocity_as_their_kind_says(ForceMode mode, float amount, float expectedDv)
    {
        using var rt = NewRuntime();
        // A mass other than 1 tells the modes apart: at 1 kg, Force and Acceleration would give
        // the same result, and so would Impulse and VelocityChange.
        var o = Box(rt, Vector3.Zero, configure: b => { b.UseGravity = false; b.Mass = 2f; });
        var rb = o.GetComponent<RigidBody>()!;
        rt.Step();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        rt.Step();
        Assert.Equal(expectedDv, rb.Velocity.X, 3);
        rt.Step();
        Assert.Equal(expectedDv, rb.Velocity.X, 3); // a continuous force acts for one step only
    }

    [Fact]
    public void Relative_force_is_given_in_the_body_frame()
    {
        using var rt = NewRuntime();
        var o = Box(rt, Vector3.Zero, configure: b => b.UseGravity = false);
        o.Transform.Rotation = MathX.Euler(0, 90, 0); // local +z points to world +x
        var rb = o.GetComponent<RigidBody>()!;
        rt.Step();
        // Read with no step in between, as a velocity change acts at once. Taken in the world
        // frame by mistake, the push would show up in Z and leave X at zero.
        rb.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
    }

    /// <summary>
    /// The push fades in a straight line, strength * (1 - distance / radius). With strength 100 and
    /// radius 4, a distance of 0.5 gives 100 * 0.875 = 87.5, and 3.9 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 87.5f)]
    [InlineData(2f, 50f)]
    [InlineData(3.9f, 2.5f)]
    [InlineData(4f, 0f)]  // at the radius: nothing
    [InlineData(6f, 0f)]  // outside: nothing
    public void Explosion_push_points_away_from_the_centre_and_fades_to_zero_at_the_radius(float distance, float expected)
    {
        var push = RigidBody.ExplosionPush(new Vector3(distance, 0, 0), 100f, Vector3.Zero, 4f, 0f);
        Assert.Equal(expected, push.Length(), 3);
        // The direction is checked only where there is a push: normalizing a zero vector gives
        // NaN, which would fail the comparison.
        if (expected > 0f) Assert.True(Vector3.Dot(Vector3.Normalize(push), Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Explosion_upward_modifier_lifts_the_push_and_zero_radius_pushes_at_any_distance()
    {
        // Both pushes have length 10 * (1 - 2/4) = 5; only their direction differs.
        var flat = RigidBody.ExplosionPush(new Vector3(2, 0, 0), 10f, Vector3.Zero, 4f, 0f);
        var lifted = RigidBody.ExplosionPush(new Vector3(2, 0, 0), 10f, Vector3.Zero, 4f, 1f);
        Assert.Equal(0f, flat.Y, 4);
        Assert.True(lifted.Y > 0.3f * lifted.Length());
        Assert.Equal(flat.Length(), lifted.Length(), 3); // the modifier turns the push, the falloff uses the true distance
        // Radius zero switches the falloff off, so a point 100 units away still gets the full 10.
        Assert.Equal(10f, RigidBody.ExplosionPush(new Vector3(100, 0, 0), 10f, Vector3.Zero, 0f, 0f).Length(), 3);
    }

    [Fact]
    public void Explosion_impulse_on_bodies_around_a_blast()
    {
        // Gravity is off, so the blast alone sets the velocities. The boxes stand 1, 3 and 6 units
        // from a blast of radius 5; even the nearest face of the last one, 5.5 away, is out of
        // reach, so its velocity must be exactly zero.
        using var rt = NewRuntime();
        var near = Box(rt, new Vector3(1, 0, 0), "Near", configure: b => b.UseGravity = false);
        var far = Box(rt, new Vector3(0, 0, -3), "Far", configure: b => b.UseGravity = false);
        var outside = Box(rt, new Vector3(0, 6, 0), "Outside", configure: b => b.UseGravity = false);
        rt.Step();
        foreach (var o in new[] { near, far, outside })
            o.GetComponent<RigidBody>()!.AddExplosionForce(40f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        var vn = near.GetComponent<RigidBody>()!.Velocity;
        var vf = far.GetComponent<RigidBody>()!.Velocity;
        Assert.True(vn.X > 0 && MathF.Abs(vn.Y) < 1e-4f);
        Assert.True(vf.Z < 0);
        Assert.True(vn.Length() > vf.Length(), "nearer bodies are pushed harder");
        Assert.Equal(Vector3.Zero, outside.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void Non_finite_input_is_refused_and_logged_and_the_body_keeps_its_state()
    {
        using var rt = NewRuntime();
        var o = Box(rt, new Vector3(0, 5, 0), "Crate", configure: b => b.UseGravity = false);
        var rb = o.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        rt.Step();
        var before = rb.Position;
        // Capturing starts after the valid set-up, so the errors counted below come from the bad
        // writes and the steps after them.
        using var log = Log.Capture();

        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        rb.AddForce(new Vector3(0, float.NaN, 0));
        rb.AddForce(new Vector3(float.NegativeInfinity, 0, 0), ForceMode.Impulse);
        rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f);
        rb.Position = new Vector3(float.NaN, 0, 0);
        rb.MovePosition(new Vector3(0, float.NaN, 0));
        rb.Mass = float.NaN;
        rt.Run(3);

        // Eight bad calls, one error for each, naming the object so that the log leads to it.
        Assert.Equal(8, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Contains("'Crate'", e.Message));
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
        // The refused writes must not stop the body either: at 1 unit per second, three steps
        // carry it 0.05 further.
        Assert.Equal(before.X + 3f / 60f, rb.Position.X, 3);
        Assert.True(MathX.IsFinite(o.Transform.Position));
        Assert.Equal(1f, rb.Mass);
    }

    [Fact]
    public void Deactivating_takes_the_body_out_and_reactivating_puts_it_back()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, new Vector3(0, 0.5f, 0));
        var rb = box.GetComponent<RigidBody>()!;
        var world = PhysicsWorld.Of(rt);
        rt.Run(5);
        // Only the box counts; the static ground is not part of BodyCount.
        Assert.Equal(1, world.BodyCount);

        // Leaving the world takes effect at once, with no step needed before the checks.
        box.SetActive(false);
        Assert.False(rb.IsInWorld);
        Assert.Equal(0, world.BodyCount);
        // The ray may still hit the ground below; what matters is that it no longer meets the box.
        Assert.False(PhysicsWorld.Of(rt).Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h) && h.Collider.Owner == box);

        // Moved while out of the world, the body must come back at the new place and fall from
        // there, not from where it left.
        box.Transform.Position = new Vector3(0, 4, 0);
        box.SetActive(true);
        Assert.True(rb.IsInWorld);
        rt.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    // A pooled object comes back under a parent of another size (a weapon into a hand): its kept shape is resized,
    // offset and all, to what a new one would be. Each collider is 1 unit tall, its centre half a unit up.
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_collider_back_under_a_parent_of_another_size_has_that_size(string kind)
    {
        using var rt = NewRuntime();
        var parent = rt.Scene.Create("Hand");
        var o = parent.AddChild("Piece");
        Collider c = kind switch
        {
            "box" => o.AddComponent<BoxCollider>(b => b.Size = Vector3.One),
            "sphere" => o.AddComponent<SphereCollider>(b => b.Radius = 0.5f),
            _ => o.AddComponent<CapsuleCollider>(b => { b.Radius = 0.25f; b.Height = 1f; }),
        };
        c.Center = new Vector3(0, 0.5f, 0);
        var world = PhysicsWorld.Of(rt);
        // Drops a ray down the vertical axis and returns the height of the first surface. The
        // collider's bottom sits at the parent's origin, so its top is at 1 times the parent's
        // scale.
        float Top()
        {
            Assert.True(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
            return hit.Point.Y;
        }
        rt.Step();
        Assert.Equal(1f, Top(), 3);
        // Growing, shrinking and growing again shows that each size is worked out from the
        // collider's own numbers. Scaling the kept shape by each new factor would give 2 * 0.5 = 1
        // on the second turn, where 0.5 is expected.
        foreach (float scale in new[] { 2f, 0.5f, 3f })
        {
            o.SetActive(false);
            parent.Transform.LocalScale = new Vector3(scale);
            o.SetActive(true);
            rt.Step();
            Assert.Equal(scale, Top(), 3);
        }
    }

    [Fact]
    public void A_body_back_from_the_pool_starts_at_rest_with_the_size_its_collider_has_now()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, new Vector3(0, 6, 0));
        var rb = box.GetComponent<RigidBody>()!;
        var wall = StaticBox(rt, new Vector3(5, 0.5f, 0), Vector3.One);
        rt.Run(30);
        Assert.True(rb.Velocity.Y < -3f, "falling when it is put away");

        // Sizes and position change while both objects are out of the world, so coming back has to
        // pick them up: for the box with a body and for the wall without one.
        box.SetActive(false);
        wall.SetActive(false);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(2f);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        box.Transform.Position = new Vector3(0, 4, 0);
        box.SetActive(true);
        wall.SetActive(true);

        // One step of gravity adds only about 0.16 units per second, so a speed under 0.5 means
        // the fall from before, over 3, was dropped.
        rt.Step();
        Assert.True(rb.Velocity.Length() < 0.5f, $"it starts from rest, not at {rb.Velocity}");
        rt.RunSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f); // a 2-unit box on the ground
        var world = PhysicsWorld.Of(rt);
        Assert.True(world.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        // The wall's centre stays at 0.5 and its height is now 3, so the top is at 0.5 + 1.5 = 2.
        Assert.Equal(2f, hit.Point.Y, 2); // the wall's new top
    }

    [Fact]
    public void Frozen_axes_do_not_move_and_freeing_every_constraint_lets_them_go()
    {
        using var rt = NewRuntime();
        var o = Box(rt, new Vector3(0, 5, 0), configure: b => b.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation);
        var rb = o.GetComponent<RigidBody>()!;
        rt.Run(30);
        Assert.Equal(5f, o.Transform.Position.Y, 4);
        // A body held still for half a second may be asleep, yet clearing its constraints must be
        // enough to let it fall, with no push.
        rb.Constraints = RigidBodyConstraints.None;
        rt.Run(30);
        Assert.True(o.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void High_drag_slows_a_fall_to_a_low_terminal_speed()
    {
        using var rt = NewRuntime();
        var o = Box(rt, new Vector3(0, 50, 0), configure: b => b.Drag = 10f);
        // Drag 10 settles the speed within a few tenths of a second, so after 2 s it is steady at
        // about 9.8 / 10.
        rt.RunSeconds(2f);
        Assert.InRange(-o.GetComponent<RigidBody>()!.Velocity.Y, 0.8f, 1.2f); // about g / drag
    }

    [Fact]
    public void Same_inputs_give_the_same_run()
    {
        static string Run()
        {
            using var rt = NewRuntime();
            Ground(rt);
            // Tilted boxes, each a little to the side of the one below, land on one another and
            // topple, so a small difference early on would grow into a visible one.
            for (int i = 0; i < 8; i++)
                Box(rt, new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), "b" + i).Transform.Rotation = MathX.Euler(i * 10, i * 20, 0);
            rt.Run(180);
            // "R" writes positions with every digit needed to read the same float back, so even a
            // difference in the last bit fails the comparison.
            return string.Join(";", rt.Scene.FindAll<RigidBody>().Select(b => b.Transform.Position.ToString("R", null) + b.Transform.Rotation));
        }
        Assert.Equal(Run(), Run());
    }
}
