using System.Globalization;
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Content;

/// <summary>
/// What gives a player a reason to play a level again: the stars and best of each level on the won panel, and the
/// level map (reached from the start screen's LEVEL MAP button) to play any level won before.
/// </summary>
public static class Records
{
    private static readonly Color Card = new(0.07f, 0.1f, 0.16f, 0.96f);
    // As dark as the settings' backdrop: the world and its name tags stay behind the map, never read through it.
    private static readonly Color Dim = new(0.02f, 0.04f, 0.08f, 0.75f);
    private static readonly Color Soft = Color.FromHex("#4A5A7C");
    private static readonly Color Go = Color.FromHex("#FF9F1A");

    /// <summary>Columns of the level map's grid, and the pitch of its cells.</summary>
    private const int Columns = 5;
    private const float CellX = 190f, CellY = 230f, GridTop = 560f;

    public sealed record Parts(LevelStars Stars, LevelMap Map, SceneObject MapPanel, Button MapButton, Button MapBack);

    public static Parts Install(GameScene.SceneBuild b)
    {
        var h = b.Handles;
        var hud = h.Hud;
        h.Stars = b.Managers.AddComponent<LevelStars>(s =>
        {
            s.goals = StarGoals.ByLevel;
            s.summary = h.Summary;
        });
        b.Managers.AddComponent<StarPanel>(p =>
        {
            p.stars = hud.WonStars;
            p.rules = hud.WonStarRules;
            p.best = hud.WonBest;
            p.screen = hud.WonScreen;
            p.lit = Hud.StarLit;
            p.unlit = Hud.StarUnlit;
        });
        return BuildMap(b);
    }

    private static Parts BuildMap(GameScene.SceneBuild b)
    {
        var h = b.Handles;
        var menu = h.Menu;
        var screen = UiBuild.Screen(menu.Owner, "LevelMapPanel");
        var panel = screen.Owner;
        UiBuild.Panel(panel, "Backdrop", Dim, UiBuild.Center, Vector2.Zero, new Vector2(6000, 6000));
        UiBuild.Panel(panel, "Card", Card, UiBuild.Center, Vector2.Zero, new Vector2(1000, 1780), 56f);
        UiBuild.Label(panel, "Title", "LEVEL MAP", 84f, UiBuild.Center, new Vector2(0, 790), new Vector2(800, 110), Color.White, bold: true);
        var total = UiBuild.Label(panel, "TotalStars", "", 44f, UiBuild.Center, new Vector2(0, 700), new Vector2(600, 64), Hud.StarLit, bold: true);

        var map = panel.AddComponent<LevelMap>(m =>
        {
            m.menu = menu;
            m.total = total;
            m.goals = StarGoals.ByLevel;
            m.goOn = next => h.Hud.GoOn(next);
        });
        for (int i = 0; i < Levels.Count; i++)
        {
            int level = i + 1;
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * CellX, GridTop - i / Columns * CellY);
            var button = UiBuild.Button(panel, LevelMap.ButtonPrefix + level.ToString(CultureInfo.InvariantCulture),
                level.ToString(CultureInfo.InvariantCulture), UiBuild.Center, at + new Vector2(0, 30), new Vector2(170, 120), Soft, () => map.Play(level), 56f);
            map.levels.Add(button);
            map.starLines.Add(UiBuild.Label(panel, "Stars" + level.ToString(CultureInfo.InvariantCulture), "", 34f, UiBuild.Center, at + new Vector2(0, -58),
                new Vector2(176, 44), Hud.StarLit, bold: true));
            var best = UiBuild.Label(panel, "Best" + level.ToString(CultureInfo.InvariantCulture), "", 28f, UiBuild.Center, at + new Vector2(0, -100),
                new Vector2(176, 38), new Color(1, 1, 1, 0.85f));
            best.ShrinkToFit = true;
            map.bestLines.Add(best);
        }
        var back = UiBuild.Button(panel, "MapBackButton", "BACK", UiBuild.Center, new Vector2(0, -790), new Vector2(480, 110), Go, map.Close, 52f);
        screen.Alpha = 0f;
        panel.SetActive(false);
        menu.LevelMapPanel = panel;
        menu.LevelMapCanvasGrp = screen;

        // The start screen's one way in: under TAP TO START, clear of the throwers' name tags further down.
        var open = UiBuild.Button(h.Hud.StartScreen, LevelMap.OpenButtonName, "LEVEL MAP", UiBuild.Center, new Vector2(0, -285), new Vector2(460, 110), Soft,
            map.Open, 44f);
        return new Parts(h.Stars, map, panel, open, back);
    }
}
