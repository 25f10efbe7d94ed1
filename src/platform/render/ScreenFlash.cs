using IsleThrow.Platform.Feedback;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>A full-screen colour (or a band round the border) that fades out, drawn over everything else.</summary>
public sealed class ScreenFlash : IScreenFlashTarget, IScreenPainter
{
    private readonly Runtime _runtime;
    private Color _color;
    private long _startFrame;
    private int _frames;
    private bool _edges;

    /// <summary>
    /// The share of the screen's shorter side an edge flash's band takes at the top and on either side; the foot of
    /// the screen, where the ending views put the finishers, gets none.
    /// </summary>
    public const float EdgeBand = 0.22f;

    /// <summary>True while the running flash lights only the border.</summary>
    public bool EdgesOnly => _edges;

    public ScreenFlash(Runtime runtime) => _runtime = runtime;

    public int Order => 1000;

    /// <summary>The flash's opacity this frame (0 when none runs).</summary>
    public float CurrentAlpha
    {
        get
        {
            if (_frames <= 0) return 0f;
            long elapsed = _runtime.Clock.Frame - _startFrame;
            if (elapsed < 0 || elapsed >= _frames) return 0f;
            return _color.A * (1f - elapsed / (float)_frames);
        }
    }

    /// <summary>Flashes the screen; not when the player asked for less motion.</summary>
    public void Flash(Color color, float duration, bool edgesOnly = false)
    {
        if (_runtime.Quality.ReduceMotion) return;
        _color = color;
        _edges = edgesOnly;
        _startFrame = _runtime.Clock.Frame;
        _frames = Math.Max(1, GameClock.SecondsToFrames(duration));
    }

    public void PaintScreen(Runtime runtime)
    {
        float a = CurrentAlpha;
        if (a <= 0f) return;
        var (r, g, b, _) = _color.ToBytes();
        var on = new Raylib_cs.Color(r, g, b, (byte)Math.Clamp(a * 255f, 0f, 255f));
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        if (!_edges)
        {
            Raylib.DrawRectangle(0, 0, w, h, on);
            return;
        }
        var off = new Raylib_cs.Color(r, g, b, (byte)0);
        int band = Math.Max(1, (int)(Math.Min(w, h) * EdgeBand));
        Raylib.DrawRectangleGradientV(0, 0, w, band, on, off);
        Raylib.DrawRectangleGradientH(0, 0, band, h, on, off);
        Raylib.DrawRectangleGradientH(w - band, 0, band, h, off, on);
    }
}
