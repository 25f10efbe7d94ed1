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

    // Game code passes its own runtime's random source; the forms without one are for a tool outside any game,
    // which gets a fixed source of its own so it never draws from (or shifts) a game's sequence.
    private static readonly Rng s_toolSource = new(0);

    /// <summary>Two first-name syllables, capitalised ("mel" + "fay" gives "Melfay").</summary>
    public static string CreateFirstName() => CreateFirstName(s_toolSource);

    public static string CreateFirstName(Rng rng) => Part(rng, FirstSyllables, rng.Range(2, 2));

    /// <summary>Two or three first-name syllables, a space, then one or two last-name syllables.</summary>
    public static string CreateNewName() => CreateNewName(s_toolSource);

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
