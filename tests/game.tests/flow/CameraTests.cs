/*
 * Checks how the camera manager switches between its follow, steady and castle views, and how the
 * sky camera and FollowCam move by themselves. The manager's tests share Make, which places the
 * views at known points, records the follow events and starts a level; they then move the view
 * objects by hand and compare positions, active flags and events. The other tests run a bare
 * Runtime and step it until the motion has settled or has clearly begun.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Tests.Flow;

public class CameraTests
{
    private static List<CameraFollowEventType> Kinds(EventRecorder<CameraFollowEvent> ear) => ear.Events.ConvertAll(e => e.EventType);

    /// <summary>
    /// Returns the fixture for the caller to dispose. The recorder is attached before the level
    /// starts, so it may already hold events from that start, and a test that counts events must
    /// clear it first.
    /// </summary>
    private static (FlowFixture f, MyCameraMgr cams, SceneObject follow, SceneObject steady, SceneObject burg, EventRecorder<CameraFollowEvent> ear) Make()
    {
        var f = new FlowFixture();
        var follow = f.Rt.Scene.Create("Follow");
        follow.Transform.Position = new Vector3(0, 8, -12);
        follow.SetActive(false);
        var steady = f.Rt.Scene.Create("Steady");
        // One unit off the follow view on each axis, so finding the steady view at (0, 8, -12)
        // later proves that it was moved there.
        steady.Transform.Position = new Vector3(1, 9, -11);
        var burg = f.Rt.Scene.Create("Burg");
        burg.SetActive(false);
        f.Rt.Scene.Create("Hero").Tag = "Player";
        var cams = f.Rt.Scene.Create("Cams").AddComponent<MyCameraMgr>(c =>
        {
            c.virtualFollowCam1 = follow;
            c.virtualStadyCam = steady;
            c.virtualCamBurg = burg;
        });
        var ear = EventRecorder<CameraFollowEvent>.Attach(f.Rt.Scene, name: "FollowEar");
        f.Rt.Step();
        f.Manager.GoToNextLevel_Start();
        return (f, cams, follow, steady, burg, ear);
    }

    [Fact]
    public void Follow_period_tracks_the_player_then_falls_back_to_the_steady_view_at_the_new_depth()
    {
        var (f, cams, follow, steady, _, ear) = Make();
        using var _f = f;
        ear.Events.Clear();
        cams.MoveCamFollow(4f);
        Assert.True(follow.ActiveSelf);
        // The order matters here: the target is set before the following starts.
        Assert.Equal(new[] { CameraFollowEventType.SetTargetCharacter, CameraFollowEventType.StartFollowing }, Kinds(ear));
        Assert.Equal("Hero", cams.plCharacter!.Name);
        // Stands in for the camera's travel: the view goes from z -12 to z 4, and the steady view
        // has to take over at that depth.
        follow.Transform.Position = new Vector3(0, 8, 4);
        cams.MoveCamFollow(4f); // already following: nothing
        f.Rt.RunSeconds(4f);
        f.Rt.Step();
        Assert.False(follow.ActiveSelf);
        // RESETCAM at the level start put the steady view at the follow view's start point.
        Assert.Equal(new Vector3(0, 8, 4), steady.Transform.Position);
        Assert.Equal(CameraFollowEventType.StopFollowing, Kinds(ear).Last());
        // Set target, start and stop make three, so the second MoveCamFollow call raised nothing.
        Assert.Equal(3, Kinds(ear).Count);
    }

    [Fact]
    public void No_follow_past_the_last_section_and_the_castle_view_moves_only_once()
    {
        var (f, cams, follow, _, burg, _) = Make();
        using var _f = f;
        // Sections are counted from zero, so a number equal to the count is one past the last.
        f.Spawner.CurSectionNum = f.Spawner.listSections.Count;
        cams.MoveCamFollow(4f);
        Assert.False(follow.ActiveSelf);
        cams.MoveBurgCamAndShow(new Vector3(0, 0, 60));
        // This call must change nothing: the view stays at the offset from z 60, not from z 90.
        cams.MoveBurgCamAndShow(new Vector3(0, 0, 90));
        Assert.True(burg.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 60) + MyCameraMgr.BurgOffset, burg.Transform.Position);
    }

    [Fact]
    public void Reset_cam_switches_views_off_and_puts_both_back_at_the_follow_start()
    {
        var (f, cams, follow, steady, burg, ear) = Make();
        using var _f = f;
        cams.MoveCamFollow(4f);
        cams.MoveBurgCamAndShow(new Vector3(0, 0, 60));
        follow.Transform.Position = new Vector3(0, 8, 30);
        // Listeners run inside Trigger, so the views can be checked without stepping a frame.
        GameEvent.Trigger(GameEventNames.ResetCam);
        Assert.False(burg.ActiveSelf);
        Assert.False(follow.ActiveSelf);
        Assert.Equal(new Vector3(0, 8, -12), follow.Transform.Position);
        Assert.Equal(new Vector3(0, 8, -12), steady.Transform.Position);
        Assert.Equal(CameraFollowEventType.StopFollowing, Kinds(ear).Last());
    }

    [Fact]
    public void Sky_camera_zoom_stays_in_range_and_it_slows_to_rest()
    {
        var rt = new Runtime();
        var input = (IsleThrow.Platform.Input.ScriptedInput)rt.Input;
        var sky = rt.Scene.Create("Sky").AddComponent<SkyCamera>();
        // Far more scroll than the range holds, so the distance ends on its limit: 10 when
        // scrolled up, 50 when scrolled down.
        input.Scroll(1000f);
        rt.Step();
        Assert.Equal(10f, sky.CurrentDistance);
        input.Scroll(-1000f);
        rt.Step();
        Assert.Equal(50f, sky.CurrentDistance);
        input.SetAxis("Horizontal", 1f);
        rt.Run(30);
        // Thirty frames of full input reach a speed of 10, and ten frames without input bring it
        // back to zero within three decimals.
        Assert.Equal(10f, sky.Velocity.Length(), 3);
        input.SetAxis("Horizontal", 0f);
        rt.Run(10);
        Assert.Equal(0f, sky.Velocity.Length(), 3);
    }
}

public class FollowCamTests
{
    /// <summary>
    /// Angles above 180 count as negative before the clamp: 350 reads as -10 and is kept, while 300
    /// reads as -60 and is held at -45.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(300f, -45f)]
    [InlineData(30f, 30f)]
    [InlineData(60f, 45f)]
    public void Pitch_is_read_signed_and_clamped(float pitch, float expected)
    {
        Assert.Equal(expected, FollowCam.ClampPitch(new Vector3(pitch, 20f, 0f), -45f, 45f).X, 3);
    }

    [Fact]
    public void Drifts_towards_the_body_plus_offset_and_stops_while_resetting()
    {
        var rt = new Runtime();
        IsleThrow.Platform.Physics.PhysicsWorld.Of(rt);
        // Kinematic, so gravity leaves the body alone and it moves only when the test places it.
        var body = rt.Scene.Create("Body").AddComponent<IsleThrow.Platform.Physics.RigidBody>(b => { b.IsKinematic = true; });
        body.Transform.Position = new Vector3(0, 0, 10);
        var cam = rt.Scene.Create("Cam").AddComponent<FollowCam>(c => { c.target = body; c.offset = new Vector3(0, 2, -5); c.smoothSpeed = 6f; });
        rt.Run(120);
        // The goal is the body's place plus the offset: z 10 - 5 = 5 and y 0 + 2 = 2.
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(0, 2, 5)) < 0.01f);
        cam.StopFollow();
        body.Transform.Position = new Vector3(0, 0, 30);
        rt.Run(30);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(0, 2, 5)) < 0.01f);
        cam.StartFollow();
        rt.Run(30);
        // The goal is now z 25. Passing 6 shows only that the drift has resumed from 5, not that
        // it has arrived.
        Assert.True(cam.Transform.Position.Z > 6f);
    }
}
