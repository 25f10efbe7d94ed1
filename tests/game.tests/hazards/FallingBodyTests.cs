/*
 * Follows SlowDownRgb on a balloon-like body: it changes the body's drag between falling and
 * rising, turns the model along the motion and swings the model's child. Make builds the objects
 * and returns them as a Faller, whose parts the tests then read or disturb. Timing carries most of
 * the meaning, at 60 frames a second: a drag check every few frames, a swing that starts after a
 * second, and a turn back to straight over half a second. Activation sets the flags and starts the
 * routines, and deactivation clears them.
 */
using System.Numerics;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Tests.Hazards;

public class FallingBodyTests
{
    private sealed class Faller
    {
        public SceneObject Root = null!;
        public RigidBody Body = null!;
        public SlowDownRgb Slow = null!;
        public Transform Model = null!;
        public Transform Swing = null!;
        // The child stands at a pitch of −90°, where Euler angles lose their yaw; compare whole rotations instead.
        public bool SwungTo(float yaw) => MathX.Angle(Swing.LocalRotation, MathX.Euler(-90, yaw, 0)) < 1f;
    }

    /// <summary>
    /// The body, the collider and SlowDownRgb sit on the root, with the model below it and the
    /// swinging child below the model. The root enters the scene last, so the activation finds the
    /// starting velocity, the model and the rising drag already set.
    /// </summary>
    private static Faller Make(PhysicsSceneFixture f, Vector3 at, Vector3 velocity, bool gravity = true, float risingDrag = 0f)
    {
        var x = new Faller { Root = new SceneObject("Balloon") };
        x.Root.Transform.Position = at;
        x.Body = x.Root.AddComponent<RigidBody>(b => { b.UseGravity = gravity; b.Velocity = velocity; });
        x.Root.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        x.Model = x.Root.AddChild("Model").Transform;
        x.Swing = x.Model.Owner.AddChild("Basket").Transform;
        // This pitch is the child's rest pose; swings are measured from it and must end in it.
        x.Swing.LocalRotation = MathX.Euler(-90, 0, 0);
        x.Slow = x.Root.AddComponent<SlowDownRgb>(s => { s.modelTrans = x.Model; s.RisingDrag = risingDrag; });
        f.Add(x.Root);
        return x;
    }

    /// <summary>
    /// Compares whole rotations by the angle between them, so it also holds at the −90° pitch.
    /// </summary>
    private static bool Near(Quaternion q, Vector3 euler, float degrees = 0.5f) => MathX.Angle(q, MathX.Euler(euler)) < degrees;

    [Fact]
    public void A_body_falling_from_mid_air_takes_the_falling_drag_a_tenth_later_faces_its_motion_and_swings_after_a_second()
    {
        using var f = new PhysicsSceneFixture();
        var x = Make(f, new Vector3(0, 50, 0), new Vector3(2, 0, 0));
        Assert.True(x.Slow.isFalling); // from the activation, before anything fell

        f.Rt.Run(5);
        // Frames 5 and 9 bracket the tenth of a second, which is 6 frames: no drag before it, the
        // falling drag after it.
        Assert.Equal(0f, x.Body.Drag);
        f.Rt.Run(4);
        Assert.Equal(10f, x.Body.Drag);

        var v = Vector3.Normalize(x.Body.Velocity);
        // A dot product above 0.999 allows the model about 2.5° off its direction of motion.
        Assert.True(Vector3.Dot(x.Model.Forward, v) > 0.999f, "the model faces the way it moves");

        // No swing before a second has passed; at 1.5 s the first step (−14°) has been tweened in.
        f.Rt.RunSeconds(0.8f);
        Assert.True(Near(x.Swing.LocalRotation, new Vector3(-90, 0, 0)));
        // 5 + 4 + 48 = 57 frames have run, or 0.95 s, just short of the swing's start. The 33
        // added here reach frame 90, which is 1.5 s.
        f.Rt.Run(90 - 57);
        Assert.True(x.SwungTo(-14f));

        f.Rt.RunSeconds(2f);
        Assert.True(MathF.Abs(x.Body.Velocity.Y) < 1.5f, $"drag keeps the fall slow, was {x.Body.Velocity.Y}");
    }

