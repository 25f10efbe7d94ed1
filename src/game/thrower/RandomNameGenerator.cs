using System.Text;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>Made-up names from fixed syllables for the throwers' name tags.</summary>
public static class RandomNameGenerator
{
    // "an" and "lin" are listed twice on purpose: they come up twice as often.
    internal static readonly string[] FirstSyllables =
    {
        "mel", "fay", "che", "bra", "car", "rash", "izen", "co", "an", "dil",
        "lin", "bry", "an", "lin", "jin", "es", "jay", "huso", "dad", "bad",
    };

    internal static readonly string[] LastSyllables =
    {
        "malo", "zak", "abo", "wonk", "web", "ber", "jor", "dan", "poz", "zon", "Evil", "Boss", "Wink", "Gorp",
    };

    // Used only when no runtime is running (a tool calling in from outside a game).
    private static readonly Rng s_fallback = new(0);

    private static Rng Source => Runtime.Current?.Random ?? s_fallback;

    /// <summary>Two first-name syllables, capitalised ("mel" + "fay" gives "Melfay"), from the game's random source.</summary>
    public static string CreateFirstName() => CreateFirstName(Source);

    public static string CreateFirstName(Rng rng) => Part(rng, FirstSyllables, rng.Range(2, 2));

    /// <summary>Two or three first-name syllables, a space, then one or two last-name syllables.</summary>
    public static string CreateNewName() => CreateNewName(Source);

    public static string CreateNewName(Rng rng)
    {
        string first = Part(rng, FirstSyllables, rng.Range(2, 3));
        string last = Part(rng, LastSyllables, rng.Range(1, 2));
        Log.Info("First: " + first);
        Log.Info("Last: " + last);
        return first + " " + last;
    }

    private static string Part(Rng rng, string[] syllables, int count)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++) sb.Append(syllables[rng.Index(syllables.Length)]);
        if (sb.Length > 0) sb[0] = char.ToUpperInvariant(sb[0]);
        return sb.ToString();
    }
}
