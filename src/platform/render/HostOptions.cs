namespace IsleThrow.Platform.Render;

/// <summary>How the host runs the frame loop.</summary>
public sealed class HostOptions
{
    /// <summary>No window: the same frames, nothing drawn.</summary>
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames, paused ones included (null: until the window closes; headless runs need it).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame here as PNG before closing.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Where F12 screenshots go (the working folder when null).</summary>
    public string? ScreenshotFolder { get; init; }
    /// <summary>Open the window at exactly this size (and keep it); null: the game's stored size, or fit the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    public string Title { get; init; } = "Isle Throw";
    /// <summary>Draws the window's icon at a given size as RGBA pixels, rows from the top (null: the library's own).</summary>
    public Func<int, byte[]>? Icon { get; init; }
    /// <summary>The input is a replay: losing the focus does not pause (a pause would be an input of its own).</summary>
    public bool Automated { get; init; }
}
