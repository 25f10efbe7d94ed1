using System.Text;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The game's two shipped fonts (DejaVu Sans and its bold face) as far as text needs them without a window: where
/// the files are, which characters they can draw and how wide a text comes out. The drawn atlases start with the
/// common set (<see cref="BaseCodePoints"/>) and take in any other character the fonts cover when a text needs it.
/// </summary>
public static class GameFonts
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly Lazy<TrueTypeMetrics?> s_regular = new(() => LoadMetrics(RegularFile));
    private static readonly Lazy<TrueTypeMetrics?> s_bold = new(() => LoadMetrics(BoldFile));

    public static TrueTypeMetrics? Regular => s_regular.Value;
    public static TrueTypeMetrics? Bold => s_bold.Value;

    /// <summary>The shipped font next to the program, in an assets folder above it (running from a build folder), or the system's copy.</summary>
    public static string? FindFont(string fileName)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "fonts", fileName);
                if (File.Exists(candidate)) return candidate;
            }
        foreach (var system in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var candidate = Path.Combine(system, fileName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// True when both faces have a glyph for <paramref name="rune"/> (a name shows in either), or, with no font file
    /// to ask, when it is printable ASCII, which the library's built-in font draws.
    /// </summary>
    public static bool CanDraw(Rune rune)
    {
        if (rune.Value == ' ') return true;
        var regular = Regular;
        var bold = Bold;
        if (regular == null && bold == null) return rune.Value is > 32 and < 127;
        return (regular?.Covers(rune.Value) ?? true) && (bold?.Covers(rune.Value) ?? true);
    }

    /// <summary>The characters of <paramref name="text"/> that no shipped font can draw, each once, in order.</summary>
    public static string Undrawable(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in text.EnumerateRunes())
            if (!CanDraw(r) && sb.ToString().IndexOf(r.ToString(), StringComparison.Ordinal) < 0) sb.Append(r.ToString());
        return sb.ToString();
    }

    /// <summary>
    /// The drawn width of <paramref name="text"/> in line heights (multiply by the font size), with
    /// <paramref name="spacing"/> line heights between letters as the painters draw them.
    /// </summary>
    public static float Width(string text, bool bold, float spacing)
    {
        var font = bold ? Bold ?? Regular : Regular ?? Bold;
        float width = 0f;
        int count = 0;
        foreach (var r in text.EnumerateRunes())
        {
            float advance = font?.Advance(r.Value) ?? 0.6f;
            // A character the atlas lacks is drawn as the fallback glyph, about as wide as a letter.
            if (font != null && !font.Covers(r.Value)) advance = font.Advance('?');
            width += advance;
            count++;
        }
        return count == 0 ? 0f : width + spacing * (count - 1);
    }

    /// <summary>
    /// What the atlases hold from the start: Latin with its accents, Greek, Cyrillic and the punctuation and signs the
    /// screens use. Rarer characters (Hebrew, Arabic, Armenian, Georgian, combining marks, symbols) join on demand.
    /// </summary>
    public static IEnumerable<int> BaseCodePoints()
    {
        for (int c = 32; c <= 126; c++) yield return c;
        for (int c = 160; c <= 0x24F; c++) yield return c;
        for (int c = 0x370; c <= 0x3FF; c++) yield return c;
        for (int c = 0x400; c <= 0x45F; c++) yield return c;
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 })
            yield return c;
    }

    private static TrueTypeMetrics? LoadMetrics(string fileName)
    {
        var path = FindFont(fileName);
        if (path == null) return null;
        try { return TrueTypeMetrics.Load(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Core.Log.Warning($"Could not read the font {fileName}: {ex.Message}");
            return null;
        }
    }
}
