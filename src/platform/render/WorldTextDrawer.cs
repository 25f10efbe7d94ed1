using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>Draws world labels at their projected place, with a TTF font loaded large so it stays crisp when drawn small.</summary>
internal sealed class WorldTextDrawer : IDisposable
{
    private const int LoadSize = 96;
    private static readonly Vector2[] s_edgeOffsets = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) };
    private readonly bool _own;

    private readonly FontAtlas? _atlas;

    public WorldTextDrawer()
    {
        // The host's overlays (pause, statistics, screenshot note) keep a small fixed face; the world's labels
        // carry names and take in any character the shipped font has.
        var path = GameFonts.FindFont(GameFonts.BoldFile) ?? GameFonts.FindFont(GameFonts.RegularFile);
        if (path != null)
        {
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var f = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(f) && f.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                Font = f;
                _own = true;
                _atlas = FontAtlas.Load(GameFonts.BoldFile, LoadSize, GameFonts.Bold);
                return;
            }
            Log.Warning($"Could not load the font {Path.GetFileName(path)}; using the built-in one.");
        }
        Font = Raylib.GetFontDefault();
    }

    /// <summary>The fixed face for the host's overlays.</summary>
    public Font Font { get; }

    public void Draw(Camera cam, List<WorldText> texts, int targetHeight)
    {
        if (texts.Count == 0) return;
        _atlas?.Refresh();
        var font = _atlas?.Font ?? Font;
        _measureFont = font;
        foreach (var t in texts)
        {
            if (!Place(cam, t, targetHeight, MeasureWith, out var text, out var pos, out float px)) continue;
            _atlas?.Want(text);
            var (r, g, b, a) = t.Color.ToBytes();
            if (t.Outline)
            {
                var edge = new RlColor(20, 24, 32, (int)(a * 0.8f));
                float o = Math.Max(1f, px * 0.06f);
                foreach (var d in s_edgeOffsets)
                    Raylib.DrawTextEx(font, text, pos + d * o, px, px * WorldText.Spacing, edge);
            }
            Raylib.DrawTextEx(font, text, pos, px, px * WorldText.Spacing, new RlColor(r, g, b, a));
        }
    }

    private Font _measureFont;
    private Func<string, float, float>? _measureWith;
    private Func<string, float, float> MeasureWith => _measureWith ??= (text, px) => Raylib.MeasureTextEx(_measureFont, text, px, px * WorldText.Spacing).X;

    /// <summary>
    /// Where a world label is drawn: its shown text, the top-left corner in pixels (y down, as Raylib draws) and its
    /// size in pixels; false when it is not drawn (hidden, behind the camera, too far or too small). Layout checks
    /// place labels through the same steps with the font file's metrics instead of the atlas.
    /// </summary>
    /// <summary>Below this line height a label is too small to read and is left out.</summary>
    public const float MinPixels = 7f;

    internal static bool Place(Camera cam, WorldText t, int targetHeight, Func<string, float, float> measure,
        out string text, out Vector2 pos, out float px)
    {
        text = "";
        pos = default;
        px = 0f;
        if (!t.Enabled || string.IsNullOrEmpty(t.Text)) return false;
        text = t.Shown;
        var s = cam.WorldToScreenPoint(t.Transform.Position);
        if (s.Z <= cam.NearClip || s.Z > t.MaxDistance) return false;
        px = t.Size * cam.FocalLength * cam.PixelRect.Height * 0.5f / s.Z;
        if (px < MinPixels) return false;
        var view = cam.PixelRect;
        // A thrower whose head is out of the picture has no tag: a name pulled in from the side would sit on a
        // neighbour's and name someone the player cannot see.
        if (s.X < view.X || s.X > view.X + view.Width) return false;
        float width = measure(text, px);
        pos = new Vector2(KeptInside(s.X, width, view.X, view.X + view.Width), targetHeight - s.Y - px * 0.5f);
        return true;
    }

    /// <summary>
    /// The left edge of a text of <paramref name="width"/> centred on <paramref name="anchorX"/>, moved inwards so it
    /// is not cut by the view's side (<paramref name="left"/>..<paramref name="right"/>, a small margin kept) whenever
    /// any of it would show: a thrower by the edge, its head just outside, keeps a whole tag rather than a letter or
    /// two. A text wholly outside stays where it is, as does one wider than the view (centred, cut alike).
    /// </summary>
    internal static float KeptInside(float anchorX, float width, float left, float right)
    {
        const float Margin = 2f;
        float x = anchorX - width * 0.5f;
        if (x + width <= left || x >= right || width > right - left - 2f * Margin) return x;
        return Math.Clamp(x, left + Margin, right - Margin - width);
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        if (_own) Raylib.UnloadFont(Font);
    }
}
