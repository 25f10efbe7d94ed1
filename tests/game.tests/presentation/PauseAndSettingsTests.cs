/*
 * Drives a fully built game scene with simulated keys, pad buttons and typed text, and checks
 * pausing, the settings and accessibility pages, and what they leave in the store. The constructor
 * builds the scene, attaches an event recorder and runs one second, so a test begins on the start
 * screen. From there a test either sends input, which acts on whatever the UI has selected, or
 * calls Press on a button to skip the navigation. Tests about play and the pause menu go through
 * StartLevel first. Outcomes are read from the option screens, the runtime and the store.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Presentation;

/// <summary>The game scene on a headless runtime, driven through the keyboard as a player at a desktop would.</summary>
public sealed class PauseAndSettingsTests : RuntimeFixture
{
    private readonly GameScene.Handles _h;
    /// <summary>
    /// Filled from the constructor onwards, so a test that wants later events alone has to clear it
    /// first, as the restart test does.
    /// </summary>
    private readonly List<GameEvent> _events = new();

    public PauseAndSettingsTests()
    {
        _h = GameScene.Build(Rt);
        // Attached after the build and before the first frames, so events of the opening second
        // are in the list while those raised inside Build are not.
        EventRecorder<GameEvent>.Attach(Rt.Scene, _events);
        // Gives the start screen time to come up with its button selected; StartLevel relies on
        // that selection.
        Rt.RunSeconds(1f);
    }

    private OptionScreens.Parts O => _h.Options;
    private UiSystem Ui => UiSystem.Of(Rt);

    /// <summary>
    /// Two frames pass after the key, so the caller sees the state one frame after the key was
    /// taken, when the selection and screens have followed. A test that counts steps must allow for
    /// both.
    /// </summary>
    private void Tap(Key key) { Input.Tap(key); Rt.Step(); Rt.Step(); }

    /// <summary>
    /// Needs the start screen up with its button selected, because Enter goes to the selection. The
    /// closing assert makes a failed start show here and not as a puzzling failure later in the
    /// calling test.
    /// </summary>
    private void StartLevel()
    {
        Tap(Key.Enter);          // the start button is selected when the start screen is up
        Rt.RunSeconds(0.7f);
        Assert.False(_h.Hud.StartScreen.ActiveSelf);
    }

    /// <summary>
    /// Navigation events are the switch between the two uses of the keys: on while a menu is up,
    /// off in play, so that Enter or Tab no longer reaches a button.
    /// </summary>
    [Fact]
    public void Enter_presses_the_start_button_and_in_play_the_keys_are_no_longer_the_menus()
    {
        Assert.True(Ui.NavigationEvents);
        Assert.Same(_h.Hud.StartButton, Ui.Selected);
        StartLevel();
        Assert.Contains(_events, e => e.EventName == GameEventNames.SectionStart);
        Assert.False(Ui.NavigationEvents);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_button_the_keys_rest_on_stands_out_and_gives_it_back_when_the_keys_move_on()
    {
        // Relies on the button having a child called "Text" that carries the label; renaming that
        // child breaks this lookup with a null reference.
        static Label Caption(Button b) => b.Owner.Transform.Find("Text")!.Owner.GetComponent<Label>()!;
        // Single also checks that the scene holds exactly one mark, which moves from button to
        // button.
        var mark = Rt.Scene.FindAll<SelectionMark>().Single();
        var start = _h.Hud.StartButton;
        Rt.Step();
        Assert.Same(start, mark.Marked);
        // The threshold asks for some visible growth without fixing the exact scale, so the size
        // of the effect can be tuned.
        Assert.True(start.Transform.LocalScale.X > 1.01f);
        Assert.Equal(mark.captionColor, Caption(start).Color);

        Tap(Key.Tab);
        var next = Assert.IsType<Button>(Ui.Selected);
        Assert.NotSame(start, next);
        Assert.Same(next, mark.Marked);
        Assert.True(next.Transform.LocalScale.X > 1.01f);
        Assert.Equal(mark.captionColor, Caption(next).Color);
        // The button that lost the selection must be back at its own scale and caption colour;
        // otherwise two buttons would look selected.
        Assert.Equal(1f, start.Transform.LocalScale.X, 3);
        Assert.Equal(Color.White, Caption(start).Color);   // as the button was built

        // A frame stands round the marked button, clear of it, and only round that one.
        Rt.Step();
        var ui = UiSystem.Of(Rt);
        // The rectangles below come from DrawItems, so the UI is laid out at the window's size
        // first, after the frame has had a step to move to the new button.
        ui.Layout(Rt.Screen.Width, Rt.Screen.Height);
        RectF Bounds(UiDrawItem d) => UiLayout.Bounds(d.LocalRect, d.ToScreen);
        // The hierarchy is button, then FocusFrame, then bar: a bar's parent identifies the frame
        // and its grandparent tells which button is framed.
        var bars = ui.DrawItems.Where(d => d.Graphic.Owner.Parent?.Name == "FocusFrame").ToList();
        Assert.Equal(4, bars.Count);
        Assert.All(bars, d => Assert.Same(next.Owner, d.Graphic.Owner.Parent!.Parent));
        var button = ui.DrawItems.Where(d => d.Graphic.Owner == next.Owner).Select(Bounds).Single();
        // The outer box of the frame is the smallest left and top and the largest right and bottom
        // of the four bars. It must reach more than 2 beyond the button on each side: for a button
        // starting at X 100, the leftmost bar has to start before 98.
        var (x0, y0) = (bars.Min(d => Bounds(d).X), bars.Min(d => Bounds(d).Y));
        var (x1, y1) = (bars.Max(d => Bounds(d).XMax), bars.Max(d => Bounds(d).YMax));
        Assert.True(x0 < button.X - 2f && y0 < button.Y - 2f && x1 > button.XMax + 2f && y1 > button.YMax + 2f,
            $"the frame ({x0:0},{y0:0})-({x1:0},{y1:0}) does not stand round the button {button}");
        // The outer box alone would also fit bars that cut across the button, so each bar is
        // tested against it too.
        Assert.All(bars, d => Assert.False(TextLayoutCheck.Overlap(Bounds(d), button), "a bar of the frame lies over the button"));
    }

    [Fact]
    public void Esc_pauses_the_game_with_resume_selected_and_Esc_again_resumes_it()
    {
        StartLevel();
        // Noted before the key goes down. Tap steps twice and Run adds 30, so the clock must stand
        // still through 32 steps.
        long frame = Rt.Clock.Frame;
        Tap(Key.Escape);
        Assert.True(Rt.Paused);
        Assert.True(O.PauseScreen.ActiveInHierarchy);
        Assert.Same(O.Resume, Ui.Selected);
        Assert.True(Ui.NavigationEvents);
        Rt.Run(30);
        Assert.Equal(frame, Rt.Clock.Frame);   // the menu hears the key first: even that frame stands still

        Tap(Key.Escape);
        Assert.False(Rt.Paused);
        Assert.False(O.PauseScreen.ActiveSelf);
        Assert.False(Ui.NavigationEvents);
    }

    [Fact]
    public void Losing_the_focus_brings_up_the_pause_menu_and_the_arrows_and_Enter_work_it()
    {
        StartLevel();
        // Pause is set from outside the menu, so the menu has to notice the runtime's state by
        // itself within the next step.
        Rt.Paused = true;            // what the host does when the window loses the focus
        Rt.Step();
        Assert.True(O.PauseScreen.ActiveInHierarchy);

        Tap(Key.Down);               // Resume → Restart level
        Assert.Same(O.Restart, Ui.Selected);
        // Drops the SectionStart that StartLevel caused, so the one found below must come from the
        // restart.
        _events.Clear();
        Tap(Key.Enter);
        Assert.False(Rt.Paused);
        Assert.Contains(_events, e => e.EventName == GameEventNames.SectionStart && e.EventValue == "RESTART");

        // The restart has put the game back in play, so Esc opens the menu afresh with Resume
        // selected, whatever was chosen last time.
        Tap(Key.Escape);
        Tap(Key.Up);                 // from Resume, up wraps to Quit
        Assert.Same(O.Quit, Ui.Selected);
        Tap(Key.Enter);
        // Quit is a flag raised on the runtime, so the test can read it after the button has been
        // used.
        Assert.True(Rt.QuitRequested);
    }

    [Fact]
    public void Settings_open_from_the_pause_menu_change_at_once_and_Esc_steps_back_out()
    {
        StartLevel();
        Tap(Key.Escape);
        // Pressed directly, because the way to this button by keys is not what is tested; from
        // here on the keys do the work.
        O.PauseSettings.Press();
        Rt.Step();
        Assert.True(O.SettingsPanel.ActiveInHierarchy);
        Assert.False(O.PauseScreen.ActiveSelf);
        Assert.Same(O.VolumeDown, Ui.Selected);

        // The change is measured from the value found, so the test does not depend on the default.
        // From 80, one press would give 70 in the settings and "70 %" on the label.
        int volume = _h.Settings.Volume;
        Tap(Key.Enter);                                  // volume down
        Assert.Equal(volume - 10, _h.Settings.Volume);
        Assert.Equal($"{volume - 10} %", O.Settings.VolumeValue!.Text);
        Tap(Key.Tab); Tap(Key.Tab);                      // volume up, music down
        Assert.Same(O.MusicDown, Ui.Selected);
        int music = _h.Settings.MusicVolume;
        Tap(Key.Enter);
        Assert.Equal(music - 10, _h.Settings.MusicVolume);
        // The store is read while the panel is still open, so a change must be written when it is
        // made and not when the panel closes.
        Assert.Equal(music - 10, Store.GetInt(GameSettings.MusicVolumeKey));
        Assert.Equal($"{music - 10} %", O.Settings.MusicValue!.Text);
        Tap(Key.Tab); Tap(Key.Tab);                      // music up, mute
        Assert.Same(O.Mute, Ui.Selected);
        Tap(Key.Enter);
        Assert.True(_h.Settings.Muted);
        Assert.Equal(1, Store.GetInt(GameSettings.MuteKey));
        Assert.Equal("ON", O.Settings.MuteValue!.Text);

        // Each Esc closes one layer: settings to pause menu, then pause menu to play. The game has
        // to stay paused between the two.
        Tap(Key.Escape);
        Assert.False(O.SettingsPanel.ActiveSelf);
        Assert.True(O.PauseScreen.ActiveInHierarchy);
        Assert.True(Rt.Paused);
        Tap(Key.Escape);
        Assert.False(Rt.Paused);
    }

    /// <summary>
    /// The pad's counterpart to Tap, with the same two frames.
    /// </summary>
    private void Pad(PadButton b) { Input.PadTap(b); Rt.Step(); Rt.Step(); }

    /// <summary>
    /// South acts on the selected row, so the steps depend on their order: colours, reduced motion,
    /// text size, then throw mode. Adding or moving a row on the page shifts what the later presses
    /// hit.
    /// </summary>
    [Fact]
    public void A_gamepad_works_the_accessibility_page_and_each_row_takes_effect_at_once_and_is_stored()
    {
        O.StartSettings.Press();
        Rt.Step();
        O.Access.Press();
        Rt.Step();
        Assert.Same(O.ColourBlind, Ui.Selected);
        // Inactive objects are searched as well, so the bar is found whether or not it shows
        // behind the start screen.
        var bar = Rt.Scene.FindAll<RaceBar>(includeInactive: true).Single();
        var usual = bar.colors[Throwers.PlayerName];

        Pad(PadButton.South);
        Assert.Equal((1, "ON"), (Store.GetInt(GameSettings.ColourBlindKey), O.Settings.ColourValue!.Text));
        Assert.Equal(Throwers.SafeLaneColours[Throwers.PlayerName], bar.colors[Throwers.PlayerName]);
        // A push of the stick moves one row, however long it is held.
        Input.SetPadAxis(PadAxis.LeftY, -0.9f);
        // Half a second of held stick is many frames; if the push repeated, the selection would
        // run past ReduceMotion.
        Rt.RunSeconds(0.5f);
        Input.SetPadAxis(PadAxis.LeftY, 0f);
        Rt.Step();
        Assert.Same(O.ReduceMotion, Ui.Selected);
        Pad(PadButton.South);
        Assert.True(Rt.Quality.ReduceMotion);
        Pad(PadButton.DpadDown);
        Pad(PadButton.South);
        Pad(PadButton.South);
        // Two presses lead to 150. The store and the label keep the percentage while the UI takes
        // a factor, so 150 becomes 1.5.
        Assert.Equal((150, "150 %", 1.5f), (Store.GetInt(GameSettings.TextSizeKey), O.Settings.TextSizeValue!.Text, Ui.TextScale));
        Pad(PadButton.DpadDown);
        Pad(PadButton.South);
        Assert.Equal("TAP", O.Settings.ThrowValue!.Text);
        Assert.True(Rt.Aim.TapToThrow);

        // The east button steps back: to the settings (on the row that opened the page), then out of them.
        Pad(PadButton.East);
        Assert.False(O.AccessPanel.ActiveSelf);
        Assert.Same(O.Access, Ui.Selected);
        Pad(PadButton.East);
        Assert.False(O.SettingsPanel.ActiveSelf);

        // Off again, the usual colours come back.
        _h.Settings.SetColourBlind(false);
        // The setting was switched off on the settings object with the panels closed, so the bar
        // has to follow the setting itself, not the page. It gets one frame to do so.
        Rt.Step();
        Assert.Equal(usual, bar.colors[Throwers.PlayerName]);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Start_on_a_gamepad_pauses_and_resumes_and_the_south_button_that_resumes_does_not_throw()
    {
        StartLevel();
        Rt.RunSeconds(2f);
        Pad(PadButton.Start);
        Assert.True(Rt.Paused);
        Assert.True(O.PauseScreen.ActiveSelf);
        Pad(PadButton.Start);
        Assert.False(Rt.Paused);

        Pad(PadButton.Start);
        var player = Rt.Scene.FindAll<IsleThrow.Thrower.ThrowController>().First(t => t.Enabled && !t.isAIController);
        // Remembered because a throw would show as a change in hasWeapon; the result is compared
        // with this, whichever it is.
        bool armed = player.hasWeapon;
        // Press and release are sent apart, unlike in Pad, so that the button is still down when
        // play resumes.
        Input.PadPress(PadButton.South); // Resume is selected: the press answers the menu
        Rt.Step();
        Assert.False(Rt.Paused);
        // The button is held for 0.3 s of running play and then let go; neither the hold nor the
        // release may count as aiming or throwing.
        Rt.RunSeconds(0.3f);
        Input.PadRelease(PadButton.South);
        Rt.RunSeconds(0.5f);
        Assert.Equal(armed, player.hasWeapon);
        Assert.False(player.isDragging);
    }

    /// <summary>
    /// The same panel serves the start screen and the pause menu, so Back must return to the screen
    /// that opened it. Opening it from the start screen must not pause the runtime either.
    /// </summary>
    [Fact]
    public void The_start_screens_settings_button_opens_the_panel_and_back_returns_to_the_start_screen()
    {
        O.StartSettings.Press();
        Rt.Step();
        Assert.True(O.SettingsPanel.ActiveInHierarchy);
        Assert.False(Rt.Paused);
        O.FrameCap.Press();
        Assert.Equal(30, _h.Settings.FrameRateCap);
        Assert.Equal(30, Rt.Quality.TargetFrameRate);
        O.Back.Press();
        Rt.Step();
        Assert.False(O.SettingsPanel.ActiveSelf);
        Assert.True(_h.Hud.StartScreen.ActiveInHierarchy);
        Assert.False(O.PauseScreen.ActiveSelf);
    }

    [Fact]
    public void The_name_typed_in_the_settings_is_stored_and_shown_over_the_players_head()
    {
        O.StartSettings.Press();
        Rt.Step();
        O.Name.Focus();
        // Emptied first, so the typed letters make up the whole name and are not added to one
        // already there.
        O.Name.Text = "";
        Input.Type("Ada");
        Rt.Step();
        // Enter confirms the field; the store and the name label are checked after that.
        Tap(Key.Enter);
        Assert.Equal("Ada", Store.GetString("CurPlayer"));
        Assert.Equal("Ada", _h.Options.Settings.NameStore!.UserName!.Text);
    }

    [Fact]
    public void Reset_progress_asks_first_and_a_confirmed_reset_opens_the_game_again_at_the_first_level()
    {
        // A confirmed reset opens the game by its scene name, so a builder has to be registered
        // under it; the constructor built the first scene directly.
        SceneRegistry.Of(Rt).Register(GameScene.Name, rt => GameScene.Build(rt));
        // Two entries of progress and one setting, to tell what a reset removes from what it
        // keeps.
        Store.SetInt(MyGameManager.MaxPassedLevelKey, 6);
        Store.SetInt(FirstTimeHint.StorePrefix + "boss", 1);
        Store.SetInt(GameSettings.VolumeKey, 30);
        O.StartSettings.Press();
        Rt.Step();

        O.Reset.Press();
        Rt.Step();
        Assert.True(O.ResetConfirm.ActiveInHierarchy);
        Assert.Same(O.ResetNo, Ui.Selected);
        Tap(Key.Escape);                                 // Esc is "no"
        Assert.False(O.ResetConfirm.ActiveSelf);
        Assert.True(O.SettingsPanel.ActiveInHierarchy);
        Assert.Equal(6, Store.GetInt(MyGameManager.MaxPassedLevelKey));

        O.Reset.Press();
        Rt.Step();
        O.ResetYes.Press();
        // No step comes between the press and these checks, so the store must be cleared within
        // the press itself.
        Assert.False(Store.HasKey(MyGameManager.MaxPassedLevelKey));
        Assert.False(Store.HasKey(FirstTimeHint.StorePrefix + "boss"));
        Assert.Equal(30, Store.GetInt(GameSettings.VolumeKey));
        // The old scene has an OptionsCanvas too, so finding the name is not enough: the wait ends
        // when the canvas found is a different object.
        Assert.True(Rt.RunUntil(() => Rt.Scene.Find("OptionsCanvas") is { } c && !ReferenceEquals(c, O.Canvas.Owner), 120));
        Assert.Equal(0, MyGameManager.CurLevelNum);
        Assert.Empty(Log.Errors);
    }
}
