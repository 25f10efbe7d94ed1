using System.Globalization;
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Content;

/// <summary>
/// What gives a player a reason to play a level again: the stars and best of each level on the won panel, the
/// level map (reached from the start screen's LEVEL MAP button) to play any level won before, and the ghost of the
/// best run to race on it.
/// </summary>
public static class Records
{
    private static readonly Color Card = new(0.07f, 0.1f, 0.16f, 0.96f);
    // As dark as the settings' backdrop: the world and its name tags stay behind the map, never read through it.
    private static readonly Color Dim = new(0.02f, 0.04f, 0.08f, 0.75f);
    private static readonly Color Soft = Color.FromHex("#4A5A7C");
    private static readonly Color Go = Palette.Accent;

    /// <summary>Columns of the level map's grid, and the pitch of its cells.</summary>
    private const int Columns = 5;
    /// <summary>The daily challenge's buttons: the prefix and "Start" on the start screen, and "Map" on the level map.</summary>
    public const string DailyButtonPrefix = "DailyButton";
    private const float CellX = 190f, CellY = 230f, GridTop = 560f;

    public sealed record Parts(LevelStars Stars, LevelMap Map, SceneObject MapPanel, Button MapButton, Button MapBack)
    {
        public GhostRun Ghost { get; init; } = null!;
    }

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
        var ghost = BuildGhost(b);
        var parts = BuildMap(b);
        return parts with { Ghost = ghost };
    }

    /// <summary>Pale and see-through, so the ghost never reads as a fourth racer with a body.</summary>
    private static readonly Color GhostColor = new(0.7f, 0.9f, 1f, 0.45f);

    /// <summary>
    /// The best run's ghost: the recorder that keeps it, the figure and knives that replay it (made with the scene
    /// whether or not a ghost is ever shown, so the scene is the same either way), and its row on the race bar.
    /// </summary>
    private static GhostRun BuildGhost(GameScene.SceneBuild b)
    {
        b.Managers.AddComponent<GhostRecorder>();
        var material = Material.Lit("Ghost", GhostColor);
        material.Transparent = true;
        var figure = b.World.AddChild("Ghost");
        Part(figure, "Body", Meshes.Capsule, new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.55f, 0.4f), material);
        Part(figure, "Head", Meshes.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.36f, 0.36f, 0.36f), material);
        Part(figure, "Arm", Meshes.Capsule, new Vector3(0.3f, 1.2f, 0.1f), new Vector3(0.14f, 0.3f, 0.14f), material);
        var knives = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            var knife = b.World.AddChild("GhostKnife" + i.ToString(CultureInfo.InvariantCulture));
            Part(knife, "Blade", Meshes.Box, Vector3.Zero, new Vector3(0.07f, 0.07f, 0.6f), material);
            knives.Add(knife);
        }
        var run = b.Managers.AddComponent<GhostRun>(g => { g.figure = figure; g.knives = knives; });
        if (b.Managers.GetComponent<RaceHint>() is { } hint) hint.ghost = run;

        if (b.Scene.FindAll<RaceBar>(includeInactive: true).FirstOrDefault() is { Owner.Transform.Parent: { } hud } bar)
        {
            const float width = 560f, height = 74f;
            var row = UiBuild.Rect(hud.Owner, "GhostRow", UiBuild.TopLeft, new Vector2(24f, -262f - (bar.rows.Count * height + 20f) - 8f), new Vector2(width, height)).Owner;
            // As dark as the race column above it, so its texts read over the sky.
            row.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.07f, 0.11f, 0.66f); i.CornerRadius = 22f; });
            var chip = UiBuild.Panel(row, "Colour", GhostColor.WithAlpha(0.9f), UiBuild.TopLeft, new Vector2(70f, -15f), new Vector2(30f, 30f), 15f);
            var name = UiBuild.Label(row, "Name", "BEST RUN", 36f, UiBuild.TopLeft, new Vector2(112f, -6f), new Vector2(300f, 48f),
                GhostColor.WithAlpha(1f), TextAlignment.Left, bold: true);
            name.Outlined();
            var count = UiBuild.Label(row, "Sections", "", 34f, UiBuild.TopRight, new Vector2(-16f, -6f), new Vector2(140f, 48f),
                new Color(1f, 1f, 1f, 0.9f), TextAlignment.Right, bold: true);
            UiBuild.Panel(row, "Track", new Color(1f, 1f, 1f, 0.22f), UiBuild.TopLeft, new Vector2(112f, -58f), new Vector2(width - 128f, 9f), 4.5f);
            var fill = UiBuild.Panel(row, "Fill", GhostColor.WithAlpha(0.9f), UiBuild.TopLeft, new Vector2(112f, -58f), new Vector2(width - 128f, 9f), 4.5f);
            fill.Method = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            foreach (var g in row.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
            row.SetActive(false);
            bar.ghost = run;
            bar.ghostRow = new RaceBarRow { root = row, chip = chip, fill = fill, count = count };
        }
        return run;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var o = parent.AddChild(name, at);
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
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
        var back = UiBuild.Button(panel, "MapBackButton", "BACK", UiBuild.Center, new Vector2(-235, -790), new Vector2(420, 110), Go, map.Close, 52f);
        var daily = b.Managers.AddComponent<DailyRun>(d => d.goOn = next => h.Hud.GoOn(next));
        var mapDaily = UiBuild.Button(panel, DailyButtonPrefix + "Map", "", UiBuild.Center, new Vector2(235, -790), new Vector2(420, 110), Soft,
            () => menu.HideLevelMap(() => { GUIManager.Instance?.SetHUDActive(true); daily.Play(); }), 36f);
        screen.Alpha = 0f;
        panel.SetActive(false);
        menu.LevelMapPanel = panel;
        menu.LevelMapCanvasGrp = screen;

        // The start screen's one way in: in the top row between SETTINGS and CHARACTER, clear of the throwers' name
        // tags, which stand under TAP TO START on a tall window.
        var open = UiBuild.Button(h.Hud.StartScreen, LevelMap.OpenButtonName, "LEVEL MAP", UiBuild.TopCenter, new Vector2(0, -40), new Vector2(360, 100), Soft,
            map.Open, 40f);
        // Under it, today's daily: its score once played, and the best of all days.
        var startDaily = UiBuild.Button(h.Hud.StartScreen, DailyButtonPrefix + "Start", "", UiBuild.TopCenter, new Vector2(0, -150), new Vector2(460, 64), Soft,
            () =>
            {
                if (GUIManager.Instance is { } gui) { gui.SetStartScreen(false); gui.SetHUDActive(true); }
                daily.Play();
            }, 30f);
        void Show()
        {
            string line = daily.Summary();
            foreach (var button in new[] { startDaily, mapDaily })
                if (button.Owner.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = line;
        }
        daily.Changed += Show;
        map.opened += Show;
        daily.Started += Show;
        return new Parts(h.Stars, map, panel, open, back);
    }
}
