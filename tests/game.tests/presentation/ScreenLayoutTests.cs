/*
 * Builds the full game scene at a given window size, lays the UI out and compares the screen
 * rectangles of drawn items, looked up by their owner's name. One test reads the start screen as
 * it comes up; the other starts the race and switches the boss bar on by hand. Both read DrawItems
 * after Layout, so an item that is not drawn fails the lookup instead of passing unnoticed.
 */
using IsleThrow.Presentation;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Presentation;

/// <summary>The game's screens in windows of different shapes: buttons placed as pairs, panels clear of the race HUD (texts: <see cref="TextOverlapTests"/>).</summary>
public sealed class ScreenLayoutTests
{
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
        // Single makes the lookup a check as well: it throws when no drawn button, or more than
        // one, has this name.
        RectF Of(string name) => ui.DrawItems.Where(d => d.Graphic.Owner.Name == name && d.Graphic.Owner.GetComponent<Button>() != null)
            .Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).Single();
        var (settings, character) = (Of("SettingsButton"), Of("CharacterButton"));
        Assert.Equal(settings.Y, character.Y, 0.5f);
        Assert.Equal(settings.Height, character.Height, 0.5f);
        // The left gap must equal the right gap: in a window 540 wide, a button starting at 20
        // needs its partner to end at 520.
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
            // Rectangles must share more than half a pixel on both axes to count as overlapping,
            // so touching edges pass.
            bool overlap = back.X < r.XMax - 0.5f && r.X < back.XMax - 0.5f && back.Y < r.YMax - 0.5f && r.Y < back.YMax - 0.5f;
            Assert.False(overlap, $"the boss bar at {back} covers {name} at {r} in a {width}x{height} window");
        }
    }
}
