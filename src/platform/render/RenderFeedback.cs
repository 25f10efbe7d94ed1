using IsleThrow.Platform.Feedback;

namespace IsleThrow.Platform.Render;

/// <summary>
/// What the feedback players' particle bursts, camera shakes and screen flashes act on. The host installs it for
/// every run; the bursts and shakes run headless too (only the flash needs the window to be seen).
/// </summary>
public static class RenderFeedback
{
    public static void Install(Runtime runtime)
    {
        if (runtime.GetService<IParticleBurstTarget>() == null) runtime.SetService<IParticleBurstTarget>(new ParticleBursts(runtime));
        if (runtime.GetService<ICameraShakeTarget>() == null) runtime.SetService<ICameraShakeTarget>(CameraBrain.Of(runtime));
        if (runtime.GetService<IScreenFlashTarget>() == null)
        {
            var flash = new ScreenFlash(runtime);
            runtime.SetService<IScreenFlashTarget>(flash);
            ScreenPainters.Of(runtime).Add(flash);
        }
    }
}
