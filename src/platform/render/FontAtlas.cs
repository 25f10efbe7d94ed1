using System.Text;
using Raylib_cs;

namespace IsleThrow.Platform.Render;

/// <summary>
/// One font face rasterised large (with mipmaps, drawn smaller) for the characters the game shows. It starts with
/// <see cref="GameFonts.BaseCodePoints"/>; a text with a character the face covers but the atlas lacks (a name in
/// Hebrew, a star sign) is noted by <see cref="Want"/> and the atlas is rebuilt with it at the next
/// <see cref="Refresh"/>, so every glyph the shipped fonts have can be drawn without holding thousands of them.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    private readonly string _path;
    private readonly int _size;
    private readonly TrueTypeMetrics? _metrics;
    private readonly SortedSet<int> _loaded;
    private readonly HashSet<int> _wanted = new();
    private bool _own;

    private FontAtlas(string path, int size, TrueTypeMetrics? metrics, Font font, IEnumerable<int> loaded)
    {
        _path = path;
        _size = size;
        _metrics = metrics;
        _loaded = new SortedSet<int>(loaded);
        Font = font;
        _own = true;
    }

    public Font Font { get; private set; }

    /// <summary>Loads <paramref name="fileName"/> at <paramref name="size"/> pixels; null when the file is missing or bad.</summary>
    public static FontAtlas? Load(string fileName, int size, TrueTypeMetrics? metrics)
    {
        var path = GameFonts.FindFont(fileName);
        if (path == null) return null;
        var codePoints = GameFonts.BaseCodePoints().Where(c => metrics?.Covers(c) ?? c < 256).ToArray();
        var font = LoadFont(path, size, codePoints);
        return font is { } f ? new FontAtlas(path, size, metrics, f, codePoints) : null;
    }

    /// <summary>Notes the characters of <paramref name="text"/> this face can draw but the atlas does not hold yet.</summary>
    public void Want(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c < 127 || _loaded.Contains(c)) continue;
            if (_metrics != null && _metrics.Covers(c)) _wanted.Add(c);
        }
    }

    /// <summary>Rebuilds the atlas with what was wanted. Call it between frames or before a frame's text is drawn.</summary>
    public void Refresh()
    {
        if (_wanted.Count == 0) return;
        var all = _loaded.Concat(_wanted).ToArray();
        _wanted.Clear();
        // Quads already queued with the old texture go out before it is freed.
        Rlgl.DrawRenderBatchActive();
        if (LoadFont(_path, _size, all) is not { } font)
        {
            Core.Log.Warning($"Could not add {all.Length - _loaded.Count} characters to the font {Path.GetFileName(_path)}.");
            foreach (var c in all) _loaded.Add(c);   // do not try again every frame
            return;
        }
        if (_own) Raylib.UnloadFont(Font);
        Font = font;
        _own = true;
        foreach (var c in all) _loaded.Add(c);
    }

    public bool Holds(int codePoint) => _loaded.Contains(codePoint);

    private static unsafe Font? LoadFont(string path, int size, int[] codePoints)
    {
        var font = Raylib.LoadFontEx(path, size, codePoints, codePoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        // The library moves the pen by a glyph's width when its advance is zero, which pushes combining marks
        // (an accent typed after its letter) off to the right; one pixel of advance keeps them over their letter.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            if (glyph.AdvanceX == 0 && Rune.IsValid(glyph.Value) && Rune.GetUnicodeCategory(new Rune(glyph.Value)) is
                    System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark)
                glyph.AdvanceX = 1;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Frees the texture while the window is still open; after it closed it went with it.</summary>
    public void Dispose()
    {
        if (_own && Raylib.IsWindowReady()) Raylib.UnloadFont(Font);
        _own = false;
    }
}
