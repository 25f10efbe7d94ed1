/*
 * Runs the animation controllers on a built humanoid, and the chest's on its lid, and checks
 * states, events and timing frame by frame. Character puts a controller and a ThrowProbe on a new
 * figure. Tests then fire triggers and step the shared runtime, while the probe records when the
 * clips call for a throw or a catch. xUnit creates a new instance of the class for each test case,
 * so runtime and log capture are never shared between cases.
 */
using System.Numerics;
using IsleThrow.Content.Animations;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Content;

public sealed class CharacterAnimationTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>Stands in for the thrower: counts the two events and ends the pull the way the catch does.</summary>
    private sealed class ThrowProbe : Component
    {
        /// <summary>
        /// Calls in the order they arrive, each with the clock time of its frame, so tests can
        /// check order and timing.
        /// </summary>
        public readonly List<(string what, double time)> Calls = new();
        [AnimationEventReceiver]
        public void WeaponThrow() => Calls.Add(("throw", Runtime!.Clock.Time));
        [AnimationEventReceiver]
        public void WeaponCatch()
        {
            Calls.Add(("catch", Runtime!.Clock.Time));
            // Without this the pulling state would not end: the flag is a bool and stays set until
            // someone clears it, unlike a trigger.
            GetComponent<Animator>()!.SetBool(ThrowerAnimation.Pulling, false);
        }
    }

    /// <summary>
    /// The bones are built before the animator is added, and one frame runs before returning, so
    /// the caller gets a figure already in the scene with its controller started.
    /// </summary>
    private (Animator anim, ThrowProbe probe) Character(AnimatorController controller)
    {
        var root = new SceneObject("character");
        HumanoidBones.Build(root);
        var anim = root.AddComponent<Animator>(a => a.Controller = controller);
        var probe = root.AddComponent<ThrowProbe>();
        _rt.Scene.Add(root);
        _rt.Step();
        return (anim, probe);
    }

    [Fact]
    public void Thrower_controller_declares_the_parameters_the_thrower_fires()
    {
        var p = ThrowerAnimation.Controller.Parameters;
        // Assert.Equal compares sequences in order, so the order in which the controller declares
        // its triggers counts as well as the names.
        Assert.Equal(new[] { "throw", "lose", "fever", "victory", "charge", "idle", "run", "jump" },
            p.Where(x => x.Type == AnimatorParameterType.Trigger).Select(x => x.Name));
        Assert.Equal(new[] { "pulling" }, p.Where(x => x.Type == AnimatorParameterType.Bool).Select(x => x.Name));
    }

    [Theory]
    [InlineData("throw", "throw")]
    [InlineData("charge", "charge")]
    [InlineData("run", "run")]
    [InlineData("jump", "jump")]
    [InlineData("victory", "victory")]
    [InlineData("lose", "lose")]
    [InlineData("fever", "fever")]
    public void Each_thrower_trigger_leads_from_idle_into_its_state(string trigger, string state)
    {
        var (anim, _) = Character(ThrowerAnimation.Controller);
        anim.SetTrigger(Animator.StringToHash(trigger));
        // One frame must be enough to reach the state, so the way out of idle may not wait for the
        // idle clip to end.
        _rt.Step();
        Assert.Equal(state, anim.CurrentStateName);
    }

    [Fact]
    public void The_throw_clip_calls_WeaponThrow_once_at_its_release_and_returns_to_idle()
    {
        var (anim, probe) = Character(ThrowerAnimation.Controller);
        anim.SetTrigger(ThrowerAnimation.Charge);
        // The figure winds up first, so the throw starts from the charge state as in play and not
        // from idle.
        _rt.Run(20);
        double t0 = _rt.Clock.Time;
        anim.SetTrigger(ThrowerAnimation.Throw);
        _rt.Run(60);
        var call = Assert.Single(probe.Calls);
        Assert.Equal("throw", call.what);
        // The frame that fires the trigger plays the first 1/60 s of the clip.
        double played = call.time - t0 + 1 / 60.0;
        // Events fire only on whole frames, so the call may come up to one frame after the release
        // moment but not before it.
        Assert.InRange(played, HumanoidClips.ThrowRelease, HumanoidClips.ThrowRelease + 1 / 60.0);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Theory]
    [InlineData("run", 1)]
    [InlineData("idle", 1)]
    [InlineData("jump", 2)]
    [InlineData("victory", 3)]
    public void A_trigger_fired_just_after_the_release_waits_until_the_throw_has_released(string trigger, int framesAfter)
    {
        var (anim, probe) = Character(ThrowerAnimation.Controller);
        anim.SetTrigger(ThrowerAnimation.Throw);
        // The throw has been running for only one to three frames here, so its release is still
        // ahead when the second trigger arrives.
        _rt.Run(framesAfter);
        anim.SetTrigger(Animator.StringToHash(trigger));
        _rt.Run(20);
        Assert.Equal("throw", Assert.Single(probe.Calls).what);
        // Exactly one throw call shows that the second trigger did not cut the clip short, and the
        // changed state shows that the throw did end.
        Assert.NotEqual("throw", anim.CurrentStateName);   // the waiting trigger was taken afterwards
    }

    [Fact]
    public void A_pull_back_started_during_a_throw_lets_the_throw_release_then_catches_at_the_pull_clips_end()
    {
        var (anim, probe) = Character(ThrowerAnimation.Controller);
        anim.SetTrigger(ThrowerAnimation.Throw);
        _rt.Run(3);
        anim.SetBool(ThrowerAnimation.Pulling, true);
        _rt.Run(30);
        // 33 frames after the throw began, the release is past and the pull is under way but not
        // finished.
        Assert.Equal("pulling", anim.CurrentStateName);
        _rt.Run(60);
        // The order matters: a pull that interrupted the throw would leave only the catch.
        Assert.Equal(new[] { "throw", "catch" }, probe.Calls.Select(c => c.what));
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_wind_up_asked_for_during_a_pull_waits_for_the_catch_and_a_throw_cancels_it()
    {
        var (anim, probe) = Character(ThrowerAnimation.Controller);
        anim.SetBool(ThrowerAnimation.Pulling, true);
        // One frame lets the pull begin before the wind-up is asked for.
        _rt.Step();
        anim.SetTrigger(ThrowerAnimation.Charge);
        _rt.Run(10);
        Assert.Equal("pulling", anim.CurrentStateName);
        _rt.Run(40);
        // 51 frames after the pull was asked for, the catch has been called once. The wind-up
        // trigger has stayed set all this time and is taken next.
        Assert.Equal("catch", Assert.Single(probe.Calls).what);
        _rt.Run(2);
        Assert.Equal("charge", anim.CurrentStateName);

        anim.SetTrigger(ThrowerAnimation.Charge);
        // Both triggers are set in the same frame, without a step between them, so the throw has
        // to clear the wind-up. Otherwise the figure would be charging again after 60 frames.
        anim.SetTrigger(ThrowerAnimation.Throw);
        _rt.Run(60);
        Assert.Equal("idle", anim.CurrentStateName); // the pending wind-up did not come back after the throw
    }

    [Fact]
    public void Every_clip_finds_all_its_bones_on_the_humanoid_rig()
    {
        foreach (var controller in new[] { ThrowerAnimation.Controller, RagdollAnimation.Controller })
        {
            var (anim, _) = Character(controller);
            foreach (var s in controller.States)
            {
                // Play jumps straight to the state, so clips are reached without any trigger. The
                // five frames let each one look up its bones, which is when a missing one would be
                // logged.
                anim.Play(s.Name);
                _rt.Run(5);
            }
        }
        Assert.DoesNotContain(_log.Messages, m => m.Contains("found no bone"));
        // Clip names must be unique, or two clips could not be told apart by name.
        Assert.Equal(HumanoidClips.All.Count, HumanoidClips.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void A_hit_flinches_the_enemy_and_it_returns_to_idle()
    {
        var (anim, _) = Character(RagdollAnimation.Controller);
        anim.SetTrigger(RagdollAnimation.Hit);
        _rt.Step();
        Assert.Equal("hit", anim.CurrentStateName);
        // Half a second is enough for the flinch to finish, and no further trigger leads back to
        // idle.
        _rt.Run(30);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void The_chest_opens_and_closes_and_ignores_a_close_while_shut()
    {
        var root = new SceneObject("chest");
        var lid = ChestAnimation.BuildLid(root).Transform;
        var anim = root.AddComponent<Animator>(a => a.Controller = ChestAnimation.Controller);
        _rt.Scene.Add(root);
        // The angle between the lid's rotation and no rotation, which has no sign. OpenAngle is
        // negative, hence the minus in the check of the open lid.
        float Angle() => MathX.Angle(Quaternion.Identity, lid.LocalRotation);

        anim.SetTrigger(ChestAnimation.Close);
        _rt.Run(30);
        Assert.Equal(0f, Angle(), 0.01f);

        // The close fired while shut must not stay pending, or the lid would fall shut again
        // instead of being open after 40 frames.
        anim.SetTrigger(ChestAnimation.Open);
        _rt.Run(40);
        Assert.Equal(-ChestAnimation.OpenAngle, Angle(), 0.5f);

        anim.SetTrigger(ChestAnimation.Close);
        _rt.Run(30);
        Assert.Equal(0f, Angle(), 0.01f);
        Assert.Equal("closed", anim.CurrentStateName);
    }

    [Fact]
    public void The_demo_cycler_walks_the_humanoid_through_every_clip()
    {
        var (anim, _) = Character(ThrowerAnimation.Controller);
        var cycler = anim.Owner.AddComponent<AnimatorStateCycler>(c => c.SecondsPerState = 1f);
        var seen = new HashSet<string>();
        // 600 frames are ten seconds, so at one second for each state there is time for ten of
        // them.
        for (int i = 0; i < 10 * 60; i++)
        {
            _rt.Step();
            seen.Add(anim.CurrentStateName!);
        }
        // Comparing sets demands every state of the controller and no other, in whatever order
        // they came.
        Assert.Equal(ThrowerAnimation.Controller.States.Select(s => s.Name).ToHashSet(), seen);
        Assert.NotNull(cycler.Showing);
    }
}
