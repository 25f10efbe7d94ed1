/*
 * Drives an animator step by step and checks its state changes, event timing, written pose and log
 * messages. Most tests start from Build, which wires idle, throw and pulling states to one arm and
 * takes the first step, so they begin in idle. They then set triggers or booleans, advance the
 * runtime by 1/60 s steps and read the animator, the arm or the receiver's list of calls. The last
 * tests build their own small controllers to study missing, unmarked and failing receivers, which
 * show up in the captured log.
 */
using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Anim;

public sealed class AnimatorTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>Receives animation events and records the frame of each.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Keeps the clock's frame with each name, so a test can tell on which step an event fired
        /// as well as how often.
        /// </summary>
        public readonly List<(string name, long frame)> Calls = new();
        [AnimationEventReceiver]
        private void WeaponThrow() => Calls.Add(("WeaponThrow", Runtime!.Clock.Frame));
        [AnimationEventReceiver]
        public void WeaponCatch(AnimationEvent e) => Calls.Add(("WeaponCatch@" + e.Time, Runtime!.Clock.Frame));
    }

    /// <summary>Has a method of the event's name that is not marked as a receiver.</summary>
    private sealed class Unmarked : Component
    {
        public int Calls;
        public void WeaponThrow() => Calls++;
    }

    /// <summary>Receives through a method it inherits.</summary>
    private abstract class ReceiverBase : Component
    {
        public int Calls;
        /// <summary>
        /// The attribute sits on a protected method of the base class, so a search limited to the
        /// methods declared by the concrete type would miss it.
        /// </summary>
        [AnimationEventReceiver]
        protected void WeaponThrow() => Calls++;
    }

    private sealed class InheritedReceiver : ReceiverBase { }

    private sealed class FailingReceiver : Component
    {
        [AnimationEventReceiver]
        public void WeaponThrow(AnimationEvent e) => throw new InvalidOperationException("boom at " + e.Time);
    }

    /// <summary>Reads the bone after animation, the way an after-update correction would.</summary>
    private sealed class LateProbe : Component, ILateUpdate
    {
        public Transform? Bone;
        public Quaternion Seen;
        public void LateUpdate() => Seen = Bone!.LocalRotation;
    }

    /// <summary>
    /// Two keys turn the arm evenly from 0 to 90 degrees over the clip, so the angle tells the
    /// time: half the length gives 45.
    /// </summary>
    private static AnimationClip Swing(string name, float length, bool loop) =>
        new AnimationClip(name, length, loop).Rotate("Arm", 0f, 0, 0, 0).Rotate("Arm", length, 0, 90, 0);

    private (Animator anim, Receiver rx, Transform arm) Build(float eventTime = 0.1f, float throwLength = 0.5f, bool loopThrow = false)
    {
        var throwClip = Swing("throw", throwLength, loopThrow).AddEvent(eventTime, "WeaponThrow");
        var ctrl = new AnimatorController("test").AddTrigger("throw").AddTrigger("jump").AddBool("pulling");
        var idle = ctrl.AddState("idle", new AnimationClip("idle", 1f, true).Rotate("Arm", 0f, 0, 0, 0));
        var thr = ctrl.AddState("throw", throwClip);
        var pull = ctrl.AddState("pulling", new AnimationClip("pulling", 0.3f).Rotate("Arm", 0f, 0, 0, 0).AddEvent(0.3f, "WeaponCatch"));
        // Throw may interrupt any state, itself included. Pulling has no AllowSelf, because its
        // boolean stays true for many frames and would otherwise restart the state on each of
        // them.
        ctrl.AddAnyStateTransition(thr).WhenTrigger("throw").AllowSelf();
        ctrl.AddAnyStateTransition(pull).WhenBool("pulling", true);
        pull.AddTransition(idle).WhenBool("pulling", false);
        // A looping throw gets no exit, since leaving at the end of the first pass would stop the
        // repeats that the loop test counts.
        if (!loopThrow) thr.AddTransition(idle).AfterExitTime(1f);

        var root = new SceneObject("thrower");
        var arm = root.AddChild("Arm").Transform;
        var anim = root.AddComponent<Animator>(a => a.Controller = ctrl);
        var rx = root.AddComponent<Receiver>();
        _rt.Scene.Add(root);
        // Starts the components, so callers receive an animator already in idle and later steps
        // count from there.
        _rt.Step();
        return (anim, rx, arm);
    }

    [Fact]
    public void A_trigger_moves_the_controller_into_its_state_and_is_used_up()
    {
        var (anim, _, _) = Build();
        Assert.Equal("idle", anim.CurrentStateName);
        int id = Animator.StringToHash("throw");
        anim.SetTrigger(id);
        _rt.Step();
        Assert.Equal("throw", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet(id));
        Assert.Equal(0.5f, anim.GetCurrentClipLength(0));
        // 40 steps are about 0.67 s, enough to pass the end of the 0.5 s throw clip.
        _rt.Run(40);
        Assert.Equal("idle", anim.CurrentStateName); // left by its exit time
        Assert.Equal(1f, anim.GetCurrentClipLength(0));
        // Index 0 gives the playing clip's length; index 1, for which nothing was set up, gives 0
        // instead of failing.
        Assert.Equal(0f, anim.GetCurrentClipLength(1));
    }

    [Theory]
    [InlineData(0.1f, 1f, 6)]     // lands on a frame: the 6th step reaches 0.1 s
    [InlineData(0.105f, 1f, 7)]   // between frames: the step that passes it
    [InlineData(0f, 1f, 1)]       // at the clip's start: on entering
    [InlineData(0.5f, 1f, 30)]    // at the clip's end
    [InlineData(0.105f, 7f, 1)]   // a fast state steps over it in one frame
    public void An_animation_event_fires_exactly_once_at_its_time(float eventTime, float speed, int expectedStep)
    {
        var (anim, rx, _) = Build(eventTime);
        anim.Speed = speed;
        anim.SetTrigger("throw");
        // The first step after the trigger runs under this frame number, so step n is recorded as
        // triggerFrame + n - 1. An event at 0.105 s needs 6.3 steps, fires on the 7th and is
        // recorded at triggerFrame + 6. At speed 7 one step covers about 0.117 s and already
        // passes it.
        long triggerFrame = _rt.Clock.Frame;
        // 90 steps are 1.5 s, three times the clip's length, so a second call would have time to
        // show up.
        _rt.Run(90);
        var call = Assert.Single(rx.Calls);
        Assert.Equal("WeaponThrow", call.name);
        Assert.Equal(triggerFrame + expectedStep - 1, call.frame);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_pass_even_with_large_steps()
    {
        var (anim, rx, _) = Build(0.05f, 0.1f, loopThrow: true);
        anim.SetTrigger("throw");
        _rt.Run(60); // 1 s of a 0.1 s loop: ten passes
        Assert.Equal(10, rx.Calls.Count);
        // Drops the first ten calls so that the next count belongs to the fast run alone: 5 frames
        // of 4 passes make 20.
        rx.Calls.Clear();
        anim.Speed = 24f; // 0.4 s per frame: four passes a frame
        _rt.Run(5);
        Assert.Equal(20, rx.Calls.Count);
    }

    [Fact]
    public void The_disabled_controller_ignores_time_and_keeps_its_pose()
    {
        var (anim, rx, arm) = Build(0.3f);
        anim.SetTrigger("throw");
        // 10 steps reach about 0.17 s, short of the event at 0.3 s. The 60 steps taken while
        // disabled would carry a running clip well past it, so the empty call list proves that
        // time stood still.
        _rt.Run(10);
        var pose = arm.LocalRotation;
        float t = anim.StateTime;
        anim.Enabled = false;
        anim.SetBool("pulling", true);
        _rt.Run(60);
        Assert.Equal(pose, arm.LocalRotation);
        Assert.Equal(t, anim.StateTime);
        Assert.Equal("throw", anim.CurrentStateName);
        Assert.Empty(rx.Calls);

        anim.Enabled = true;
        _rt.Step();
        Assert.Equal("pulling", anim.CurrentStateName); // parameters set while disabled take effect now
    }

    [Fact]
    public void Pull_back_state_follows_the_boolean_and_its_end_event_calls_the_catch()
    {
        var (anim, rx, _) = Build();
        anim.SetBool("pulling", true);
        _rt.Step();
        Assert.Equal("pulling", anim.CurrentStateName);
        // One second is more than three times the 0.3 s clip, so a restarted state would have sent
        // its end event again.
        _rt.Run(60);
        Assert.Equal("pulling", anim.CurrentStateName); // no restart while the boolean stays true
        Assert.Equal(new[] { "WeaponCatch@0.3" }, rx.Calls.Select(c => c.name));
        anim.SetBool("pulling", false);
        _rt.Step();
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_reset_trigger_is_not_taken()
    {
        var (anim, _, _) = Build();
        anim.SetTrigger("throw");
        anim.ResetTrigger("throw");
        _rt.Run(3);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void The_pose_is_written_before_the_after_update_hooks_run()
    {
        var (anim, _, arm) = Build();
        // The probe goes on the thrower, the arm's parent, and gets its bone in the setup
        // callback, before its first LateUpdate can read it.
        var probe = arm.Owner.Parent!.AddComponent<LateProbe>(p => p.Bone = arm);
        anim.SetTrigger("throw");
        _rt.Run(15); // 0.25 s into a 0.5 s swing of 90°, after a 0.1 s blend from idle
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, arm.LocalRotation), 1f);
        // Equal values mean that LateUpdate saw this frame's finished pose; a pose written
        // afterwards would leave the probe one step behind.
        Assert.Equal(arm.LocalRotation, probe.Seen);
    }

    [Fact]
    public void Unknown_parameters_and_missing_receivers_are_reported_not_thrown()
    {
        var (anim, _, _) = Build();
        anim.SetTrigger("nope");
        anim.SetTrigger("nope");
        anim.SetBool("throw", true);
        // Three calls leave two warnings, so not every call is logged on its own.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning));

        var clip = new AnimationClip("x", 0.1f).AddEvent(0.05f, "NobodyHasThis");
        var ctrl = new AnimatorController("c");
        ctrl.AddState("x", clip);
        var lone = new SceneObject("lone");
        lone.AddComponent<Animator>(a => a.Controller = ctrl);
        _rt.Scene.Add(lone);
        // 10 steps are about 0.17 s, past the event at 0.05 s, so the animator has looked for a
        // receiver and found none.
        _rt.Run(10);
        Assert.Contains(_log.Messages, m => m.Contains("'NobodyHasThis'") && m.Contains("no receiver"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Only_marked_methods_receive_events_and_a_clip_without_one_is_named_when_the_animator_starts()
    {
        var clip = new AnimationClip("throw", 1f).AddEvent(0.5f, "WeaponThrow");
        var ctrl = new AnimatorController("c");
        ctrl.AddState("throw", clip);
        var obj = new SceneObject("Thrower");
        var unmarked = obj.AddComponent<Unmarked>();
        obj.AddComponent<Animator>(a => a.Controller = ctrl);
        _rt.Scene.Add(obj);

        _rt.Step();   // started, long before the event's time
        Assert.Single(_log.Messages, m => m.Contains("'WeaponThrow' on 'Thrower'") && m.Contains("[AnimationEventReceiver]"));
        _rt.RunSeconds(1.5f);
        Assert.Equal(0, unmarked.Calls);
        Assert.Single(_log.Messages, m => m.Contains("'WeaponThrow'"));   // named once, not again when it fires
    }

    [Fact]
    public void A_receiver_that_fails_is_reported_and_the_others_still_hear_the_event_every_time()
    {
        var clip = new AnimationClip("throw", 0.5f, loop: true).AddEvent(0.25f, "WeaponThrow");
        var ctrl = new AnimatorController("c");
        ctrl.AddState("throw", clip);
        var obj = new SceneObject("Thrower");
        obj.AddComponent<FailingReceiver>();
        // Added after the failing receiver, so an exception that ended the delivery early could
        // keep the event from reaching it.
        var inherited = obj.AddComponent<InheritedReceiver>();
        obj.AddComponent<Animator>(a => a.Controller = ctrl);
        _rt.Scene.Add(obj);

        // The event falls at 0.25 s and 0.75 s of the run; the third pass would reach it at 1.25
        // s, after the end. That gives two calls and two errors.
        _rt.RunSeconds(1.1f);
        Assert.Equal(2, inherited.Calls);
        Assert.Equal(2, _log.Errors.Count(e => e.Message.Contains("'WeaponThrow' on 'Thrower' failed: boom at 0.25")));
    }
}
