/*
 * Checks where the UI lands on screen in windows of several shapes, by comparing the rectangles of
 * drawn items and of collected texts. Each test makes its own runtime with a fixed seed, sets the
 * window size, builds the scene and runs it until the wanted screen is up. Those that read
 * DrawItems lay the UI out at the same size or use the layout left by collecting the texts. Small
 * local functions then turn an item's local rectangle into screen bounds by name.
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
        // The size is set before the build, so the scene is made for this window and not resized
        // afterwards.
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1.5f);
        var ui = UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        // The button filter leaves out other graphics of the same name, and Single fails if the
        // button is missing or drawn twice.
        RectF Of(string name) => ui.DrawItems.Where(d => d.Graphic.Owner.Name == name && d.Graphic.Owner.GetComponent<Button>() != null)
            .Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).Single();
        var (settings, character) = (Of("SettingsButton"), Of("CharacterButton"));
        Assert.Equal(settings.Y, character.Y, 0.5f);
        Assert.Equal(settings.Height, character.Height, 0.5f);
        // The gap on the left must equal the gap on the right: in a window 540 wide, a settings
        // button starting at 20 asks for a character button ending at 520.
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
        // The boss bar is switched on by hand and made opaque, along with the counts panel, so the
        // worst case is on screen without playing as far as a boss.
        boss.SetActive(true);
        h.Menu.BossCanvasGrp!.Alpha = 1f;
        h.Menu.Runtime!.Scene.FindAll<GuiHelper>().Single().panelCounts!.Owner.SetActive(true);
        var ui = UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        // First throws when nothing of that name is drawn, so a hidden HUD part fails the test
        // instead of counting as clear.
        RectF Of(string name) => ui.DrawItems.Where(d => d.Graphic.Owner.Name == name).Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).First();
        var back = Of("BossBack");
        foreach (var name in new[] { "Ranking", "LevelBar", "LevelText", "Score", "Boss0", "FeverText" })
        {
            var r = Of(name);
            // Two rectangles overlap when they do so on both axes, and half a unit is allowed for
            // rounding. A bar ending at 100 and a neighbour starting at 99.7 still count as clear,
            // since 99.7 is not below 99.5.
            bool overlap = back.X < r.XMax - 0.5f && r.X < back.XMax - 0.5f && back.Y < r.YMax - 0.5f && r.Y < back.YMax - 0.5f;
            Assert.False(overlap, $"the boss bar at {back} covers {name} at {r} in a {width}x{height} window");
        }
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void On_the_start_screen_the_players_name_tag_shows_clear_of_tap_to_start(int width, int height)
    {
        using var f = new RuntimeFixture(seed: 5);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        var h = GameScene.Build(f.Rt);
        f.Rt.RunSeconds(4f);   // past the fly-over: the throwers stand where the tap finds them
        var texts = IsleThrow.Platform.Render.Ui.ScreenTexts.Collect(f.Rt, width, height);
        // The tag is text drawn in the world, not on a canvas. With no match the default has a
        // null Text, which the next assert reports along with the texts that were shown; two
        // matches throw.
        var tag = texts.SingleOrDefault(t => t.InWorld && t.Owner.StartsWith("Player"));
        Assert.True(tag.Text != null, $"at {width}x{height} the player's tag is hidden; shown: {string.Join(", ", texts.Select(t => t.Owner))}");
        var ui = UiSystem.Of(f.Rt);
        var start = ui.DrawItems.Where(d => d.Graphic.Owner == h.Hud.StartButton.Owner).Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).Single();
        Assert.False(TextLayoutCheck.Overlap(tag.Rect, start), $"at {width}x{height} the player's tag at {tag.Rect} runs under TAP TO START at {start}");
    }

    [Fact]
    public void A_bonus_rounds_start_screen_has_no_clock_over_it_and_no_empty_line_on_its_hint_card()
    {
        // Finds the first level with a time limit. The index counts from 0 and levels from 1, so
        // index 4 would mean level 5, and TimedSeconds[level - 1] reads the same entry again
        // below.
        int level = Array.FindIndex(Levels.TimedSeconds, s => s > 0f) + 1;
        using var f = new RuntimeFixture(seed: 5);
        f.Rt.Screen.Width = 540;
        f.Rt.Screen.Height = 1170;
        var h = GameScene.Build(f.Rt, level);
        f.Rt.RunSeconds(2f);
        var ui = UiSystem.Of(f.Rt);
        // Limited to direct children of the start screen, so items of the same name elsewhere in
        // the UI do not disturb Single.
        RectF Of(string name) => ui.DrawItems.Where(d => d.Graphic.Owner.Name == name && d.Graphic.Owner.Parent == h.Hud.StartScreen)
            .Select(d => UiLayout.Bounds(d.LocalRect, d.ToScreen)).Single();
        var texts = IsleThrow.Platform.Render.Ui.ScreenTexts.Collect(f.Rt, 540, 1170);
        Assert.DoesNotContain(texts, t => t.Owner.EndsWith("TimeText"));
        Assert.DoesNotContain(texts, t => t.Owner.EndsWith("RaceHint"));
        // The two centres may differ by 15 % of the card's height: on a card 100 high, the line
        // may sit up to 15 from the middle.
        var (card, line) = (Of("HintCard"), Of("Hint"));
        // The one line left sits in the middle of its card, not under an empty one.
        Assert.Equal(card.Y + card.Height / 2f, line.Y + line.Height / 2f, card.Height * 0.15f);

        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(0.5f);
        var clock = IsleThrow.Platform.Render.Ui.ScreenTexts.Collect(f.Rt, 540, 1170).Single(t => t.Owner.EndsWith("TimeText"));
        // Half a second in, the clock must still show the round's full length, and the expected
        // text comes from the timer's own formatter.
        Assert.Equal(IsleThrow.Presentation.TimerWithProgress.TimeText(Levels.TimedSeconds[level - 1]), clock.Text);
        // No race in a bonus round: no race column either.
        Assert.DoesNotContain(IsleThrow.Platform.Render.Ui.ScreenTexts.Collect(f.Rt, 540, 1170), t => t.Owner.Contains("Ranking"));
    }
}
