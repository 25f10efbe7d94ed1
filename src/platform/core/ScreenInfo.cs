namespace IsleThrow.Platform.Core;

/// <summary>
/// The screen as the game sees it: size in pixels of the window's drawable area (pointer positions, cameras and
/// the user interface all use these pixels), and requests the host carries out. The picture itself is drawn at
/// <see cref="PixelScale"/> times this size. Headless runs keep the portrait phone size they were given.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public bool FullScreen { get; set; }

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Pixels of the drawn picture per screen pixel in the last frame (the render scale as carried out).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Whether the game wants the window to fill the monitor; the host follows it.</summary>
    public bool WantFullScreen { get; set; }

    /// <summary>A window size asked for by the game (a settings preset); the host applies it and clears it.</summary>
    public (int Width, int Height)? RequestedWindowSize { get; private set; }

    public void RequestWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"Ignored a window size request of {width} x {height}.");
            return;
        }
        RequestedWindowSize = (width, height);
        FitRequested = false;
    }

    /// <summary>Called by the host once the window size request is carried out.</summary>
    public void ClearWindowSizeRequest()
    {
        RequestedWindowSize = null;
        FitRequested = false;
    }

    /// <summary>True when the game asked for the window to fit the monitor again (the host sizes it as at launch).</summary>
    public bool FitRequested { get; private set; }

    /// <summary>Asks for a window sized to the monitor, as a launch without a stored size opens it.</summary>
    public void RequestFitWindow()
    {
        RequestedWindowSize = null;
        FitRequested = true;
    }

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
