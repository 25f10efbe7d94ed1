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
    /// <summary>
    /// The picture is drawn at the window's size times this (0.5 to 1): a smaller factor draws fewer pixels and
    /// the window stretches the picture.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }
    private float _renderScale = 1f;
    public const float MinRenderScale = 0.5f;

    /// <summary>The player asked for less motion: no screen shake, no flash, slower camera blends.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Graphics memory in megabytes as the host reports it.</summary>
    public int GraphicsMemoryMB { get; set; } = 2048;
    /// <summary>The clock always runs at 60 frames per second of game time; kept for callers that set it.</summary>
    public int CaptureFrameRate { get; set; } = GameClock.FramesPerSecond;
}
