using System.Globalization;
using System.Text;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Puts a one-line text with right-to-left letters (Hebrew, Arabic) into the order it is drawn in, left to right:
/// runs of right-to-left letters are reversed, and a text that starts right-to-left keeps its left-to-right words
/// readable inside. Enough for names and short labels; letters stay whole with their accents. Texts without
/// right-to-left letters come back as they are, with no work done.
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

    private static Dir Classify(string element)
    {
        var r = Rune.GetRuneAt(element, 0);
        if (IsRightToLeft(r.Value)) return Dir.Right;
        return Rune.IsLetter(r) ? Dir.Left : Dir.Neutral;
    }

    private static bool IsRightToLeft(int c) =>
        c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;
}
