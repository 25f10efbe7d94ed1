/*
 * Checks that feedback effects reach the particles, camera and screen flash, and that the reduced
 * motion setting calms the view. Effects are played through a FeedbackPlayer after RenderFeedback
 * has been installed. The tests update the camera brain by hand after a step, since shake and
 * blending advance in its Update.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public class RenderFeedbackTests
{
    private static Runtime Make()
    {
        var rt = new Runtime();
        RenderFeedback.Install(rt);
        return rt;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the player asked for less motion: the burst still shows, the view stays still and unflashed
    public void Feedback_players_reach_bursts_shakes_and_flashes(bool reduceMotion)
    {
        var rt = Make();
        rt.Quality.ReduceMotion = reduceMotion;
        var cam = rt.Scene.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        var view = rt.Scene.Create("View");
        view.AddComponent<VirtualCamera>();
        var player = rt.Scene.Create("FB").AddComponent<FeedbackPlayer>();
        player.Add(new ParticleBurstEffect { Count = 12 });
        player.Add(new CameraShakeEffect { Amplitude = 0.5f, Duration = 0.5f });
        player.Add(new ScreenFlashEffect { Color = new Color(1, 1, 1, 0.8f), Duration = 0.5f });
        rt.Step();
        player.Play(new Vector3(1, 2, 3), 1f);

        // No step since Play: the burst and the flash must show at once, at full count and
        // strength.
        var burst = rt.Scene.FindFirst<ParticleEffect>();
        Assert.NotNull(burst);
        Assert.Equal(12, burst!.ParticleCount);
        Assert.Equal(new Vector3(1, 2, 3), burst.Transform.Position);

        var flash = (ScreenFlash)rt.GetService<IScreenFlashTarget>()!;
        Assert.Equal(reduceMotion ? 0f : 0.8f, flash.CurrentAlpha, 3);
        var brain = CameraBrain.Of(rt);
        // A shake swings through small offsets, so the largest of 15 frames is compared, not a
        // single one.
        float biggest = 0f;
        for (int i = 0; i < 15; i++)
        {
            rt.Step();
            brain.Update(GameClock.DeltaTime);
            biggest = MathF.Max(biggest, brain.ShakeOffset.Length());
        }
        if (reduceMotion)
        {
            Assert.Equal(0f, biggest);
            Assert.Equal(0f, flash.CurrentAlpha);
            return;
        }
        Assert.InRange(biggest, 0.05f, 0.75f);
        // A quarter second is half the flash; a straight fade from 0.8 would stand near 0.4.
        Assert.InRange(flash.CurrentAlpha, 0.1f, 0.5f);
        rt.RunSeconds(0.6f);
        // The brain needs its own 30 updates, half a second more, to outlast the shake.
        for (int i = 0; i < 30; i++) brain.Update(GameClock.DeltaTime);
        Assert.Equal(Vector3.Zero, brain.ShakeOffset);
        Assert.Equal(0f, flash.CurrentAlpha);
    }

    [Fact]
    public void With_less_motion_a_cut_between_views_glides_for_longer()
    {
        float BlendFrames(bool reduce)
        {
            var rt = new Runtime();
            rt.Quality.ReduceMotion = reduce;
            var cam = rt.Scene.Create("Main Camera");
            cam.Tag = Camera.MainTag;
            cam.AddComponent<Camera>();
            rt.Scene.Create("A").AddComponent<VirtualCamera>(v => { v.Priority = 1; v.BlendTime = 0.5f; });
            var b = rt.Scene.Create("B");
            b.Transform.Position = new Vector3(10, 0, 0);
            var brain = CameraBrain.Of(rt);
            rt.Step();
            // Settles the brain on view A first, so that B, with its higher priority, has
            // something to blend from.
            brain.Update(GameClock.DeltaTime);
            b.AddComponent<VirtualCamera>(v => { v.Priority = 2; v.BlendTime = 0.5f; });
            rt.Step();
            int frames = 0;
            // IsBlending is read after an update, because that is where the brain notices the new
            // view. The limit of 600 ends the loop if a blend never finishes.
            do { brain.Update(GameClock.DeltaTime); frames++; } while (brain.IsBlending && frames < 600);
            return frames;
        }
        // 0.5 s at 60 frames per second is 30 frames, with 1.5 allowed for the first and last.
        Assert.Equal(30f, BlendFrames(false), 1.5f);
        Assert.Equal(30f * CameraBrain.ReducedMotionBlend, BlendFrames(true), 1.5f);
    }
}
