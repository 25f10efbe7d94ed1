using System.Globalization;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;

namespace IsleThrow.Presentation;

/// <summary>
/// The live race bar: one row per thrower in the ranking's order (the ranking writes the names into the rows),
/// each with its colour and how far it is on its way to the castle. Rows with no thrower are hidden, so the bar
/// never shows an empty place.
/// </summary>
public sealed class RaceBar : Component, ILateUpdate
{
    public RankingManager? ranking;
    public List<RaceBarRow> rows = new();
    /// <summary>Each thrower's colour by its scene object name; others show <see cref="defaultColor"/>.</summary>
    public Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    public Color defaultColor = Color.White;
    /// <summary>The ghost of the best run and its own row under the others, shown while it races.</summary>
    public GhostRun? ghost;
    public RaceBarRow? ghostRow;

    protected override void OnStart() => Refresh();

    // After the routines, so a ranking pass and the bar show the same order in the same frame.
    public void LateUpdate() => Refresh();

    private void Refresh()
    {
        var standings = ranking?.Standings;
        var spawner = LevelSectionSpawner.Instance;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = standings != null && i < standings.Count && Exists(standings[i]);
            if (row.root != null && row.root.ActiveSelf != used) row.root.SetActive(used);
            if (!used) continue;
            var t = standings![i];
            var color = colors.TryGetValue(t.Name, out var c) ? c : defaultColor;
            if (row.chip != null) row.chip.Color = color;
            if (row.fill != null) row.fill.Color = color;
            Show(row, RaceProgress.Of(t, spawner, out int cleared, out int total), cleared, total);
        }
        if (ghostRow?.root != null)
        {
            bool racing = ghost is { Showing: true };
            if (ghostRow.root.ActiveSelf != racing) ghostRow.root.SetActive(racing);
            if (racing) Show(ghostRow, RaceProgress.Of(ghost!.Z, spawner, out int cleared, out int total), cleared, total);
        }
    }

    private static void Show(RaceBarRow row, float done, int cleared, int total)
    {
        if (row.fill != null) row.fill.FillAmount = done;
        if (row.count != null && (cleared != row.shownCleared || total != row.shownTotal))
        {
            row.shownCleared = cleared;
            row.shownTotal = total;
            row.count.Text = total == 0 ? "" : cleared >= total ? "CASTLE" : Fraction(cleared, total);
        }
    }

    // "2/5": the count changes as islands are cleared, every level again. A level's counts are made with the bar
    // (a level has far fewer islands than the table holds); a new one was a new text in play.
    private const int MostIslands = 32;
    private static readonly string[][] s_fractions;

    // An explicit type initialiser runs before the first bar is made (the HUD's build), not at the first count.
    static RaceBar() => s_fractions = MakeFractions();

    private static string[][] MakeFractions()
    {
        var table = new string[MostIslands + 1][];
        for (int total = 0; total <= MostIslands; total++)
        {
            table[total] = new string[total + 1];
            for (int cleared = 0; cleared <= total; cleared++) table[total][cleared] = Format(cleared, total);
        }
        return table;
    }

    private static string Fraction(int cleared, int total) =>
        total is >= 0 and <= MostIslands && cleared >= 0 && cleared <= total ? s_fractions[total][cleared] : Format(cleared, total);

    private static string Format(int cleared, int total)
    {
        Span<char> chars = stackalloc char[24];
        cleared.TryFormat(chars, out int a, default, CultureInfo.InvariantCulture);
        chars[a++] = '/';
        total.TryFormat(chars[a..], out int b, default, CultureInfo.InvariantCulture);
        return TextCache.Of(chars[..(a + b)]);
    }
}
