namespace IsleThrow.Platform.Core;

/// <summary>
/// The screen as the game sees it: size in pixels (the drawable area), and requests the host carries out.
/// Headless runs keep the portrait phone size they were given.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public bool FullScreen { get; set; }

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>A resolution change asked for by the game; the host applies it and clears it.</summary>
    public (int Width, int Height, bool FullScreenWindow)? RequestedResolution { get; private set; }

    public void SetResolution(int width, int height, bool fullScreenWindow)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"Ignored a resolution request of {width} x {height}.");
            return;
        }
        RequestedResolution = (width, height, fullScreenWindow);
    }

    /// <summary>Called by the host (or a headless run) once the request is carried out.</summary>
    public void ApplyRequested()
    {
        if (RequestedResolution is not { } r) return;
        Width = r.Width;
        Height = r.Height;
        FullScreen = r.FullScreenWindow;
        RequestedResolution = null;
    }
}
