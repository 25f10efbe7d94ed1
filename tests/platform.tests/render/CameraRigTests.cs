/*
 * Exercises how the camera brain chooses among virtual cameras and carries the main camera to the
 * chosen view, and how a controller driven by events moves a view after a character. Every test
 * builds its own Rig, which owns the runtime and a tagged main camera, then adds views and steps
 * the runtime before reading the outcome. Blend checks count frames of 1/60 s.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public sealed class CameraRigTests
{
    private sealed class Rig : IDisposable
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1 });
        public readonly Camera Main;

        public Rig()
        {
            var o = new SceneObject("Main Camera") { Tag = Camera.MainTag };
            Main = o.AddComponent<Camera>();
            Runtime.Scene.Add(o);
        }

        public VirtualCamera View(string name, Vector3 pos, int priority, bool active = true)
        {
            var o = new SceneObject(name);
            o.Transform.Position = pos;
            // Zero damping leaves no smoothing lag, so positions can be compared exactly after a
            // single step.
            var v = o.AddComponent<VirtualCamera>(v => { v.Priority = priority; v.FollowDamping = 0f; });
            // Activity is set before the object joins the scene, so a view made with active: false
            // enters inactive and its first activation there is the test's own SetActive(true).
            o.SetActive(active);
            Runtime.Scene.Add(o);
            return v;
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void First_view_cuts_then_a_higher_priority_view_blends_in_and_out()
    {
        using var rig = new Rig();
        CameraBrain.Of(rig.Runtime).DefaultBlendTime = 1f;
        var steady = rig.View("Steady", new Vector3(0, 10, 0), 10);
        var follow = rig.View("Follow", new Vector3(10, 10, 0), 20, active: false);
        rig.Runtime.Step();
        Assert.Equal(steady.Transform.Position, rig.Main.Transform.Position);

        follow.Owner.SetActive(true);
        // Thirty frames are half of the one-second blend, so X should be near 5 on its way from 0
        // to 10. The range leaves room for easing and for a frame either way.
        rig.Runtime.Run(30);
        float halfway = rig.Main.Transform.Position.X;
        Assert.InRange(halfway, 3f, 7f);
        Assert.Same(follow, CameraBrain.Of(rig.Runtime).Live);
        // 30 + 31 = 61 frames, one more than the blend takes, so the camera has fully arrived.
        rig.Runtime.Run(31);
        Assert.Equal(10f, rig.Main.Transform.Position.X, 3);

        follow.Owner.SetActive(false);
        rig.Runtime.Run(61);
        Assert.Equal(0f, rig.Main.Transform.Position.X, 3);
    }

    [Fact]
    public void Equal_priorities_go_to_the_view_activated_last()
    {
        using var rig = new Rig();
        var a = rig.View("A", Vector3.Zero, 10);
        var b = rig.View("B", Vector3.One, 10, active: false);
        rig.Runtime.Step();
        b.Owner.SetActive(true);
        rig.Runtime.Step();
        Assert.Same(b, CameraBrain.Of(rig.Runtime).Live);
        // No frame runs between these two calls, so switching off and on must by itself renew a's
        // place for it to win the tie.
        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        rig.Runtime.Step();
        Assert.Same(a, CameraBrain.Of(rig.Runtime).Live);
    }

    [Fact]
    public void Follow_controller_tracks_the_character_only_between_start_and_stop()
    {
        using var rig = new Rig();
        var view = rig.View("Follow", new Vector3(0, 8, -6), 10);
        view.Owner.AddComponent<CameraFollowController>();
        var hero = new SceneObject("Hero");
        rig.Runtime.Scene.Add(hero);
        rig.Runtime.Step();

        CameraFollowEvent.Trigger(CameraFollowEventType.SetTargetCharacter, hero);
        hero.Transform.Position = new Vector3(0, 0, 5);
        rig.Runtime.Step();
        Assert.Equal(new Vector3(0, 8, -6), view.Transform.Position); // target known, not yet followed

        CameraFollowEvent.Trigger(CameraFollowEventType.StartFollowing);
        hero.Transform.Position = new Vector3(0, 0, 20);
        rig.Runtime.Step();
        // Following began with the hero at Z 5, giving an offset of (0, 8, -6) - (0, 0, 5) = (0,
        // 8, -11), hence 20 - 11 = 9. An offset taken when the target was set, with the hero at
        // zero, would give 14.
        Assert.Equal(new Vector3(0, 8, 9), view.Transform.Position); // offset kept from the start moment
        Assert.Equal(view.Transform.Position, rig.Main.Transform.Position);

        CameraFollowEvent.Trigger(CameraFollowEventType.StopFollowing);
        hero.Transform.Position = new Vector3(0, 0, 40);
        rig.Runtime.Step();
        // A view still following would now stand at Z 40 - 11 = 29.
        Assert.Equal(new Vector3(0, 8, 9), view.Transform.Position);
    }
}
