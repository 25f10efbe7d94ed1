/*
 * Checks the motion of MoveObstacle over time: its loop with delays, its single move, and its
 * response to section events and deactivation. Make places an obstacle at x = -2 that travels to x
 * = 2 in one second, and the tests advance the runtime in steps and read the local x. Expected
 * positions follow from that linear 4 units a second, with tolerances for frame rounding. Start-up
 * has to run first, because the motion begins there and earlier events move nothing.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;

namespace IsleThrow.Tests.Hazards;

public class MoveObstacleTests
{
    /// <summary>
    /// The settings are applied before the object enters the scene, and the caller must step the
    /// runtime to start the motion.
    /// </summary>
    private static MoveObstacle Make(HazardFixture f, bool loop, float delayStart = 0f, float delayEnd = 0f)
    {
        var o = new SceneObject("Log") { Tag = "Obstacle" };
        o.Transform.LocalPosition = new Vector3(-2, 0, 0);
        var m = o.AddComponent<MoveObstacle>(c =>
        {
            c.moveTo = new Vector3(2, 0, 0);
            c.moveTime = 1f;
            c.loop = loop;
            c.delayStart = delayStart;
            c.delayEnd = delayEnd;
        });
        f.Scene.Add(o);
        return m;
    }

    private static float X(MoveObstacle m) => m.Transform.LocalPosition.X;

    [Fact]
    public void Looping_obstacle_goes_out_and_back_with_its_delays_and_linear_ease()
    {
        using var f = new HazardFixture();
        var m = Make(f, loop: true, delayStart: 0.5f, delayEnd: 0.25f);
        // Positions are read a frame or two off the marks; one frame moves it 4/60 of a unit.
        const float frame = 0.07f;
        f.Rt.Step();
        Assert.Equal(new Vector3(-2, 0, 0), m.startPos);
        Assert.True(m.initLoop);
        f.Rt.RunSeconds(0.45f);
        Assert.Equal(-2f, X(m));
        // Marks on the timeline: the start delay ends at 0.5 s, x is 0 at 1.0, the far end comes
        // at 1.5, the wait there lasts until 1.75, and the obstacle is home at 2.75. The next
        // outward leg starts at 3.25 and passes 0 again at 3.75.
        f.Rt.RunSeconds(0.55f);
        Assert.InRange(X(m), -2 * frame, 2 * frame);
        f.Rt.RunSeconds(0.5f);
        Assert.InRange(X(m), 2f - 2 * frame, 2f);
        f.Rt.RunSeconds(0.2f);
        Assert.Equal(2f, X(m));
        f.Rt.RunSeconds(1.05f);
        Assert.InRange(X(m), -2f, -2f + 2 * frame);
        // And out again after the start delay.
        f.Rt.RunSeconds(1f);
        Assert.InRange(X(m), -2 * frame, 2 * frame);
    }

    [Fact]
    public void SectionCompleted_stops_it_mid_leg_and_SectionStart_resumes_outward_from_there()
    {
        using var f = new HazardFixture();
        var m = Make(f, loop: true);
        f.Rt.Step();
        f.Rt.RunSeconds(1.5f); // out, then half way back
        float mid = X(m);
        Assert.InRange(mid, -0.5f, 0.5f);
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        Assert.False(m.loop);
        f.Rt.RunSeconds(2f);
        Assert.Equal(mid, X(m));

        GameEvent.Trigger(GameEventNames.SectionStart);
        Assert.True(m.loop);
        // The new leg runs outward from mid, near 0, although the obstacle was on its way back
        // when stopped. It reaches the end within a second.
        f.Rt.RunSeconds(0.5f);
        Assert.True(X(m) > mid + 0.5f, $"moved outward from {mid} to {X(m)}");
        f.Rt.RunSeconds(0.5f);
        Assert.InRange(X(m), 1.85f, 2f);
    }

    [Fact]
    public void One_way_obstacle_moves_once_at_start_and_again_at_every_section_start()
    {
        using var f = new HazardFixture();
        var m = Make(f, loop: false);
        // Before its start-up an event moves nothing and does not touch its loop setting.
        GameEvent.Trigger(GameEventNames.SectionStart);
        Assert.Equal(0, Tweens.Of(f.Rt).ActiveCount);
        f.Rt.Step();
        f.Rt.RunSeconds(1.1f);
        Assert.Equal(2f, X(m), 3);
        // Moved off the end by hand, so that arriving at 2 again can only come from the move
        // started by the event.
        m.Transform.LocalPosition = new Vector3(0, 0, 0);
        GameEvent.Trigger(GameEventNames.SectionStart);
        f.Rt.RunSeconds(1.1f);
        Assert.Equal(2f, X(m), 3);
        Assert.False(m.loop);
    }

    [Fact]
    public void Deactivation_kills_the_motion_and_the_loop()
    {
        using var f = new HazardFixture();
        var m = Make(f, loop: true);
        f.Rt.Step();
        f.Rt.RunSeconds(0.5f);
        // Stopped half way through a leg. Deactivation clears the loop flag and the tween, and
        // activation restarts neither, so x must still be the same a second later.
        m.Owner.SetActive(false);
        float at = X(m);
        Assert.False(m.loop);
        Assert.False(Tweens.Of(f.Rt).IsTweening(m.Transform));
        m.Owner.SetActive(true);
        f.Rt.RunSeconds(1f);
        Assert.Equal(at, X(m));
    }
}
