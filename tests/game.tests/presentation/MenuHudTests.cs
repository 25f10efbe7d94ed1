/*
 * Tests MenuController's HUD through MenuFixture: showing and hiding, level labels and bar, score,
 * combo call-outs, fever lamps and the boss bar. Many checks count frames at 60 to the second. A
 * call made through InFrame uses up one frame itself, so InFrame followed by Run(29) makes 30
 * steps, or 0.5 s. Calls made outside a frame are followed by a step before their animation is
 * checked. The fixture's single runtime carries the state from one step of a test to the next.
 */
using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

public class MenuHudTests
{
    [Fact]
    public void Hud_shows_only_while_the_start_menu_is_hidden()
    {
        using var f = new MenuFixture();
        // The start menu is still active, so the request to show the HUD must have no effect even
        // after a full second.
        f.InFrame(f.Menu.HUDMenuShow);
        f.Rt.RunSeconds(1f);
        Assert.False(f.Hud.HudPanel.ActiveSelf);

        f.Screens.StartMenu.SetActive(false);
        f.InFrame(f.Menu.HUDMenuShow);
        f.Rt.Run(29);
        Assert.Equal(1f, MenuFixture.Alpha(f.Hud.HudPanel));

        f.InFrame(() => f.Menu.HUDMenuHide(0.5f, true));
        // Together with the call's frame this is 31 steps: 30 for the 0.5 s fade and one for the
        // deactivation after it.
        f.Rt.Run(30);
        Assert.False(f.Hud.HudPanel.ActiveSelf);
        Assert.True(f.Screens.StartMenu.ActiveSelf); // asked to bring the start menu back
    }

    [Fact]
    public void Level_labels_and_bar_follow_their_setters()
    {
        using var f = new MenuFixture();
        var floor = f.Rt.Scene.Create("Floor").AddComponent<IsleThrow.Platform.Render.WorldText>();
        f.Menu.floorLevelTxt = floor;
        f.Menu.HUDSetLevel(4);
        Assert.Equal("Level 4", f.Menu.hudLevel!.Text);
        Assert.Equal("Level 4", floor.Text);
        Assert.Equal("4", f.Menu.hudFromLevel!.Text);
        Assert.Equal("5", f.Menu.hudToLevel!.Text);

        var bar = f.Menu.hudLevelProgress!;
        bar.Value = 0.7f;
        // Setting the maximum also empties the bar, which is why it is given 0.7 first.
        f.Menu.HUDSetLevelProgressMax(1f);
        Assert.Equal(0f, bar.Value);
        // With false the amount is added, 0.25 + 0.25 = 0.5; with true it replaces the value,
        // giving 0.1 and not 0.6.
        f.Menu.HUDUpdateLevelProgress(0.25f, false);
        f.Menu.HUDUpdateLevelProgress(0.25f, false);
        Assert.Equal(0.5f, bar.Value);
        f.Menu.HUDUpdateLevelProgress(0.1f, true);
        Assert.Equal(0.1f, bar.Value);

        f.Menu.hudLevelProgress = null;
        // With no bar, adding is passed over silently while setting logs an error, hence exactly
        // one error at the end.
        f.Menu.HUDUpdateLevelProgress(0.1f, false);
        Assert.Empty(f.Log.Errors);
        f.Menu.HUDUpdateLevelProgress(0.1f, true);
        Assert.Single(f.Log.Errors);
    }

