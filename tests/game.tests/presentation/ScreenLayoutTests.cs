using IsleThrow.Presentation;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Presentation;

/// <summary>The game's screens as drawn in windows of different shapes: everything on screen, no text over other text.</summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void The_start_screen_fits_the_window_with_no_text_over_other_text(int width, int height) =>
        AssertReadable(width, height, (_, _) => { });

    [Theory]
    [InlineData(540, 1170, true)]
    [InlineData(1280, 720, true)]
    [InlineData(540, 1170, false)]
    [InlineData(1280, 720, false)]
    public void The_ending_screens_fit_the_window_with_no_text_over_other_text(int width, int height, bool won) =>
        AssertReadable(width, height, (h, rt) =>
        {
            h.Hud.StartButton.Press();
            rt.RunSeconds(8f);     // past the first level's race hint, as a real ending would be
            if (won) h.Gui.SetWonScreen(true); else h.Gui.SetDeathScreen(true, 0f);
            rt.RunSeconds(1f);
        });

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_start_screens_corner_buttons_stand_level_and_mirror_each_other(int width, int height)
    {
        using var f = new RuntimeFixture(seed: 5);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1.5f);
        var ui = UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        RectF Of(string name) => ui.DrawItems.Where(d => d.Graphic.Owner.Name == name && d.Graphic.Owner.GetComponent<Button>() != null)
            .Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).Single();
        var (settings, character) = (Of("SettingsButton"), Of("CharacterButton"));
        Assert.Equal(settings.Y, character.Y, 0.5f);
        Assert.Equal(settings.Height, character.Height, 0.5f);
        Assert.Equal(settings.X, width - character.XMax, 0.5f);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_boss_bar_stands_clear_of_the_race_hud(int width, int height)
    {
        using var f = new RuntimeFixture(seed: 5);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        var h = GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1.5f);
        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(2f);
        var boss = h.Menu.BossCanvas!;
        boss.SetActive(true);
        h.Menu.BossCanvasGrp!.Alpha = 1f;
        h.Menu.Runtime!.Scene.FindAll<GuiHelper>().Single().panelCounts!.Owner.SetActive(true);
        var ui = UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        RectF Of(string name) => ui.DrawItems.Where(d => d.Graphic.Owner.Name == name).Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).First();
        var back = Of("BossBack");
        foreach (var name in new[] { "Ranking", "LevelBar", "LevelText", "Score", "Boss0", "FeverText" })
        {
            var r = Of(name);
            bool overlap = back.X < r.XMax - 0.5f && r.X < back.XMax - 0.5f && back.Y < r.YMax - 0.5f && r.Y < back.YMax - 0.5f;
            Assert.False(overlap, $"the boss bar at {back} covers {name} at {r} in a {width}x{height} window");
        }
    }

    /// <summary>
    /// Where a label's text lies in its rectangle, from its length and size (a bold DejaVu glyph is about 0.62 of
    /// the size wide): text shorter than its box sits by its alignment, text that shrinks to fit fills it.
    /// </summary>
    private static RectF TextBox(Label l, RectF rect)
    {
        var lines = l.Text.Split('\n');
        float w = lines.Max(x => x.Length) * l.FontSize * (l.Bold ? 0.62f : 0.56f);
        float h = lines.Length * l.FontSize * MathF.Max(1f, l.LineSpacing);
        if (l.ShrinkToFit || l.WordWrap) { float k = MathF.Min(1f, MathF.Min(rect.Width / MathF.Max(1f, w), rect.Height / MathF.Max(1f, h))); w *= k; h *= k; }
        w = MathF.Min(w, rect.Width);
        h = MathF.Min(h, rect.Height);
        int column = (int)l.Alignment % 3, row = (int)l.Alignment / 3;
        float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.XMax - w };
        float y = row switch { 0 => rect.YMax - h, 1 => rect.Y + (rect.Height - h) * 0.5f, _ => rect.Y };
        return new RectF(x, y, w, h);
    }

    private static void AssertReadable(int width, int height, Action<GameScene.Handles, Runtime> show)
    {
        using var f = new RuntimeFixture(seed: 5);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        var h = GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1.5f);
        show(h, f.Rt);

        var ui = UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        var texts = ui.DrawItems
            .Where(d => d.Graphic is Label l && l.Text.Trim().Length > 0 && d.Alpha > 0.05f)
            .Select(d => (Name: d.Graphic.Owner.Parent?.Name + "/" + d.Graphic.Owner.Name + " '" + ((Label)d.Graphic).Text + "'",
                Rect: UiLayout.Bounds(TextBox((Label)d.Graphic, d.LocalRect), d.ToScreen)))
            .ToList();
        Assert.True(texts.Count >= 3, $"only {texts.Count} texts drawn");
        // Two buttons over each other are as bad as two texts.
        var controls = ui.DrawItems
            .Where(d => d.Alpha > 0.05f && d.Graphic.Owner.GetComponent<Selectable>() is { Navigable: true, IsInteractable: true })
            .Select(d => (Name: "button " + d.Graphic.Owner.Name, Rect: UiLayout.Bounds(d.LocalRect, d.ToScreen)))
            .ToList();
        foreach (var group in new[] { texts, controls })
        {
            foreach (var (name, r) in group)
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the {width}x{height} window");
            for (int i = 0; i < group.Count; i++)
                for (int j = i + 1; j < group.Count; j++)
                {
                    var (a, b) = (group[i].Rect, group[j].Rect);
                    bool overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
                    Assert.False(overlap, $"{group[i].Name} overlaps {group[j].Name} in a {width}x{height} window");
                }
        }
    }
}
