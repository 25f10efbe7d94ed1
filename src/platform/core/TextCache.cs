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
    private static readonly string[] s_numbers = new string[1000];

    /// <summary>The text of <paramref name="n"/> in invariant digits; whole numbers from 0 to 999 are shared.</summary>
    public static string Number(int n)
    {
        if ((uint)n >= (uint)s_numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return s_numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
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
        if (chars.Length > MaxLength) return new string(chars);
        int slot = (int)((uint)string.GetHashCode(chars) % Slots);
        var s = Volatile.Read(ref s_slots[slot]);
        if (s != null && chars.SequenceEqual(s)) return s;
        s = new string(chars);
        Volatile.Write(ref s_slots[slot], s);
        return s;
    }
}