    [Fact]
    public void Score_pulses_and_settles_at_unit_scale()
    {
        using var f = new MenuFixture();
        var score = f.Menu.hudScore!;
        // Starts away from unit scale, as if an earlier pulse were still running. The new pulse
        // must settle at one and not return to 1.2, or quick scoring would leave the label
        // enlarged.
        score.Transform.LocalScale = new Vector3(1.2f);
        f.InFrame(() => f.Menu.UpdateHudScore(42));
        Assert.Equal("42", score.Text);
        Assert.NotEqual(new Vector3(1.2f), score.Transform.LocalScale);
        f.Rt.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, score.Transform.LocalScale);
    }

    [Fact]
    public void Combo_pop_ups_land_in_the_panel_in_bright_colours_and_vanish_with_their_clip()
    {
        using var f = new MenuFixture();
        var panel = f.Menu.ComboBoxPanel!.Transform;
        for (int i = 0; i < 60; i++) f.Menu.ShowCombo(i % 2 == 0 ? "" : "NICE", 5);
        Assert.Equal(60, panel.ChildCount);
        f.Rt.Step();
        int shaken = 0;
        foreach (var copy in panel.Children)
        {
            Assert.Equal("ComboTxt(Clone)", copy.Owner.Name);
            var p = copy.LocalPosition;
            // Positions are whole numbers with the upper bound left out: -120 to 119 is 240 values
            // across and -220 to 219 is 440 down.
            Assert.InRange(p.X, -120f, 119f);
            Assert.InRange(p.Y, -220f, 219f);
            Assert.Equal(MathF.Round(p.X), p.X);
            var label = copy.Owner.GetComponentInChildren<Label>()!;
            var c = label.Color;
            // The largest channel of a colour is its brightness, and the smallest is brightness
            // times (1 - saturation). A smallest channel of 0 therefore means full saturation,
            // whatever the hue.
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.InRange(max, 0.5f, 1f);   // brightness 0.5..1
            Assert.Equal(0f, min, 4);        // full saturation
            Assert.Equal(1f, c.A);
            Assert.Contains(label.Text, new[] { "COMBO!", "NICE" });
            if (copy.LocalRotation != Quaternion.Identity) shaken++;
        }
        // About 30 of the 60 should be turned. The wide band leaves room for chance, but fails if
        // all or none are.
        Assert.InRange(shaken, 15, 45); // one in two
        // All 60 must still be there shortly before the clip's life ends and be gone shortly
        // after, so the two checks bracket the moment of removal.
        f.Rt.RunSeconds(IsleThrow.Content.Menus.ComboLife - 0.05f);
        Assert.Equal(60, panel.ChildCount);
        f.Rt.RunSeconds(0.1f);
        Assert.Equal(0, panel.ChildCount);
    }

    [Fact]
    public void Combo_without_an_animation_lives_half_a_second()
    {
        using var f = new MenuFixture();
        f.Menu.prebafComboTxt = new Template("Plain", root => root.AddComponent<Label>(l => l.Text = "x"))
        {
            Position = new Vector3(0, 0, 7f),
        };
        f.Menu.ShowCombo("", 0);
        var copy = f.Menu.ComboBoxPanel!.Transform.Children.Single();
        // Depth comes from the template, while the spread over the panel concerns x and y.
        Assert.Equal(7f, copy.LocalPosition.Z);
        Assert.Equal("x", copy.Owner.GetComponent<Label>()!.Text);
        // Half a second is 30 frames: the copy is still shown after 29 and gone after 31.
        f.Rt.Run(29);
        Assert.True(copy.Owner.ActiveInHierarchy);
        f.Rt.Run(2);
        // Gone from the panel: back in the pool of call-outs, for the next one.
        Assert.False(copy.Owner.ActiveInHierarchy);
        Assert.Equal(0, f.Menu.ComboBoxPanel.Transform.ChildCount);
        f.Menu.ShowCombo("", 0);
        // The same object comes back from the pool, so whatever an earlier use changed on it has
        // to be put right before it is shown again.
        Assert.Same(copy, f.Menu.ComboBoxPanel.Transform.Children.Single());
        Assert.Equal("x", copy.Owner.GetComponent<Label>()!.Text);
    }

    // The meter fills at the third lamp whatever the number of lamps, and says so once.
    [Theory]
    [InlineData(5, 5, 5, 1, 6)]
    [InlineData(5, 2, 2, 0, 2)]
    [InlineData(4, 6, 4, 1, 5)]
    [InlineData(2, 4, 2, 0, 2)]
    [InlineData(0, 3, 0, 0, 0)]
    public void Fever_lamps_fill_and_raise_the_event_at_the_third(int lamps, int calls, int lit, int raised, int count)
    {
        using var f = new MenuFixture();
        var list = f.Hud.FeverLamps.Take(lamps).Select(l => (SceneObject?)l).ToList();
        foreach (var l in f.Hud.FeverLamps.Skip(lamps)) l.SetActive(false);
        f.Menu.feverProgress = list;
        int heard = 0;
        // Held in a variable so that the very same delegate can be removed after the calls.
        Action onFever = () => heard++;
        f.Menu.OnFeverReached += onFever;
        for (int i = 0; i < calls; i++) f.Menu.UpdateFever();
        f.Menu.OnFeverReached -= onFever;
        Assert.Equal(lit, list.Count(l => l!.ActiveSelf));
        Assert.True(list.Take(lit).All(l => l!.ActiveSelf));
        Assert.Equal(raised, heard);
        // The count takes an extra step when the third lamp lights: five calls on five lamps give
        // 1, 2, 4, 5, 6. With four lamps it stops at 5 however many calls follow, and with two it
        // never reaches the jump.
        Assert.Equal(count, f.Menu.numOfActive);
    }

    [Fact]
    public void Disabling_fever_switches_every_lamp_off_after_its_wait()
    {
        using var f = new MenuFixture();
        f.InFrame(() =>
        {
            // The wait begins before the lamp is lit, so the reset must also clear lamps that came
            // on during the wait.
            f.Menu.StartRoutine(f.Menu.DisableFever(2f));
            f.Menu.UpdateFever();
        });
        Assert.True(f.Hud.FeverLamps[0].ActiveSelf);
        // 2 s is 120 frames after the frame of the call: 119 leave the lamp lit and the next one
        // puts it out.
        f.Rt.Run(119);
        Assert.True(f.Hud.FeverLamps[0].ActiveSelf);
        f.Rt.Step();
        Assert.All(f.Hud.FeverLamps, l => Assert.False(l.ActiveSelf));
        Assert.Equal(0, f.Menu.numOfActive);
        // The count has to restart from 0 for three calls to give 4: 1, 2, then the jump at the
        // third lamp.
        for (int i = 0; i < 3; i++) f.Menu.UpdateFever();
        Assert.Equal(4, f.Menu.numOfActive); // filled again after the reset
    }

    [Fact]
    public void Boss_bar_loses_lives_on_the_next_tween_update_with_a_pulse()
    {
        using var f = new MenuFixture();
        f.Menu.BossInitLives(10);
        var bar = f.Menu.BossProgressBar!;
        Assert.Equal((10f, 10f), (bar.MaxValue, bar.Value));
        f.Menu.BossDecreaseCurLive(3);
        // The call does not touch the value itself. The next step brings it from 10 to 7, and the
        // pulse is visible a frame after that.
        Assert.Equal(10f, bar.Value);
        f.Rt.Step();
        Assert.Equal(7f, bar.Value);
        f.Rt.Step();
        Assert.NotEqual(Vector3.One, f.Menu.BossFillimg!.Transform.LocalScale);
        f.Rt.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, f.Menu.BossFillimg!.Transform.LocalScale);
        f.Menu.BossSetName("OGRE");
        Assert.Equal("OGRE", f.Menu.BossNameTxt!.Text);
    }

    [Fact]
    public void Boss_panel_takes_the_hud_away_and_gives_it_back()
    {
        using var f = new MenuFixture();
        // The HUD has to be up first, or there would be nothing for the boss panel to take away.
        f.ShowHud();
        var boss = f.Hud.BossPanel;
        var barScale = f.Menu.BossProgressBar!.Transform;
        f.InFrame(() => f.Menu.BossCanvasShow(true));
        // The call's frame plus 11 is 12 frames, or 0.2 s: the boss panel is fully shown, while
        // the HUD is untouched and the bar has not begun its punch.
        f.Rt.Run(11);
        Assert.Equal(1f, MenuFixture.Alpha(boss));
        Assert.Equal(1f, MenuFixture.Alpha(f.Hud.HudPanel));
        Assert.Equal(Vector3.One, barScale.LocalScale);
        f.Rt.Step();
        Assert.NotEqual(Vector3.One, barScale.LocalScale); // the bar's punch starts 0.2 s in
        f.Rt.Run(30);
        Assert.False(f.Hud.HudPanel.ActiveSelf);

        f.InFrame(() => f.Menu.BossCanvasShow(false));
        // The call's frame plus 17 makes 18 steps with the panel still active. The next step
        // deactivates it, and by then the HUD is back.
        f.Rt.Run(17);
        Assert.True(boss.ActiveSelf);
        f.Rt.Step();
        Assert.False(boss.ActiveSelf);
        Assert.True(f.Hud.HudPanel.ActiveSelf);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Fever_event_is_reset_with_each_runtime()
    {
        // The handler is deliberately never removed. If it outlived the first runtime, the third
        // lamp below would call it and the exception would fail the test. A count of 4 shows that
        // the third lamp was reached with nobody listening.
        using (var f = new MenuFixture())
            f.Menu.OnFeverReached += () => throw new InvalidOperationException("left over from an earlier run");
        using var g = new MenuFixture();
        for (int i = 0; i < 3; i++) g.Menu.UpdateFever();
        Assert.Equal(4, g.Menu.numOfActive);
    }
}
