using System.Numerics;
using System.Text;
using IsleThrow.Platform.Ui;
using Raylib_cs;

namespace IsleThrow.Platform.Render.Ui;

using UiColor = IsleThrow.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using Image = IsleThrow.Platform.Ui.Image;

/// <summary>
/// Draws the canvases of a <see cref="UiSystem"/> over the 3D view: images as triangles, labels in the game's
/// TrueType font. The font is rasterised once at a large size with mipmaps and trilinear filtering and drawn
/// smaller, which keeps text crisp at any window size. Text is encoded into a reused buffer, so steady frames
/// make no garbage. The only place in the user interface that calls Raylib.
/// </summary>
public sealed unsafe class UiPainter : IScreenPainter, IDisposable
{
    private const int FontBaseSize = ScreenTexts.AtlasSize;

    private readonly UiSystem _ui;
    private readonly List<Vector2> _triangles = new();
    private readonly List<Vector2> _outline = new();
    private readonly TextLayout _layout = new();
    private readonly TextMeasure _measure;
    private Font _font;
    private byte[] _utf8 = new byte[256];
    private Font _fallback;
    private FontAtlas? _regular, _bold;
    private bool _fontsLoaded;
    private float _screenHeight;
    private float _pixelScale = 1f;

    public UiPainter(UiSystem ui)
    {
        _ui = ui;
        _measure = (text, px) => Measure(_font, text, px);
    }

    /// <summary>Above world-space labels and effects, below the host's own overlays.</summary>
    public int Order => 100;

