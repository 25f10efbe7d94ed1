using System.Globalization;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Presentation;

/// <summary>
/// The settings panel: each row shows a setting of <see cref="GameSettings"/> and changes it at once, the
/// player's name is typed in place, and "reset progress" asks first. It opens over the start screen or the pause
/// menu and hands back to whichever opened it when it closes (the back button or Esc).
/// </summary>
public sealed class SettingsMenu : Component
{
    public SceneObject? Panel;
    public SceneObject? ResetConfirm;
    public Label? VolumeValue, MusicValue, MuteValue, FullScreenValue, WindowValue, ShadowsValue, ScaleValue, VSyncValue, CapValue, CounterValue, GhostsValue;
    /// <summary>The accessibility page over the panel, and its rows' values.</summary>
    public SceneObject? AccessPanel;
    public Label? ColourValue, MotionValue, TextSizeValue, ThrowValue;
    public Selectable? AccessButton, AccessFirstControl;
    public TextInput? NameInput;
    public NameChange? NameStore;
    /// <summary>Selected when the panel opens, so Enter and the arrows work at once.</summary>
    public Selectable? FirstControl;
    public Selectable? ResetButton, ResetCancelButton;
    /// <summary>What "reset progress" forgets: the levels passed, and whatever else the scene counts as progress (hints seen).</summary>
    public List<string> ProgressKeys = new() { MyGameManager.MaxPassedLevelKey };
    /// <summary>The scene opened afresh after a progress reset.</summary>
    public string ReloadScene = "SampleScene";

    public const int VolumeStep = 10, ScaleStep = 10;

    private Action? _onClose;

    public bool IsOpen => (Panel != null && Panel.ActiveInHierarchy) || IsOnAccessPage;
    public bool IsConfirmingReset => ResetConfirm != null && ResetConfirm.ActiveInHierarchy;
    public bool IsOnAccessPage => AccessPanel != null && AccessPanel.ActiveInHierarchy;

    private GameSettings? Settings => GameSettings.Instance;

    protected override void OnStart()
    {
        Panel?.SetActive(false);
        ResetConfirm?.SetActive(false);
        AccessPanel?.SetActive(false);
    }

    /// <summary>Shows the panel; <paramref name="onClose"/> runs when it closes.</summary>
    public void Open(Action? onClose)
    {
        if (Panel == null) return;
        _onClose = onClose;
        Panel.SetActive(true);
        // The menu layer may have faded the panel out before: opened here, it shows at once.
        if (Panel.GetComponent<AlphaGroup>() is { } group) group.Alpha = 1f;
        ResetConfirm?.SetActive(false);
        AccessPanel?.SetActive(false);
        if (NameInput != null && Runtime != null) NameInput.Text = NameChange.StoredName(Runtime);
        Refresh();
        Select(FirstControl);
    }

    public void Close()
    {
        if (IsOnAccessPage) { AccessPanel!.SetActive(false); Panel?.SetActive(true); }
        if (Panel == null || !Panel.ActiveSelf) return;
        NameInput?.EndEdit();
        Panel.SetActive(false);
        var done = _onClose;
        _onClose = null;
        done?.Invoke();
    }

    /// <summary>Esc: out of the question or the accessibility page first, then out of the panel.</summary>
    public void Back()
    {
        if (IsConfirmingReset) CancelReset();
        else if (IsOnAccessPage) CloseAccess();
        else Close();
    }

    /// <summary>The accessibility page takes the panel's place (so the keys and the pad move among its rows only).</summary>
    public void OpenAccess()
    {
        if (AccessPanel == null) return;
        Panel?.SetActive(false);
        AccessPanel.SetActive(true);
        if (AccessPanel.GetComponent<AlphaGroup>() is { } group) group.Alpha = 1f;
        Refresh();
        Select(AccessFirstControl);
    }

    public void CloseAccess()
    {
        AccessPanel?.SetActive(false);
        Panel?.SetActive(true);
        Select(AccessButton);
    }

    // ---- the rows ------------------------------------------------------------------------------------

