/*
 * Checks, frame by frame, how the menu layer fades its panels in and out, chains one fade to the
 * next and holds a panel on screen. Each test builds a MenuFixture, starts a fade through the
 * controller or a button, steps the runtime and reads the panel's active flag and the opacity of
 * its AlphaGroup. Where the exact frame matters the call goes through InFrame, so that its own
 * frame already counts as the first step of the fade. The last tests reach the same chains through
 * the real buttons and check that a panel left transparent by a fade can be opened again.
 */
using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

public class MenuFadeTests
{
    /// <summary>
    /// A frame is 1/60 s, so 0.2 s is 12 frames, 0.5 s is 30 and 1.3 s is 78.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 12)]
    [InlineData(0.5f, 30)]
    [InlineData(1.3f, 78)]
    public void Fade_in_shows_one_step_at_once_and_finishes_after_whole_frames(float time, int frames)
    {
        using var f = new MenuFixture();
        var panel = f.Screens.Reward;
        var group = panel.GetComponent<AlphaGroup>()!;
        // The callback captures frame, so it records the loop's count at the moment it runs; -1
        // means it has not run.
        int finishedAt = -1, frame = 0;
        f.InFrame(() => f.Menu.StartRoutine(f.Menu.FadeIn(time, panel, group, () => finishedAt = frame, 0f)));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f / frames, group.Alpha, 4);
        // For 12 frames, InFrame took step 1 and the loop takes 11 more, which makes the opacity
        // 1. The loop leaves frame at 12, and the callback in the extra step below records that
        // number: it comes one frame after the fade is full.
        for (frame = 1; frame < frames; frame++) f.Rt.Step();
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(-1, finishedAt);
        f.Rt.Step();
        Assert.Equal(frames, finishedAt);
    }

    [Fact]
    public void Fade_out_waits_its_delay_then_deactivates_before_calling_back()
    {
        using var f = new MenuFixture();
        var panel = f.Screens.StartMenu;
        var group = panel.GetComponent<AlphaGroup>()!;
        // Starts as true, so the test fails both when the callback never runs and when it runs
        // before the panel is switched off.
        bool activeAtCallback = true;
        f.InFrame(() => f.Menu.StartRoutine(f.Menu.FadeOut(0.5f, panel, group, () => activeAtCallback = panel.ActiveSelf, 1f)));
        // The 1 s delay takes 60 frames, the call's own and these 59. The next step takes off the
        // first 1/30, 29 more bring the opacity to 0, and one further frame switches the panel
        // off.
        f.Rt.Run(59);
        Assert.Equal(1f, group.Alpha);
        f.Rt.Step();
        Assert.Equal(1f - 1f / 30f, group.Alpha, 4);
        f.Rt.Run(29);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        f.Rt.Step();
        Assert.False(panel.ActiveSelf);
        Assert.False(activeAtCallback);
    }

    [Fact]
    public void Fades_of_no_length_switch_at_once_and_leave_the_opacity_alone()
    {
        using var f = new MenuFixture();
        var panel = f.Screens.Reward;
        var group = panel.GetComponent<AlphaGroup>()!;
        // An odd opacity that neither a finished fade-in (1) nor a finished fade-out (0) would
        // leave, so a write by either one shows up.
        group.Alpha = 0.4f;
        int calls = 0;
        // No frame is run in this test: a fade of zero or negative length has to finish, callback
        // included, inside StartRoutine.
        f.Menu.StartRoutine(f.Menu.FadeIn(0f, panel, group, () => calls++, 0f));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.4f, group.Alpha);
        f.Menu.StartRoutine(f.Menu.FadeOut(-1f, panel, group, () => calls++, 0f));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.4f, group.Alpha);
        Assert.Equal(2, calls);
    }

    public enum Fader { Menu, Hud }

    // Of two fades on one panel the one that ends last decides whether it is left shown, for the menu layer and the
    // HUD manager alike; a fade-out that ends while a fade-in still runs does not blink the panel off meanwhile.
    [Theory]
    [InlineData(Fader.Menu, true)]
    [InlineData(Fader.Menu, false)]
    [InlineData(Fader.Hud, true)]
    [InlineData(Fader.Hud, false)]
    public void Of_two_fades_on_one_panel_the_one_that_ends_last_decides(Fader fader, bool fadeInEndsLast)
    {
        using var f = new MenuFixture();
        var gui = f.Rt.Scene.Create("Gui").AddComponent<GUIManager>();
        f.Rt.Step();
        var panel = f.Screens.Reward;
        var group = panel.GetComponent<AlphaGroup>()!;
        // The panel starts in the state the first fade expects: shown when it fades out first,
        // hidden when it fades in first.
        panel.SetActive(fadeInEndsLast);
        IEnumerator In() => fader == Fader.Menu ? f.Menu.FadeIn(0.5f, panel, group) : gui.FadeIn(0.5f, panel, group, null, 0f);
        IEnumerator Out() => fader == Fader.Menu ? f.Menu.FadeOut(0.5f, panel, group) : gui.FadeOut(0.5f, panel, group, null, 0f);

        f.InFrame(() => f.Menu.StartRoutine(fadeInEndsLast ? Out() : In()));
        // The second fade starts 10 frames after the first. Both last 30 frames, so they overlap
        // for about 20, and the 40 frames stepped below outlast the later one.
        f.Rt.Run(9);
        f.InFrame(() => f.Menu.StartRoutine(fadeInEndsLast ? In() : Out()));
        bool blinkedOff = false;
        for (int i = 0; i < 40; i++)
        {
            f.Rt.Step();
            // Watched only when the fade-in ends last; in the other case the panel is meant to go
            // off.
            if (fadeInEndsLast) blinkedOff |= !panel.ActiveSelf;
        }
        Assert.Equal(fadeInEndsLast, panel.ActiveSelf);
        Assert.Equal(fadeInEndsLast ? 1f : 0f, group.Alpha);
        Assert.False(blinkedOff);
    }

    public enum Chain { HideStart, CharacterFromStart, StartFromCharacter, StartFromSettings }

    // Each chain: the panel that fades out over `outFrames`, then the panel that fades in over `inFrames`.
    [Theory]
    [InlineData(Chain.HideStart, 18, 30, true)]
    [InlineData(Chain.CharacterFromStart, 18, 30, true)]
    [InlineData(Chain.StartFromCharacter, 18, 78, true)]
    [InlineData(Chain.StartFromCharacter, 18, 78, false)] // a hidden panel still takes its 0.3 s
    [InlineData(Chain.StartFromSettings, 18, 78, true)]
    public void Panel_chains_show_the_next_panel_once_the_last_one_is_gone(Chain chain, int outFrames, int inFrames, bool fromShown)
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        (SceneObject from, SceneObject to, Action start) = chain switch
        {
            Chain.HideStart => (s.StartMenu, f.Hud.HudPanel, (Action)f.Menu.HideStartMenu),
            Chain.CharacterFromStart => (s.StartMenu, s.Character, f.Menu.ShowCharacterHideStart),
            Chain.StartFromCharacter => (s.Character, s.StartMenu, f.Menu.HideCharacterShowStart),
            _ => (s.Options.SettingsPanel, s.StartMenu, f.Menu.HideSettingsMenu),
        };
        // This relies on the order of the enum: the values from StartFromCharacter on lead back to
        // the start menu, which must be hidden before they run. A new chain has to be added on the
        // matching side.
        if (chain >= Chain.StartFromCharacter) s.StartMenu.SetActive(false);
        from.SetActive(fromShown);
        f.InFrame(start);
        // With 18 frames, the call and these 17 complete the fade-out while the next panel is
        // still off. The step after that swaps the two panels, and the new one already shows its
        // first 1/inFrames of opacity.
        f.Rt.Run(outFrames - 1);
        Assert.Equal(fromShown, from.ActiveSelf);
        Assert.False(to.ActiveSelf);
        f.Rt.Step();
        Assert.False(from.ActiveSelf);
        Assert.True(to.ActiveSelf);
        Assert.Equal(1f / inFrames, MenuFixture.Alpha(to), 4);
        f.Rt.Run(inFrames - 1);
        Assert.Equal(1f, MenuFixture.Alpha(to));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Operations_that_check_first_do_nothing_when_the_panel_already_is_as_wanted()
    {
        using var f = new MenuFixture();
        f.Menu.ShowLoadingScr();
        f.Rt.RunSeconds(0.5f);
        f.Menu.ShowLoadingScr();
        // Read without running a frame after the second call, so a restarted fade would show as an
        // opacity near zero.
        Assert.Equal(1f, MenuFixture.Alpha(f.Screens.Loading));

        f.Screens.StartMenu.SetActive(false);
        f.Menu.HideStartMenu();
        f.Menu.ShowCharacterHideStart();
        f.Menu.HideLevelPass();
        // One second is longer than the 18 + 30 frames these chains take, so a chain started by
        // mistake would have shown its panel by now.
        f.Rt.RunSeconds(1f);
        Assert.False(f.Hud.HudPanel.ActiveSelf);
        Assert.False(f.Screens.Character.ActiveSelf);
    }

    [Fact]
    public void Showing_a_shown_start_menu_restarts_its_fade_from_near_zero()
    {
        using var f = new MenuFixture();
        // Opening the settings leaves the start menu active behind them. HideSettingsMenu
        // therefore fades in a panel that is already shown, and its opacity drops back to 1/78
        // once the 18 frames of the settings fade are over.
        f.Menu.ShowSettingsMenu();
        f.Rt.RunSeconds(0.5f);
        Assert.True(f.Screens.StartMenu.ActiveSelf);
        f.InFrame(f.Menu.HideSettingsMenu);
        f.Rt.Run(18);
        Assert.Equal(1f / 78f, MenuFixture.Alpha(f.Screens.StartMenu), 4);
    }

    [Fact]
    public void Level_passed_panel_with_auto_hide_gives_the_screen_back_to_the_hud()
    {
        using var f = new MenuFixture();
        f.ShowHud();
        var hud = f.Hud.HudPanel;
        var passed = f.Screens.LevelPassed;
        f.InFrame(() => f.Menu.ShowLevelPassMenu(12, true));
        Assert.Equal("LEVEL 12", f.Menu.levelPassedInfo!.Text);
        // Counting the call's frame as 1, the panel is full at frame 12, held to 72 and
        // transparent at 132. It goes off at 133, where the HUD takes its first step, and the HUD
        // is full at 162.
        f.Rt.Run(11);
        Assert.Equal(1f, MenuFixture.Alpha(passed));
        f.Rt.Run(1);
        Assert.False(hud.ActiveSelf); // faded out alongside, in 0.2 s
        f.Rt.Run(59);
        Assert.Equal(1f, MenuFixture.Alpha(passed)); // held 1 s
        f.Rt.Run(60);
        Assert.True(passed.ActiveSelf);
        f.Rt.Step();
        Assert.False(passed.ActiveSelf);
        Assert.True(hud.ActiveSelf);
        f.Rt.Run(28);
        Assert.True(MenuFixture.Alpha(hud) < 1f);
        f.Rt.Step(); // 0.2 + 1 + 1 + 0.5 s after the call, the call's own frame being the first of the fade-in
        Assert.Equal(1f, MenuFixture.Alpha(hud));
    }

    [Fact]
    public void Level_passed_panel_without_auto_hide_stays_until_hidden()
    {
        using var f = new MenuFixture();
        f.ShowHud();
        // The label is optional: the panel has to work without it, and the check at the end
        // expects no error logged.
        f.Menu.levelPassedInfo = null;
        f.Menu.ShowLevelPassMenu(3, false);
        f.Rt.RunSeconds(5f);
        Assert.True(f.Screens.LevelPassed.ActiveSelf);
        f.InFrame(f.Menu.HideLevelPass);
        // With the call's own frame this makes 60 frames in which the panel is still active; the
        // 61st switches it off and brings the HUD back.
        f.Rt.Run(30 + 29);
        Assert.True(f.Screens.LevelPassed.ActiveSelf);
        f.Rt.Step();
        Assert.False(f.Screens.LevelPassed.ActiveSelf);
        Assert.True(f.Hud.HudPanel.ActiveSelf);
        Assert.Empty(f.Log.Errors);
    }

    [Theory]
    [InlineData(false, "False")]
    [InlineData(true, "True")]
    public void Next_level_answer_is_logged_kept_and_shows_loading_only_when_yes(bool answer, string logged)
    {
        using var f = new MenuFixture();
        // Set to the opposite first, so that the answer has to be written for the check to pass.
        f.Menu.goToNextLevel = !answer;
        f.Menu.SetGotToNextLevel(answer);
        Assert.True(f.Log.Contains("PRessed next Level: " + logged, LogLevel.Info));
        Assert.Equal(answer, f.Menu.goToNextLevel);
        Assert.Equal(answer, f.Screens.Loading.ActiveSelf);
        // Also called when the answer was no and the loading screen is already hidden; it has to
        // stay hidden.
        f.Menu.HideLoadingScr();
        f.Rt.RunSeconds(0.6f);
        Assert.False(f.Screens.Loading.ActiveSelf);
    }

    [Fact]
    public void Start_menu_lines_read_total_and_level()
    {
        using var f = new MenuFixture();
        f.Menu.SetTotalScoreStart(0);
        f.Menu.SetStartLevel(7);
        Assert.Equal("TOTAL\n 0", f.Menu.totalScore!.Text);
        Assert.Equal("LEVEL 7", f.Menu.curLevel!.Text);
    }

    [Fact]
    public void A_menu_missing_a_required_panel_reports_it_and_carries_on()
    {
        using var f = new MenuFixture();
        f.Menu.CharacterCanvasGrp = null;
        f.Menu.curLevel = null;
        f.Menu.HideCharacterShowStart();
        f.Menu.SetStartLevel(2);
        // One error for each call that lacks its panel or label, and neither call throws.
        Assert.Equal(2, f.Log.Errors.Count());
        Assert.Contains(f.Log.Errors, e => e.Message.Contains("character panel"));
    }

    [Fact]
    public void The_menu_buttons_drive_their_chains()
    {
        using var f = new MenuFixture();
        var o = f.Screens.Options;
        o.StartSettings.Press();
        f.Rt.RunSeconds(0.6f);
        Assert.True(o.SettingsPanel.ActiveSelf);
        Assert.Equal(1f, MenuFixture.Alpha(o.SettingsPanel));
        o.Back.Press();
        // Long enough for the whole way back, 18 frames out and 78 in, which is 1.6 s. The play
        // button's chain further down needs 0.8 s and gets 1 s.
        f.Rt.RunSeconds(2f);
        Assert.False(o.SettingsPanel.ActiveSelf);
        Assert.Equal(1f, MenuFixture.Alpha(f.Screens.StartMenu));
        f.Screens.PlayButton.OnClick.Invoke();
        f.Rt.RunSeconds(1f);
        Assert.False(f.Screens.StartMenu.ActiveSelf);
        Assert.Equal(1f, MenuFixture.Alpha(f.Hud.HudPanel));
        Assert.Same(f.Menu, MenuController.Instance);
    }

    [Fact]
    public void The_settings_panel_faded_out_by_the_menu_layer_shows_at_once_when_opened_again()
    {
        using var f = new MenuFixture();
        var o = f.Screens.Options;
        f.Menu.ShowSettingsMenu();
        f.Rt.RunSeconds(0.6f);
        Assert.Equal(1f, MenuFixture.Alpha(o.SettingsPanel));
        f.InFrame(f.Menu.HideSettingsMenu);
        f.Rt.RunSeconds(2f);
        Assert.False(o.SettingsPanel.ActiveSelf);
        // The menu's fade-out ended with the panel at opacity 0, and this button has to show it in
        // full by the next frame. Switching the panel on without restoring its opacity would leave
        // it invisible.
        o.StartSettings.Press();
        f.Rt.Step();
        Assert.True(o.SettingsPanel.ActiveInHierarchy);
        Assert.Equal(1f, MenuFixture.Alpha(o.SettingsPanel));
        Assert.Empty(f.Log.Errors);
    }
}