    public void PaintScreen(Runtime runtime)
    {
        _ui.Layout(runtime.Screen.Width, runtime.Screen.Height);
        if (_ui.DrawItems.Count == 0) return;
        EnsureFonts();
        _screenHeight = runtime.Screen.Height;
        _pixelScale = runtime.Screen.PixelScale;
        bool caretOn = runtime.Clock.Time % 1.0 < 0.6;

        var items = _ui.DrawItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            var colour = g.Color * g.Tint;
            colour = colour.WithAlpha(colour.A * item.Alpha);
            if (colour.A <= 0.002f && g is not Label) continue;
            if (g is Image image) PaintImage(image, item, colour);
            else if (g is Label label) PaintLabel(label, item, colour, caretOn);
        }
    }

    // ---- images ----------------------------------------------------------------------------------------

    private void PaintImage(Image image, in UiDrawItem item, UiColor colour)
    {
        float ppu = item.PixelsPerUnit;
        float curve = image.Shape == ImageShape.Ellipse ? MathF.Min(item.LocalRect.Width, item.LocalRect.Height) * 0.5f : image.CornerRadius;
        // About one segment per 6 pixels of arc keeps curves smooth without wasting triangles.
        int seg = (int)MathF.Ceiling(curve * ppu * (MathF.PI / 2f) / 6f);
        _triangles.Clear();
        UiShapes.Build(image, item.LocalRect, seg, _triangles, _outline);
        var c = ToRl(colour);
        for (int t = 0; t + 2 < _triangles.Count; t += 3)
        {
            var a = ToPixels(item, _triangles[t]);
            var b = ToPixels(item, _triangles[t + 1]);
            var d = ToPixels(item, _triangles[t + 2]);
            // Raylib wants anticlockwise triangles as seen on a y-down screen; the flip can reverse them.
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            if (cross > 0f) Raylib.DrawTriangle(a, d, b, c);
            else Raylib.DrawTriangle(a, b, d, c);
        }
    }

    // ---- labels ----------------------------------------------------------------------------------------

    private void PaintLabel(Label label, in UiDrawItem item, UiColor colour, bool caretOn)
    {
        var text = label.DrawnText;
        bool caret = label.CaretIndex >= 0 && caretOn;
        if (text.Length == 0 && !caret) return;
        if (label.CaretIndex > text.Length) caret = false;
        if (colour.A <= 0.002f) return;

        var atlas = label.Bold ? _bold ?? _regular : _regular ?? _bold;
        atlas?.Want(text);
        _font = atlas?.Font ?? _fallback;
        var rect = item.LocalRect;
        float ppu = MathF.Max(item.PixelsPerUnit, 1e-4f);
        var layout = _layout;
        layout.Lay(label, text, rect, ppu, _measure, _ui.TextScale);
        var lines = layout.Lines;
        float size = layout.Size, lineHeight = layout.LineHeight, top = layout.Top;

        float rotation = -item.Rotation;
        float px = size * ppu;
        var shadow = label.ShadowColor;
        bool drawShadow = shadow.A > 0f;
        var shadowColour = ToRl(shadow.WithAlpha(shadow.A * colour.A));
        var shadowShift = Vector2.TransformNormal(label.ShadowOffset, item.ToScreen);
        shadowShift.Y = -shadowShift.Y;
        var main = ToRl(colour);

        int caretLine = -1, caretInLine = 0;
        if (label.CaretIndex >= 0) FindCaret(lines, label.CaretIndex, out caretLine, out caretInLine);

        bool clip = label.ClipToRect && rotation == 0f;
        if (clip) BeginClip(item);

        for (int l = 0; l < lines.Count; l++)
        {
            var (start, length) = lines[l];
            float width = layout.Width(l);
            float x = layout.LineX(l);
            if (l == caretLine && width > rect.Width)
            {
                // Too long for the field: slide the line so the caret stays in view, the start showing when it can.
                float caretX = layout.Prefix(l, caretInLine);
                x = rect.X - Math.Clamp(caretX - rect.Width * 0.9f, 0f, width - rect.Width + size * 0.1f);
            }
            var at = ToPixels(item, new Vector2(x, top - l * lineHeight));
            if (rotation == 0f) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (length > 0)
            {
                if (drawShadow && label.Outline)
                {
                    float o = MathF.Max(1.5f, px * 0.06f);
                    foreach (var d in s_outline) DrawText(_font, text.AsSpan(start, length), at + d * o, rotation, px, shadowColour);
                }
                else if (drawShadow) DrawText(_font, text.AsSpan(start, length), at + shadowShift, rotation, px, shadowColour);
                DrawText(_font, text.AsSpan(start, length), at, rotation, px, main);
            }
            if (l == caretLine && caret)
            {
                float cx = x + layout.Prefix(l, caretInLine);
                var p0 = ToPixels(item, new Vector2(cx, top - l * lineHeight));
                var p1 = ToPixels(item, new Vector2(cx, top - l * lineHeight - size));
                Raylib.DrawLineEx(p0, p1, MathF.Max(2f, px * 0.06f), main);
            }
        }
        if (clip) Raylib.EndScissorMode();
    }

    private void BeginClip(in UiDrawItem item)
    {
        var r = item.LocalRect;
        var a = ToPixels(item, new Vector2(r.X, r.YMax));
        var b = ToPixels(item, new Vector2(r.XMax, r.Y));
        // The scissor works in the picture's own pixels, not the screen pixels everything else is drawn in.
        float k = _pixelScale;
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) * k), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) * k);
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) * k), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) * k);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static readonly Vector2[] s_outline =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    };

    private static void FindCaret(List<(int Start, int Length)> lines, int caretIndex, out int line, out int inLine)
    {
        line = lines.Count - 1;
        inLine = lines.Count == 0 ? 0 : lines[^1].Length;
        if (lines.Count == 0) { line = 0; lines.Add((0, 0)); return; }
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, length) = lines[l];
            if (caretIndex >= start && caretIndex <= start + length) { line = l; inLine = caretIndex - start; return; }
        }
    }

    private static float Spacing(float px) => px * ScreenTexts.LetterSpacing;

    private float Measure(Font font, ReadOnlySpan<char> text, float px)
    {
        if (text.IsEmpty) return 0f;
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, px, Spacing(px)).X;
    }

    private void DrawText(Font font, ReadOnlySpan<char> text, Vector2 at, float rotation, float px, RlColor colour)
    {
        fixed (byte* p = Encode(text)) Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, px, Spacing(px), colour);
    }

    /// <summary>UTF-8 with a terminating zero in the reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    // ---- fonts ---------------------------------------------------------------------------------------

    private void EnsureFonts()
    {
        if (_fontsLoaded)
        {
            // Characters the last frame's texts wanted join the atlases before this frame draws.
            _regular?.Refresh();
            _bold?.Refresh();
            return;
        }
        _fontsLoaded = true;
        _regular = FontAtlas.Load(GameFonts.RegularFile, FontBaseSize, GameFonts.Regular);
        _bold = FontAtlas.Load(GameFonts.BoldFile, FontBaseSize, GameFonts.Bold);
        if (_regular == null && _bold == null)
        {
            Log.Warning($"Could not load the font {GameFonts.RegularFile}; text uses Raylib's built-in font.");
            _fallback = Raylib.GetFontDefault();
        }
    }

    // ---- helpers -------------------------------------------------------------------------------------

    /// <summary>A point of the item's frame in screen pixels with the origin top-left, as Raylib draws.</summary>
    private Vector2 ToPixels(in UiDrawItem item, Vector2 local)
    {
        var p = Vector2.Transform(local, item.ToScreen);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private static RlColor ToRl(UiColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Frees the font textures while the window is still open; after it closed they went with it.</summary>
    public void Dispose()
    {
        _bold?.Dispose();
        _regular?.Dispose();
        _bold = _regular = null;
        _fontsLoaded = false;
    }
}
