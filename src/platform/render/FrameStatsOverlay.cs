using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The frame-statistics overlay on the left of the screen, above everything else. Its lines are written into fixed
/// byte buffers a few times a second (readable, and no garbage of its own in the figures it shows).
/// </summary>
public sealed unsafe class FrameStatsOverlay : IScreenPainter
{
    private const int Lines = 5;
    private const int RefreshFrames = 15;
    private readonly Font _font;
    private readonly FrameStats _stats;
    private readonly byte[][] _text = new byte[Lines][];
    private int _sinceRefresh = RefreshFrames;

    public FrameStatsOverlay(Font font, FrameStats stats)
    {
        _font = font;
        _stats = stats;
        for (int i = 0; i < Lines; i++) _text[i] = new byte[96];
    }

    public int Order => 10_000;

    public void PaintScreen(Runtime runtime)
    {
        if (!_stats.ShowOverlay) { _sinceRefresh = RefreshFrames; return; }
        if (++_sinceRefresh >= RefreshFrames)
        {
            _sinceRefresh = 0;
            Refresh();
        }
        float size = Math.Clamp(Math.Min(runtime.Screen.Width, runtime.Screen.Height) / 40f, 11f, 22f);
        float pad = size * 0.5f, lineH = size * 1.2f;
        // On the left, below the level bar and the race column (on a small phone screen the top-left corner is theirs)
        // and above the fever ring. The longest line is about 34 characters of a little over half an em each.
        float top = MathF.Round(runtime.Screen.Height * 0.3f);
        Raylib.DrawRectangle(0, (int)top, (int)(size * 19.5f + pad * 2), (int)(pad * 2 + lineH * Lines), new RlColor(0, 0, 0, 170));
        for (int i = 0; i < Lines; i++)
            fixed (byte* p = _text[i])
                Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(pad, top + pad + i * lineH), size, size * 0.05f, i == 0 ? new RlColor(140, 255, 160, 255) : RlColor.White);
    }

    private void Refresh()
    {
        var (frameMs, updateMs, renderMs, draws, alloc) = _stats.Last;
        var c = CultureInfo.InvariantCulture;
        Span<byte> b0 = _text[0].AsSpan(0, _text[0].Length - 1), b1 = _text[1].AsSpan(0, _text[1].Length - 1);
        Span<byte> b2 = _text[2].AsSpan(0, _text[2].Length - 1), b3 = _text[3].AsSpan(0, _text[3].Length - 1);
        Utf8.TryWrite(b0, c, $"{_stats.RecentFps:0} fps  {frameMs:0.0} ms", out int n0);
        Utf8.TryWrite(b1, c, $"update {updateMs:0.00} ms  render {renderMs:0.00} ms", out int n1);
        Utf8.TryWrite(b2, c, $"draw calls {draws}", out int n2);
        Utf8.TryWrite(b3, c, $"allocated {alloc} B/frame", out int n3);
        Span<byte> b4 = _text[4].AsSpan(0, _text[4].Length - 1);
        Utf8.TryWrite(b4, c, $"game {_stats.RecentGameFps:0}/s  steps {_stats.LastSteps}/frame", out int n4);
        _text[0][n0] = 0; _text[1][n1] = 0; _text[2][n2] = 0; _text[3][n3] = 0; _text[4][n4] = 0;
    }
}
