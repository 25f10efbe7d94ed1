/*
 * Plays one feedback player that holds a particle burst, a camera shake and a screen flash, and
 * checks that each appears and that the shake and flash die away. Make installs the render side on
 * a new runtime, and the flash is then fetched from it as a service. Camera, view and player exist
 * for one step before Play is called.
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

    [Fact]
    public void Feedback_players_reach_bursts_shakes_and_flashes()
    {
        var rt = Make();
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

        // No step has run since Play, so the burst and its particles must exist as soon as that
        // call returns.
        var burst = rt.Scene.FindFirst<ParticleEffect>();
        Assert.NotNull(burst);
        Assert.Equal(12, burst!.ParticleCount);
        Assert.Equal(new Vector3(1, 2, 3), burst.Transform.Position);

        var flash = (ScreenFlash)rt.GetService<IScreenFlashTarget>()!;
        Assert.Equal(0.8f, flash.CurrentAlpha, 3);
        var brain = CameraBrain.Of(rt);
        float biggest = 0f;
        // Fifteen frames are 0.25 s, half of both durations. The largest offset is kept because a
        // shake may pass near zero on any single frame.
        for (int i = 0; i < 15; i++)
        {
            rt.Step();
            brain.Update(GameClock.DeltaTime);
            biggest = MathF.Max(biggest, brain.ShakeOffset.Length());
        }
        Assert.InRange(biggest, 0.05f, 0.75f);
        // Halfway through, a steady fade from 0.8 would stand near 0.4.
        Assert.InRange(flash.CurrentAlpha, 0.1f, 0.5f);
        // 0.25 + 0.6 s is well past both 0.5 s durations, so exact zeros are expected, not small
        // remainders.
        rt.RunSeconds(0.6f);
        for (int i = 0; i < 30; i++) brain.Update(GameClock.DeltaTime);
        Assert.Equal(Vector3.Zero, brain.ShakeOffset);
        Assert.Equal(0f, flash.CurrentAlpha);
    }
}
