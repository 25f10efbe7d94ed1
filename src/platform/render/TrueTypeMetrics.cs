using System.Buffers.Binary;

namespace IsleThrow.Platform.Render;

/// <summary>
/// What a TrueType font file says about its characters, read without a window: which code points it has a glyph
/// for, and how far each advances the pen. That is enough to know what text can be drawn and how wide it comes
/// out, headless or not.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly ushort[] _advances;

    private TrueTypeMetrics(ushort[] advances, int lineUnits)
    {
        _advances = advances;
        LineUnits = lineUnits;
    }

    /// <summary>The font's line height (ascent minus descent) in its own units: what a drawn font size measures.</summary>
    public int LineUnits { get; }

    /// <summary>Every code point the font has a glyph for, in ascending order.</summary>
    public IEnumerable<int> CodePoints => _glyphs.Keys.Order();

    public bool Covers(int codePoint) => _glyphs.ContainsKey(codePoint);

    /// <summary>The pen advance of <paramref name="codePoint"/> as a fraction of the line height (0 when not covered).</summary>
    public float Advance(int codePoint)
    {
        if (!_glyphs.TryGetValue(codePoint, out int glyph) || _advances.Length == 0) return 0f;
        return _advances[Math.Min(glyph, _advances.Length - 1)] / (float)LineUnits;
    }

    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads the character map and the horizontal metrics; a file that is not a TrueType font throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeMetrics Parse(byte[] data)
    {
        try
        {
            var tables = Tables(data);
            var hhea = tables["hhea"];
            int ascent = I16(data, hhea + 4), descent = I16(data, hhea + 6);
            int hMetrics = U16(data, hhea + 34);
            int hmtx = tables["hmtx"];
            var advances = new ushort[hMetrics];
            for (int i = 0; i < hMetrics; i++) advances[i] = (ushort)U16(data, hmtx + i * 4);
            var font = new TrueTypeMetrics(advances, Math.Max(1, ascent - descent));
            font.ReadCharacterMap(data, tables["cmap"]);
            return font;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("not a TrueType font: " + ex.Message, ex);
        }
    }

    private static Dictionary<string, int> Tables(byte[] data)
    {
        int count = U16(data, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(data, rec, 4)] = (int)U32(data, rec + 8);
        }
        return tables;
    }

    /// <summary>Takes the full-range Unicode map (format 12) when the font has one, else the basic-plane one (format 4).</summary>
    private void ReadCharacterMap(byte[] data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)U32(data, rec + 4);
            int format = U16(data, sub);
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => 0,
            };
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        if (U16(data, best) == 12) ReadFormat12(data, best); else ReadFormat4(data, best);
    }

    private void ReadFormat4(byte[] data, int sub)
    {
        int segments = U16(data, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = I16(data, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(data, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(data, rangeAt + range + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphs[c] = glyph;
            }
        }
    }

    private void ReadFormat12(byte[] data, int sub)
    {
        long groups = U32(data, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)g * 12;
            long start = U32(data, at), end = U32(data, at + 4), glyph = U32(data, at + 8);
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) _glyphs[(int)c] = (int)(glyph + (c - start));
        }
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static long U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
