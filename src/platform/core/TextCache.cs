using System.Globalization;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Shared copies of short texts that change every frame (scores counting up, digits scrambling in a reveal), so
/// showing one allocates nothing once it has been seen. Bounded: a full slot is overwritten, never grown.
/// Safe from any thread; the strings are immutable, so sharing them across runtimes changes nothing.
/// </summary>
public static class TextCache
{
    private const int MaxLength = 24, Slots = 4096;
    private static readonly string?[] s_slots = new string?[Slots];
    // Every run of up to four digits, leading zeros kept ("07"): a score's reveal scrambles its digits afresh each
    // frame, thousands of texts no slot cache keeps. Made with the cache, before any level (about 350 KB).
    private const int DigitRun = 4;
    private static readonly string[][] s_digits = MakeDigitRuns();

    private static string[][] MakeDigitRuns()
    {
        var runs = new string[DigitRun + 1][];
        for (int length = 1, count = 10; length <= DigitRun; length++, count *= 10)
        {
            runs[length] = new string[count];
            for (int v = 0; v < count; v++) runs[length][v] = v.ToString(new string('0', length), CultureInfo.InvariantCulture);
        }
        return runs;
    }

    /// <summary>The text of <paramref name="n"/> in invariant digits; whole numbers from 0 to 9999 are shared.</summary>
    public static string Number(int n)
    {
        if ((uint)n >= 10000u) return n.ToString(CultureInfo.InvariantCulture);
        return s_digits[n < 10 ? 1 : n < 100 ? 2 : n < 1000 ? 3 : 4][n];
    }

    /// <summary><paramref name="prefix"/> followed by <paramref name="n"/> in invariant digits, shared when short ("SCORE 12").</summary>
    public static string Of(string prefix, int n)
    {
        Span<char> chars = stackalloc char[MaxLength];
        if (prefix.Length > MaxLength - 11) return prefix + n.ToString(CultureInfo.InvariantCulture);
        prefix.AsSpan().CopyTo(chars);
        n.TryFormat(chars[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        return Of(chars[..(prefix.Length + written)]);
    }

    /// <summary>A string equal to <paramref name="chars"/>: a shared copy when it is short.</summary>
    public static string Of(ReadOnlySpan<char> chars)
    {
        if (chars.Length == 0) return "";
        if (chars.Length <= DigitRun)
        {
            int v = 0;
            foreach (char c in chars)
            {
                if (c is < '0' or > '9') { v = -1; break; }
                v = v * 10 + (c - '0');
            }
            if (v >= 0) return s_digits[chars.Length][v];
        }
        if (chars.Length > MaxLength) return new string(chars);
        int slot = (int)((uint)string.GetHashCode(chars) % Slots);
        var s = Volatile.Read(ref s_slots[slot]);
        if (s != null && chars.SequenceEqual(s)) return s;
        s = new string(chars);
        Volatile.Write(ref s_slots[slot], s);
        return s;
    }
}