    public void VolumeDown() => Change(s => s.SetVolume(StepDown(s.Volume, VolumeStep, 0)));
    public void VolumeUp() => Change(s => s.SetVolume(Math.Min(100, s.Volume + VolumeStep)));
    public void MusicDown() => Change(s => s.SetMusicVolume(StepDown(s.MusicVolume, VolumeStep, 0)));
    public void MusicUp() => Change(s => s.SetMusicVolume(Math.Min(100, s.MusicVolume + VolumeStep)));
    public void ToggleMute() => Change(s => s.SetMuted(!s.Muted));
    public void ToggleFullScreen() => Change(s => s.SetFullScreen(!s.FullScreen));
    public void ToggleShadows() => Change(s => s.SetShadows(!s.Shadows));
    public void ToggleGhosts() => Change(s => s.SetGhosts(!s.Ghosts));
    public void ScaleDown() => Change(s => s.SetRenderScale(StepDown(s.RenderScale, ScaleStep, 50)));
    public void ScaleUp() => Change(s => s.SetRenderScale(Math.Min(100, s.RenderScale + ScaleStep)));
    public void ToggleVSync() => Change(s => s.SetVSync(!s.VSync));
    public void ToggleCounter() => Change(s => s.SetFrameCounter(!s.FrameCounter));
    public void ToggleColourBlind() => Change(s => s.SetColourBlind(!s.ColourBlind));
    public void ToggleReduceMotion() => Change(s => s.SetReduceMotion(!s.ReduceMotion));
    public void ToggleTapToThrow() => Change(s => s.SetTapToThrow(!s.TapToThrow));

    /// <summary>100, 125, 150 % and round again.</summary>
    public void NextTextSize() => Change(s =>
    {
        var sizes = GameSettings.TextSizes;
        s.SetTextSize(sizes[(Array.IndexOf(sizes, s.TextSize) + 1) % sizes.Length]);
    });

    /// <summary>Fit to the monitor, then each preset in turn.</summary>
    public void NextWindowSize() => Change(s =>
    {
        var presets = GameSettings.WindowPresets;
        int i = s.WindowSize is { } w ? Array.IndexOf(presets, w) : -1;
        s.SetWindowSize(i + 1 < presets.Length ? presets[i + 1] : null);
    });

    public void NextFrameRateCap() => Change(s =>
    {
        var caps = GameSettings.FrameRateCaps;
        s.SetFrameRateCap(caps[(Array.IndexOf(caps, s.FrameRateCap) + 1) % caps.Length]);
    });

    /// <summary>The name field's confirm: stored the way the start screen's name entry stores it.</summary>
    public void SubmitName() => NameStore?.SetName();

    public void AskReset()
    {
        if (ResetConfirm == null) return;
        ResetConfirm.SetActive(true);
        Select(ResetCancelButton);
    }

    public void CancelReset()
    {
        ResetConfirm?.SetActive(false);
        Select(ResetButton);
    }

    /// <summary>Forgets the progress and opens the game afresh at the first level (settings, name and looks stay).</summary>
    public void ConfirmReset()
    {
        var rt = Runtime!;
        foreach (var key in ProgressKeys) rt.Store.DeleteKey(key);
        rt.Store.Save();
        MyGameManager.CurLevelNum = 0;
        Log.Info("Progress reset: the game starts again at level 1.");
        ResetConfirm?.SetActive(false);
        Close();
        rt.Paused = false;
        SceneLoader.Of(rt).LoadAsync(ReloadScene);
    }

    private static int StepDown(int value, int step, int min) => Math.Max(min, value - step);

    private void Change(Action<GameSettings> change)
    {
        if (Settings is not { } s)
        {
            Log.Warning("The settings panel found no GameSettings in the scene; nothing changed.");
            return;
        }
        change(s);
        Refresh();
    }

    /// <summary>Writes every row's value.</summary>
    public void Refresh()
    {
        if (Settings is not { } s) return;
        Set(VolumeValue, Percent(s.Volume));
        Set(MusicValue, Percent(s.MusicVolume));
        Set(MuteValue, OnOff(s.Muted));
        Set(FullScreenValue, OnOff(s.FullScreen));
        Set(WindowValue, s.WindowSize is { } w ? $"{Num(w.Width)} x {Num(w.Height)}" : "FIT SCREEN");
        Set(ShadowsValue, OnOff(s.Shadows));
        Set(GhostsValue, OnOff(s.Ghosts));
        Set(ScaleValue, Percent(s.RenderScale));
        Set(VSyncValue, OnOff(s.VSync));
        Set(CapValue, s.FrameRateCap == 0 ? "NONE" : Num(s.FrameRateCap) + " FPS");
        Set(CounterValue, OnOff(s.FrameCounter));
        Set(ColourValue, OnOff(s.ColourBlind));
        Set(MotionValue, OnOff(s.ReduceMotion));
        Set(TextSizeValue, Percent(s.TextSize));
        Set(ThrowValue, s.TapToThrow ? "TAP" : "HOLD");
    }

    private static void Set(Label? label, string text) { if (label != null) label.Text = text; }
    private static string OnOff(bool on) => on ? "ON" : "OFF";
    private static string Percent(int v) => Num(v) + " %";
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void Select(Selectable? s)
    {
        if (s != null && Runtime is { } rt) UiSystem.Of(rt).Select(s);
    }
}
