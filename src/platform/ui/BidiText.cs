using System.Globalization;
using System.Text;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Puts a one-line text with right-to-left letters (Hebrew, Arabic) into the form and order it is drawn in, left to
/// right: Arabic letters take their joined forms (initial, medial, final), runs of right-to-left letters are
/// reversed, and a text that starts right-to-left keeps its left-to-right words readable inside. Enough for names
/// and short labels; letters stay whole with their accents. Texts without right-to-left letters come back as they
/// are, with no work done.
/// </summary>
public static class BidiText
{
    private enum Dir : byte { Left, Right, Neutral }

    public static bool HasRightToLeft(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (IsRightToLeft(r.Value)) return true;
        return false;
    }

    public static string Visual(string text)
    {
        if (!HasRightToLeft(text)) return text;
        text = JoinArabic(text);
        var parts = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) parts.Add(e.GetTextElement());
        var dirs = parts.Select(Classify).ToArray();
        Dir paragraph = dirs.FirstOrDefault(d => d != Dir.Neutral, Dir.Left);

        // A neutral (space, dash, digit) between two letters of one direction takes it; otherwise the paragraph's.
        for (int i = 0; i < dirs.Length; i++)
        {
            if (dirs[i] != Dir.Neutral) continue;
            int j = i;
            while (j < dirs.Length && dirs[j] == Dir.Neutral) j++;
            Dir before = i > 0 ? dirs[i - 1] : paragraph, after = j < dirs.Length ? dirs[j] : paragraph;
            for (int k = i; k < j; k++) dirs[k] = before == after ? before : paragraph;
            i = j - 1;
        }

        var order = Enumerable.Range(0, parts.Count).ToList();
        if (paragraph == Dir.Right) order.Reverse();
        // Within the laid-out order, runs against the paragraph's direction read the other way round.
        Dir against = paragraph == Dir.Right ? Dir.Left : Dir.Right;
        for (int i = 0; i < order.Count; i++)
        {
            if (dirs[order[i]] != against) continue;
            int j = i;
            while (j < order.Count && dirs[order[j]] == against) j++;
            order.Reverse(i, j - i);
            i = j - 1;
        }
        var sb = new StringBuilder(text.Length);
        foreach (int i in order) sb.Append(parts[i]);
        return sb.ToString();
    }

    // Arabic letters U+0621..U+064A: where each one's presentation forms start in U+FE80..U+FEFC, and whether it
    // joins on both sides ('D': isolated, final, initial, medial) or only to the letter before it ('R': isolated,
    // final). Letters outside this table (and the one-form hamza) are left as they are.
    private static readonly (int First, char Joins)[] s_arabic =
    {
        (0xFE80, 'N'), (0xFE81, 'R'), (0xFE83, 'R'), (0xFE85, 'R'), (0xFE87, 'R'), (0xFE89, 'D'), (0xFE8D, 'R'),
        (0xFE8F, 'D'), (0xFE93, 'R'), (0xFE95, 'D'), (0xFE99, 'D'), (0xFE9D, 'D'), (0xFEA1, 'D'), (0xFEA5, 'D'),
        (0xFEA9, 'R'), (0xFEAB, 'R'), (0xFEAD, 'R'), (0xFEAF, 'R'), (0xFEB1, 'D'), (0xFEB5, 'D'), (0xFEB9, 'D'),
        (0xFEBD, 'D'), (0xFEC1, 'D'), (0xFEC5, 'D'), (0xFEC9, 'D'), (0xFECD, 'D'),
        (0, 'N'), (0, 'N'), (0, 'N'), (0, 'N'), (0, 'N'), (0, 'C'),   // U+063B..U+063F unused, U+0640 tatweel joins
        (0xFED1, 'D'), (0xFED5, 'D'), (0xFED9, 'D'), (0xFEDD, 'D'), (0xFEE1, 'D'), (0xFEE5, 'D'), (0xFEE9, 'D'),
        (0xFEED, 'R'), (0xFEEF, 'R'), (0xFEF1, 'D'),
    };

    private static char JoiningOf(char c) => c is >= '\u0621' and <= '\u064A' ? s_arabic[c - 0x0621].Joins : 'N';

    /// <summary>Vowel marks and other combining marks sit on a letter and never break a join.</summary>
    private static bool Transparent(char c) => CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    private static string JoinArabic(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char joins = JoiningOf(text[i]);
            if (joins is not ('D' or 'R')) continue;
            int p = i - 1;
            while (p >= 0 && Transparent(text[p])) p--;
            int n = i + 1;
            while (n < text.Length && Transparent(text[n])) n++;
            bool fromBefore = p >= 0 && JoiningOf(text[p]) is 'D' or 'C';
            bool toAfter = joins == 'D' && n < text.Length && JoiningOf(text[n]) is 'D' or 'R' or 'C';
            int form = joins == 'R' ? (fromBefore ? 1 : 0) : (fromBefore, toAfter) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            chars[i] = (char)(s_arabic[text[i] - 0x0621].First + form);
        }
        return new string(chars);
    }

    private static Dir Classify(string element)
    {
        var r = Rune.GetRuneAt(element, 0);
        if (IsRightToLeft(r.Value)) return Dir.Right;
        return Rune.IsLetter(r) ? Dir.Left : Dir.Neutral;
    }

    private static bool IsRightToLeft(int c) =>
        c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;
}
