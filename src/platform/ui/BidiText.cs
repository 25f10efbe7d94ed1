using System.Globalization;
using System.Text;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Puts a one-line text with right-to-left letters (Hebrew, Arabic) into the form and order it is drawn in, left to
/// right: Arabic letters take their joined forms (initial, medial, final) and lam with alef its ligature, runs of
/// right-to-left letters are reversed, numbers keep their digits in reading order wherever they stand, and a text
/// that starts right-to-left keeps its left-to-right words readable inside. Enough for names
/// and short labels; letters stay whole with their accents. Texts without right-to-left letters come back as they
/// are, with no work done.
/// </summary>
public static class BidiText
{
    // Left and Right are strong letters; Number is a digit (kept in reading order inside right-to-left text);
    // Neutral is anything else (spaces, punctuation, symbols).
    private enum Dir : byte { Left, Right, Number, Neutral }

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
        Dir paragraph = dirs.FirstOrDefault(d => d is Dir.Left or Dir.Right, Dir.Left);

        // One separator between two digits ("1.5", "12,000", "3-4") belongs to the number.
        for (int i = 1; i + 1 < dirs.Length; i++)
            if (dirs[i] == Dir.Neutral && dirs[i - 1] == Dir.Number && dirs[i + 1] == Dir.Number && IsNumberSeparator(parts[i]))
                dirs[i] = Dir.Number;
        // Digits after a left-to-right letter (or at the start of a left-to-right line) are part of that text.
        Dir lastStrong = paragraph;
        for (int i = 0; i < dirs.Length; i++)
        {
            if (dirs[i] is Dir.Left or Dir.Right) lastStrong = dirs[i];
            else if (dirs[i] == Dir.Number && lastStrong == Dir.Left) dirs[i] = Dir.Left;
        }

        // A neutral between two of one direction takes it (a number counts as right-to-left here); otherwise the paragraph's.
        for (int i = 0; i < dirs.Length; i++)
        {
            if (dirs[i] != Dir.Neutral) continue;
            int j = i;
            while (j < dirs.Length && dirs[j] == Dir.Neutral) j++;
            Dir before = i > 0 ? AsStrong(dirs[i - 1]) : paragraph, after = j < dirs.Length ? AsStrong(dirs[j]) : paragraph;
            for (int k = i; k < j; k++) dirs[k] = before == after ? before : paragraph;
            i = j - 1;
        }

        // Embedding levels: a left-to-right line is level 0 with right-to-left runs at 1 and their numbers at 2; a
        // right-to-left line is level 1 with left-to-right words and numbers at 2. Then every run at or above each
        // level, from the highest down to 1, reads the other way round.
        int baseLevel = paragraph == Dir.Right ? 1 : 0;
        var levels = new int[dirs.Length];
        for (int i = 0; i < dirs.Length; i++)
            levels[i] = (baseLevel, dirs[i]) switch
            {
                (0, Dir.Right) => 1,
                (0, Dir.Number) => 2,
                (0, _) => 0,
                (_, Dir.Right) => 1,
                _ => 2,
            };
        var order = Enumerable.Range(0, parts.Count).ToArray();
        int highest = levels.Length > 0 ? levels.Max() : 0;
        for (int level = highest; level >= 1; level--)
            for (int i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < order.Length && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j - 1;
            }
        var sb = new StringBuilder(text.Length);
        foreach (int i in order) sb.Append(parts[i]);
        return sb.ToString();
    }

    private static Dir AsStrong(Dir d) => d == Dir.Number ? Dir.Right : d;

    private static bool IsNumberSeparator(string element) => element is "." or "," or ":" or "/" or "-" or "+";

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

    /// <summary>
    /// Lam followed by an alef (plain, with madda, hamza above or hamza below) is written as one ligature: where the
    /// isolated form of each of the four is in U+FEF5..U+FEFC (the final form follows it).
    /// </summary>
    private static int LamAlef(char alef) => alef switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => 0,
    };

    private static string JoinArabic(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char joins = JoiningOf(text[i]);
            if (joins is not ('D' or 'R'))
            {
                sb.Append(text[i]);
                continue;
            }
            int p = i - 1;
            while (p >= 0 && Transparent(text[p])) p--;
            int n = i + 1;
            while (n < text.Length && Transparent(text[n])) n++;
            bool fromBefore = p >= 0 && JoiningOf(text[p]) is 'D' or 'C';
            if (text[i] == '\u0644' && i + 1 < text.Length && LamAlef(text[i + 1]) is int ligature and > 0)
            {
                // The ligature joins to the letter before as lam would, and never to the one after (alef does not).
                sb.Append((char)(ligature + (fromBefore ? 1 : 0)));
                i++;
                continue;
            }
            bool toAfter = joins == 'D' && n < text.Length && JoiningOf(text[n]) is 'D' or 'R' or 'C';
            int form = joins == 'R' ? (fromBefore ? 1 : 0) : (fromBefore, toAfter) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            sb.Append((char)(s_arabic[text[i] - 0x0621].First + form));
        }
        return sb.ToString();
    }

    private static Dir Classify(string element)
    {
        var r = Rune.GetRuneAt(element, 0);
        // Western and Arabic-Indic digits alike read left to right, whatever the text around them.
        if (Rune.IsDigit(r)) return Dir.Number;
        if (IsRightToLeft(r.Value)) return Dir.Right;
        return Rune.IsLetter(r) ? Dir.Left : Dir.Neutral;
    }

    private static bool IsRightToLeft(int c) =>
        c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;
}
