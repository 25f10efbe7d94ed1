using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The pause menu and the desktop keys around the screens. Esc (or the window losing the focus) pauses the game
/// and shows <see cref="GUIManager.PauseScreen"/> with Resume, Restart level, Settings and Quit; Esc there
/// resumes, and Esc in the settings goes back; a gamepad's Start does what Esc does and its east button goes back. While any screen with buttons is up, keyboard navigation is on
/// (arrows or Tab move, Enter presses) and a known screen's main button is selected as it comes up; in play it is
/// off, so the keys stay the game's.
/// </summary>
public sealed class PauseMenu : Component, IMenuUpdate
{
    public SettingsMenu? Settings;
    public Selectable? ResumeButton;
    /// <summary>Screens whose main button is selected when they come up (start, won, lost...).</summary>
    public List<(SceneObject Screen, Selectable Button)> DefaultButtons = new();

    private readonly HashSet<SceneObject> _shownLastFrame = new();

    public bool IsShown => GUIManager.Instance?.PauseScreen is { } p && p.ActiveInHierarchy;

    protected override void OnActivated() { if (Runtime is { } rt) rt.HasPauseMenu = true; }
    protected override void OnDeactivated() { if (Runtime is { } rt) rt.HasPauseMenu = false; }

    public void MenuUpdate()
    {
        var rt = Runtime!;
        var ui = UiSystem.Of(rt);
        // A field being typed into keeps its own keys (Esc included).
        var input = rt.Input;
        // The pad's Start pauses and resumes as Esc does; its east button is "back" wherever a menu is up.
        bool back = input.KeyDown(Key.Escape) || input.PadButtonDown(PadButton.Start)
            || (input.PadButtonDown(PadButton.East) && (IsShown || (Settings?.IsOpen ?? false)));
        if (ui.Focused == null && back) OnEscape();
        else if (rt.Paused && !IsShown && !(Settings?.IsOpen ?? false)) Pause();
        KeepNavigation(ui);
    }

    private void OnEscape()
    {
        if (Settings is { IsOpen: true }) Settings.Back();
        else if (IsShown) Resume();
        else Pause();
    }

    public void Pause()
    {
        var rt = Runtime!;
        rt.Paused = true;
        GUIManager.Instance?.SetPauseScreen(true);
        if (ResumeButton != null) UiSystem.Of(rt).Select(ResumeButton);
    }

    public void Resume()
    {
        GUIManager.Instance?.SetPauseScreen(false);
        Runtime!.Paused = false;
    }

    /// <summary>Plays the level again from its start, closing whatever screen was up.</summary>
    public void RestartLevel()
    {
        Resume();
        var gui = GUIManager.Instance;
        if (gui != null)
        {
            if (gui.CanvasStartScreen is { } start && start.ActiveSelf)
            {
                gui.SetStartScreen(false);
                gui.SetHUDActive(true);
            }
            if (gui.CanvasWonScreen is { ActiveSelf: true }) gui.SetWonScreen(false);
            if (gui.DeathScreen is { ActiveSelf: true }) gui.SetDeathScreen(false, 0f);
        }
        MyGameManager.Instance?.RestartLevel();
    }

    public void OpenSettings()
    {
        if (Settings == null) return;
        GUIManager.Instance?.SetPauseScreen(false);
        Settings.Open(() =>
        {
            GUIManager.Instance?.SetPauseScreen(true);
            if (ResumeButton != null && Runtime is { } rt) UiSystem.Of(rt).Select(ResumeButton);
        });
    }

    public void Quit() => Runtime!.QuitRequested = true;

    /// <summary>
    /// The screen operations switch navigation with their own state, which leaves it off over a start screen
    /// built shown and over panels they do not know; here it simply follows whether any screen with buttons is
    /// up (in play there is none, so Enter and the arrows are left alone).
    /// </summary>
    private void KeepNavigation(UiSystem ui)
    {
        // The layout behind ControlsShown ran before this frame's menu keys: a menu opened just now counts too.
        bool want = ui.ControlsShown || IsShown || (Settings?.IsOpen ?? false);
        if (ui.NavigationEvents != want) ui.NavigationEvents = want;
        foreach (var (screen, button) in DefaultButtons)
        {
            bool shown = screen.ActiveInHierarchy;
            if (shown && !_shownLastFrame.Contains(screen) && ui.Selected == null && !IsShown) ui.Select(button);
            if (shown) _shownLastFrame.Add(screen); else _shownLastFrame.Remove(screen);
        }
    }
}