    [Fact]
    public void A_body_that_never_moves_keeps_swinging_and_keeps_its_models_heading()
    {
        using var f = new PhysicsSceneFixture();
        var x = Make(f, new Vector3(0, 5, 0), Vector3.Zero, gravity: false);
        var heading = MathX.Euler(0, 37, 0);
        x.Model.Rotation = heading;

        bool left = false, right = false;
        // Each side is reached only for a moment, so both are noted as the frames go by, over 4
        // seconds.
        for (int i = 0; i < 240; i++) { f.Rt.Step(); left |= x.SwungTo(-14f); right |= x.SwungTo(14f); }

        Assert.True(x.Slow.isFalling);
        Assert.True(x.Slow.rotating);
        Assert.Equal(0f, x.Body.Drag); // no check saw it move
        Assert.True(left && right, "it swung both ways");
        Assert.True(MathX.Angle(x.Model.Rotation, heading) < 0.01f, "a zero velocity gives no heading");
    }

    [Fact]
    public void A_body_bouncing_up_gets_its_rising_drag_at_the_next_check_and_its_swing_settles_back_straight()
    {
        using var f = new PhysicsSceneFixture();
        var x = Make(f, new Vector3(0, 20, 0), new Vector3(0, -2, 0), gravity: false, risingDrag: 0.5f);
        // Longer than the one-second wait, so the swing is under way when the body is turned
        // upwards.
        f.Rt.RunSeconds(1.8f);
        Assert.Equal(10f, x.Body.Drag);
        Assert.True(x.Slow.rotating);

        x.Body.Drag = 10f;
        x.Body.Velocity = new Vector3(0, 4, 0);
        // The drag changes at a check and not at once, so enough frames are run for the next check
        // to fall among them.
        f.Rt.Run(21);
        Assert.Equal(0.5f, x.Body.Drag);
        Assert.False(x.Slow.isFalling);

        // The current step finishes (at most 0.501 s), then the child turns back over 0.5 s and the swing ends.
        f.Rt.RunSeconds(1.1f);
        Assert.False(x.Slow.rotating);
        Assert.True(Near(x.Swing.LocalRotation, new Vector3(-90, 0, 0)));
        Assert.False(x.Slow.routineSwing.IsRunning);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(6)]
    public void Drag_checks_come_once_every_checkingEachFrame_frames(int every)
    {
        using var f = new PhysicsSceneFixture();
        var x = Make(f, new Vector3(0, 5, 0), new Vector3(0, 1, 0), gravity: false, risingDrag: 0.5f);
        x.Slow.checkingEachFrame = every;
        f.Rt.Run(2); // start-up and the first check
        // Rising with a drag that is not the rising one: each check puts it back, which marks when the check ran.
        var checks = new List<int>();
        // Five intervals are run, 100 frames for 20 and 30 frames for 6, which leaves at least
        // four checks and three gaps to compare.
        for (int frame = 0; frame < 5 * every; frame++)
        {
            x.Body.Drag = 3f;
            x.Body.Velocity = new Vector3(0, 1, 0);
            f.Rt.Step();
            // The exact comparison works because the drag is assigned, not computed.
            if (x.Body.Drag == 0.5f) checks.Add(frame);
        }
        Assert.True(checks.Count >= 4, $"only {checks.Count} checks");
        for (int i = 1; i < checks.Count; i++) Assert.Equal(every, checks[i] - checks[i - 1]);
    }

    [Fact]
    public void After_StopChecking_a_falling_body_keeps_drag_and_swing_until_deactivated_and_activation_starts_again()
    {
        using var f = new PhysicsSceneFixture();
        var x = Make(f, new Vector3(0, 20, 0), new Vector3(0, -2, 0), gravity: false);
        f.Rt.RunSeconds(0.5f);
        Assert.Equal(10f, x.Body.Drag);

        x.Slow.StopChecking();
        // Moving upwards, the body would get its rising drag of 0 at a check, so a drag still at
        // 10 shows that no check ran. The swing goes on because it does not depend on the checks.
        x.Body.Velocity = new Vector3(0, 3, 0);
        f.Rt.RunSeconds(2f);
        Assert.Equal(10f, x.Body.Drag);
        Assert.True(x.Slow.isFalling);
        Assert.True(x.Slow.rotating);

        x.Root.SetActive(false);
        Assert.False(x.Slow.shouldCheck || x.Slow.isFalling || x.Slow.rotating);
        // The old handle is kept so that the activation can be shown to start a new routine
        // instead of going on with this one.
        var routine = x.Slow.routineSwing;
        f.Rt.RunSeconds(1f);

        x.Root.SetActive(true);
        Assert.True(x.Slow.shouldCheck && x.Slow.isFalling && x.Slow.rotating);
        Assert.NotEqual(routine, x.Slow.routineSwing);
        // 0.6 s is long enough for the half-second turn back and too short for the new swing to
        // begin.
        f.Rt.RunSeconds(0.6f);
        Assert.True(Near(x.Swing.LocalRotation, new Vector3(-90, 0, 0)), "activation turns the child straight");
    }
}
