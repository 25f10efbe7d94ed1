namespace IsleThrow.Platform.Core;

/// <summary>Rendering quality the game may ask for; the host reads these each frame.</summary>
public sealed class QualitySettings
{
    /// <summary>0 switches shadows off.</summary>
    public float ShadowDistance { get; set; } = 40f;
    public int VSyncCount { get; set; } = 1;
    public int MaxQueuedFrames { get; set; } = 2;
    /// <summary>Frames per second requested; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Graphics memory in megabytes as the host reports it.</summary>
    public int GraphicsMemoryMB { get; set; } = 2048;
    /// <summary>The clock always runs at 60 frames per second of game time; kept for callers that set it.</summary>
    public int CaptureFrameRate { get; set; } = GameClock.FramesPerSecond;
}
