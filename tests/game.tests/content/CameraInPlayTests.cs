/*
 * Follows which camera view is live as a level opens, is retried, and moves on to its next island.
 * Each test builds the shipped scene, lets simulated time pass and asks the camera brain for the
 * name of the live view: SkyView during the fly-over, SteadyView while the player stands,
 * FollowView during a run. Input and game events are triggered by hand, and frames must run after
 * them before the new state can be read.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Physics;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>The sky view's fly-over before a level and the follow view after the running thrower, in the shipped scene.</summary>
public class CameraInPlayTests
{
    private sealed class Scene : RuntimeFixture
    {
        public readonly GameScene.Handles H;
        public readonly LevelFlyOver FlyOver;

        public Scene(int seed, int level = 2) : base(seed)
        {
            H = GameScene.Build(Rt, startLevel: level);
            FlyOver = Rt.Scene.FindAll<LevelFlyOver>().Single();
        }

        /// <summary>
        /// Null while the brain has no live view, so a comparison with a name then fails instead of
        /// throwing.
        /// </summary>
        public string? Live => CameraBrain.Of(Rt).Live?.Owner.Name;
    }

    [Fact]
    public void A_fresh_level_is_flown_over_from_the_castle_back_to_the_start_then_the_steady_view_takes_over()
    {
        using var s = new Scene(31);
        s.Rt.RunSeconds(0.3f);
        Assert.True(s.FlyOver.Flying);
        Assert.Equal("SkyView", s.Live);
        var sky = s.FlyOver.sky!;
        float early = sky.Focus.Z;
        s.Rt.RunSeconds(1f);
        Assert.True(sky.Focus.Z < early, "the glide comes back towards the start");
        // By now 2.5 seconds have passed since the build, enough for the glide to end by itself.
        s.Rt.RunSeconds(1.2f);
        Assert.False(s.FlyOver.Flying);
        Assert.Equal("SteadyView", s.Live);
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void A_press_skips_the_fly_over_and_a_level_rebuilt_after_a_loss_has_none()
    {
        using var s = new Scene(32);
        s.Rt.RunSeconds(0.3f);
        s.Input.KeyPress(Key.Space);
        s.Rt.Run(2);
        s.Input.KeyRelease(Key.Space);
        Assert.False(s.FlyOver.Flying);
        s.Rt.Run(2);
        Assert.Equal("SteadyView", s.Live);

        s.H.Hud.StartButton.Press();
        s.Rt.RunSeconds(0.5f);
        // The event takes the place of a real loss, so the restart counts as a retry and not as a
        // fresh level.
        GameEvent.Trigger(GameEventNames.GameOver);
        s.Rt.RunSeconds(0.2f);
        s.H.Manager.RestartLevel();
        s.Rt.Run(2);
        Assert.False(s.FlyOver.Flying, "a retry is not flown over again");
    }

    [Fact]
    public void While_the_thrower_runs_to_the_next_island_the_follow_view_drifts_after_it()
    {
        using var s = new Scene(33);
        s.Rt.RunSeconds(0.3f);
        s.H.Hud.StartButton.Press();
        s.Rt.RunSeconds(0.8f);
        var player = s.Rt.Scene.FindAll<ThrowController>().Single(t => t.Enabled && !t.isAIController);
        // Inactive objects are included because the follow view need not be active before the run.
        var follow = s.Rt.Scene.FindAll<FollowCam>(includeInactive: true).Single();
        float before = follow.Transform.Position.Z;

        s.H.Spawner.CurSectionNum = 1; // the section is cleared: the player runs on
        GameEvent.Trigger(GameEventNames.SectionDone, player.Name);
        s.Rt.RunSeconds(0.2f);
        Assert.Equal("FollowView", s.Live);
        Assert.Same(player.GetComponent<RigidBody>(), follow.target);
        s.Rt.RunSeconds(1.5f);
        float after = follow.Transform.Position.Z;
        // The view must gain more than 3 units in Z yet stay behind the runner, so neither a
        // frozen camera nor one that overtakes passes.
        Assert.True(after > before + 3f, $"the view went along: {before} → {after}");
        Assert.True(after < player.Transform.Position.Z, "from behind");
        s.Rt.RunSeconds(3f);
        Assert.Equal("SteadyView", s.Live);
        Assert.Empty(s.Log.Errors);
    }
}
