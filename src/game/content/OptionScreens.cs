/*
 * Lays out the pause, settings, accessibility and reset-confirmation screens in code and binds
 * their buttons to `PauseMenu` and `SettingsMenu`, which hold the behaviour. `Build` is the entry
 * point: it makes the canvas and both menu components, lets the private builders fill one shared
 * `Parts` object, and adds the canvas root to the scene last. Setting rows go through `Toggle` and
 * `Stepper`, which place them on a common grid and hand back their controls, so buttons end up in
 * `Parts` and value labels in `SettingsMenu`. Each screen is switched off by the method that
 * builds it.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// The pause menu and the settings panel, on a canvas of their own above every other screen, with the
/// <see cref="PauseMenu"/> and <see cref="SettingsMenu"/> that drive them, and a settings button on the start
/// screen. Both panels start hidden.
/// </summary>
public static class OptionScreens
{
    // Dark enough that the world and the screens behind a menu stay in the background, never read through it.
    private static readonly Color Dim = new(0.02f, 0.04f, 0.08f, 0.75f);
    private static readonly Color Card = new(0.07f, 0.1f, 0.16f, 0.94f);
    /// <summary>
    /// Read once when this class is first initialised, so a later change to the palette's accent
    /// would not reach these buttons.
    /// </summary>
    private static readonly Color Go = Palette.Accent;
    private static readonly Color Soft = Color.FromHex("#4A5A7C");
    private static readonly Color Value = Color.FromHex("#2F6FB0");
    private static readonly Color Danger = Color.FromHex("#D9534F");
    private static readonly Color Caption = new(0.86f, 0.9f, 0.97f);

    /// <summary>
    /// Handles to the built controls, for code that has to reach them after `Build`. The `null!`
    /// initialisers only quiet the compiler: a field is null until its builder has run, so a new
    /// control needs both a field here and an assignment in a builder.
    /// </summary>
    public sealed class Parts
    {
        public Canvas Canvas = null!;
        public PauseMenu Pause = null!;
        public SettingsMenu Settings = null!;
        public SceneObject PauseScreen = null!, SettingsPanel = null!, ResetConfirm = null!;
        public Button Resume = null!, Restart = null!, PauseSettings = null!, Quit = null!;
        public Button StartSettings = null!, Back = null!, Reset = null!, ResetYes = null!, ResetNo = null!;
        public Button VolumeDown = null!, VolumeUp = null!, MusicDown = null!, MusicUp = null!, Mute = null!, FullScreen = null!, WindowSize = null!, Shadows = null!;
        public Button ScaleDown = null!, ScaleUp = null!, VSync = null!, FrameCap = null!, Counter = null!, Ghosts = null!;
        public Button Access = null!, ColourBlind = null!, ReduceMotion = null!, TextSize = null!, ThrowStyle = null!, AccessBack = null!;
        public SceneObject AccessPanel = null!;
        public TextInput Name = null!;
    }

    /// <summary>Builds both panels into <paramref name="scene"/> and puts a settings button on <paramref name="startScreen"/>.</summary>
    public static Parts Build(Scene scene, SceneObject startScreen, int sortOrder = 40)
    {
        var p = new Parts();
        p.Canvas = UiBuild.Canvas("OptionsCanvas", sortOrder);
        var root = p.Canvas.Owner;
        // Both components must exist before the builders run, because those pass methods such as
        // `menu.Resume` as click handlers, and such a delegate is bound to the instance present at
        // that moment.
        p.Pause = root.AddComponent<PauseMenu>();
        p.Settings = root.AddComponent<SettingsMenu>();
        p.Pause.Settings = p.Settings;

        BuildPause(root, p);
        BuildSettings(root, p);
        // This button is a child of the start screen, not of the options canvas, so it lives and
        // hides with that screen. It opens the settings panel directly, without going through the
        // pause menu.
        p.StartSettings = UiBuild.Button(startScreen, "SettingsButton", "SETTINGS", UiBuild.TopLeft, new Vector2(40, -40), new Vector2(300, 100), Soft,
            () => p.Settings.Open(null), 40f);

        // Added only once all the screens are built, wired and switched off.
        scene.Add(root);
        return p;
    }

    /// <summary>
    /// The four buttons are 130 high with centres 150 apart (160, 10, -140, -290), which leaves
    /// gaps of 20. A fifth at -440 would fall outside the card, whose lower edge is at 20 - 450 =
    /// -430.
    /// </summary>
    private static void BuildPause(SceneObject root, Parts p)
    {
        var screen = UiBuild.Screen(root, "PauseScreen").Owner;
        p.PauseScreen = screen;
        UiBuild.Panel(screen, "Backdrop", Dim, UiBuild.Center, Vector2.Zero, new Vector2(6000, 6000));
        UiBuild.Panel(screen, "Card", Card, UiBuild.Center, new Vector2(0, 20), new Vector2(760, 900), 56f);
        UiBuild.Label(screen, "Title", "PAUSED", 96f, UiBuild.Center, new Vector2(0, 340), new Vector2(700, 130), Color.White, bold: true);
        var menu = p.Pause;
        p.Resume = UiBuild.Button(screen, "ResumeButton", "RESUME", UiBuild.Center, new Vector2(0, 160), new Vector2(560, 130), Go, menu.Resume, 52f);
        p.Restart = UiBuild.Button(screen, "RestartButton", "RESTART LEVEL", UiBuild.Center, new Vector2(0, 10), new Vector2(560, 130), Soft, menu.RestartLevel, 48f);
        p.PauseSettings = UiBuild.Button(screen, "PauseSettingsButton", "SETTINGS", UiBuild.Center, new Vector2(0, -140), new Vector2(560, 130), Soft, menu.OpenSettings, 48f);
        p.Quit = UiBuild.Button(screen, "QuitButton", "QUIT", UiBuild.Center, new Vector2(0, -290), new Vector2(560, 130), Danger, menu.Quit, 48f);
        menu.ResumeButton = p.Resume;
        screen.SetActive(false);
    }

    /// <summary>
    /// Grid shared by the settings and accessibility rows, measured from the screen centre with y
    /// pointing up. Row buttons are 96 high, so a step of 104 leaves 8 between neighbours; a step
    /// below 96 would make them overlap.
    /// </summary>
    private const float RowTop = 650f, RowStep = 104f, LabelX = -250f, ValueX = 230f;

    /// <summary>
    /// Centre height of row `i`, counted downwards from 0: row 0 is at 650, row 11 at 650 - 1144 =
    /// -494.
    /// </summary>
    private static float Row(int i) => RowTop - i * RowStep;

    /// <summary>
    /// Rows 0 to 12 fill the card between the title and the back button. Row 12 reaches down to
    /// -650 and the back button starts at -715, so one more row of 104 would run into it; adding a
    /// setting means changing the grid or the card.
    /// </summary>
    private static void BuildSettings(SceneObject root, Parts p)
    {
        var panel = UiBuild.Screen(root, "SettingsPanel").Owner;
        p.SettingsPanel = panel;
        var m = p.Settings;
        UiBuild.Panel(panel, "Backdrop", Dim, UiBuild.Center, Vector2.Zero, new Vector2(6000, 6000));
        UiBuild.Panel(panel, "Card", Card, UiBuild.Center, new Vector2(0, 0), new Vector2(1000, 1780), 56f);
        UiBuild.Label(panel, "Title", "SETTINGS", 84f, UiBuild.Center, new Vector2(0, 790), new Vector2(800, 110), Color.White, bold: true);

        (p.VolumeDown, m.VolumeValue, p.VolumeUp) = Stepper(panel, "Volume", 0, "SOUND VOLUME", m.VolumeDown, m.VolumeUp);
        (p.MusicDown, m.MusicValue, p.MusicUp) = Stepper(panel, "Music", 1, "MUSIC VOLUME", m.MusicDown, m.MusicUp);
        p.Mute = Toggle(panel, "Mute", 2, "MUTE", m.ToggleMute, out m.MuteValue);
        p.FullScreen = Toggle(panel, "FullScreen", 3, "FULL SCREEN", m.ToggleFullScreen, out m.FullScreenValue);
        p.WindowSize = Toggle(panel, "WindowSize", 4, "WINDOW SIZE", m.NextWindowSize, out m.WindowValue);
        p.Shadows = Toggle(panel, "Shadows", 5, "SHADOWS", m.ToggleShadows, out m.ShadowsValue);
        (p.ScaleDown, m.ScaleValue, p.ScaleUp) = Stepper(panel, "Scale", 6, "RENDER SCALE", m.ScaleDown, m.ScaleUp);
        p.VSync = Toggle(panel, "VSync", 7, "VERTICAL SYNC", m.ToggleVSync, out m.VSyncValue);
        p.FrameCap = Toggle(panel, "FrameCap", 8, "FRAME-RATE CAP", m.NextFrameRateCap, out m.CapValue);
        p.Counter = Toggle(panel, "Counter", 9, "FPS COUNTER (F3)", m.ToggleCounter, out m.CounterValue);

        p.Ghosts = Toggle(panel, "Ghosts", 10, "BEST-RUN GHOST", m.ToggleGhosts, out m.GhostsValue);

        RowLabel(panel, 11, "YOUR NAME");
        // The input has to be built before `NameChange` is added below, since that component's
        // setup callback reads `p.Name`.
        p.Name = UiBuild.TextInput(panel, "NameInput", "Type a name", UiBuild.Center, new Vector2(ValueX, Row(11)), new Vector2(400, 96),
            NameChange.MaxNameLength, 44f);
        m.NameInput = p.Name;
        m.NameStore = panel.AddComponent<NameChange>(n => n.UserNameInput = p.Name);
        // The edited text passed by the event is ignored; `SubmitName` takes no argument and works
        // from the menu's own references, so `NameInput` and `NameStore` are set first.
        p.Name.OnEndEdit.AddListener(_ => m.SubmitName());

        // The last row holds two buttons side by side: reset (which asks first) and the accessibility page.
        p.Reset = UiBuild.Button(panel, "ResetButton", "RESET PROGRESS", UiBuild.Center, new Vector2(-240, Row(12) - 4), new Vector2(440, 96), Danger, m.AskReset, 40f);
        p.Access = UiBuild.Button(panel, "AccessButton", "ACCESSIBILITY", UiBuild.Center, new Vector2(240, Row(12) - 4), new Vector2(440, 96), Soft, m.OpenAccess, 40f);
        p.Back = UiBuild.Button(panel, "BackButton", "BACK", UiBuild.Center, new Vector2(0, -775), new Vector2(480, 120), Go, m.Close, 52f);
        // Attached to the canvas root rather than to this panel, so the accessibility page can
        // stay visible while the settings panel is hidden.
        BuildAccess(root, p);

        // A child of the settings panel, so it can show only while that panel does. It is created
        // after the rows, and its oversized backdrop spreads over them.
        var confirm = UiBuild.Screen(panel, "ResetConfirm").Owner;
        p.ResetConfirm = confirm;
        UiBuild.Panel(confirm, "Backdrop", Dim, UiBuild.Center, Vector2.Zero, new Vector2(6000, 6000));
        UiBuild.Panel(confirm, "Box", new Color(0.12f, 0.15f, 0.23f, 0.98f), UiBuild.Center, Vector2.Zero, new Vector2(880, 560), 48f);
        UiBuild.Label(confirm, "Question", "RESET PROGRESS?", 64f, UiBuild.Center, new Vector2(0, 180), new Vector2(800, 90), Color.White, bold: true);
        var info = UiBuild.Label(confirm, "Info", "You start again at level 1, and the weapons lock again until their levels. Your settings, your name and your look stay.",
            40f, UiBuild.Center, new Vector2(0, 30), new Vector2(780, 170), Caption);
        // The text is too long for one line of 780, so it wraps, and shrinks if the wrapped lines
        // exceed the height of 170.
        info.WordWrap = true;
        info.ShrinkToFit = true;
        p.ResetNo = UiBuild.Button(confirm, "CancelButton", "CANCEL", UiBuild.Center, new Vector2(-200, -160), new Vector2(340, 120), Soft, m.CancelReset, 48f);
        p.ResetYes = UiBuild.Button(confirm, "ConfirmResetButton", "RESET", UiBuild.Center, new Vector2(200, -160), new Vector2(340, 120), Danger, m.ConfirmReset, 48f);

        m.Panel = panel;
        m.ResetConfirm = confirm;
        m.FirstControl = p.VolumeDown;
        m.ResetButton = p.Reset;
        m.ResetCancelButton = p.ResetNo;
        m.AccessButton = p.Access;
        // Switched off separately from its parent; otherwise activating the settings panel would
        // bring up the reset question as well.
        confirm.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>The accessibility page: shown in the settings panel's place, with its four rows and its own way back.</summary>
    private static void BuildAccess(SceneObject root, Parts p)
    {
        var m = p.Settings;
        var page = UiBuild.Screen(root, "AccessPanel").Owner;
        p.AccessPanel = page;
        UiBuild.Panel(page, "Backdrop", Dim, UiBuild.Center, Vector2.Zero, new Vector2(6000, 6000));
        UiBuild.Panel(page, "Card", Card, UiBuild.Center, new Vector2(0, 300), new Vector2(1000, 900), 56f);
        UiBuild.Label(page, "Title", "ACCESSIBILITY", 72f, UiBuild.Center, new Vector2(0, 660), new Vector2(900, 100), Color.White, bold: true)
            .ShrinkToFit = true;
        // Rows start at 1 here because row 0, at 650, would sit on the title at 660.
        p.ColourBlind = Toggle(page, "ColourBlind", 1, "COLOUR-BLIND SAFE", m.ToggleColourBlind, out m.ColourValue);
        p.ReduceMotion = Toggle(page, "ReduceMotion", 2, "REDUCE MOTION", m.ToggleReduceMotion, out m.MotionValue);
        p.TextSize = Toggle(page, "TextSize", 3, "TEXT SIZE", m.NextTextSize, out m.TextSizeValue);
        p.ThrowStyle = Toggle(page, "ThrowStyle", 4, "THROW", m.ToggleTapToThrow, out m.ThrowValue);
        // Row 5 is at 130, so the button is centred at 90 and spans 30 to 150, clear of row 4,
        // whose button ends at 186.
        p.AccessBack = UiBuild.Button(page, "AccessBackButton", "BACK", UiBuild.Center, new Vector2(0, Row(5) - 40), new Vector2(480, 120), Go, m.CloseAccess, 52f);
        m.AccessPanel = page;
        m.AccessFirstControl = p.ColourBlind;
        page.SetActive(false);
    }

    /// <summary>
    /// The row number also goes into the object's name, as in `Label3`, so a row number should be
    /// used once per panel. Long captions shrink to stay within the width of 440, short of the
    /// controls on the right.
    /// </summary>
    private static void RowLabel(SceneObject panel, int row, string text) =>
        UiBuild.Label(panel, "Label" + row, text, 42f, UiBuild.Center, new Vector2(LabelX, Row(row)), new Vector2(440, 90), Caption,
            TextAlignment.Left, bold: true).ShrinkToFit = true;

    /// <summary>A row whose value is the caption of a button that changes it.</summary>
    private static Button Toggle(SceneObject panel, string name, int row, string label, Action onClick, out Label? value)
    {
        RowLabel(panel, row, label);
        var b = UiBuild.Button(panel, name + "Button", "", UiBuild.Center, new Vector2(ValueX, Row(row)), new Vector2(400, 96), Value, onClick, 42f);
        // The button is created with an empty caption, and its own label is handed out as the
        // value display. The lookup can yield null, hence the nullable `out` type.
        value = b.Owner.GetComponentInChildren<Label>();
        return b;
    }

    /// <summary>A row whose value sits between a "-" and a "+" button: NAMEDown, NAMEValue, NAMEUp.</summary>
    private static (Button Down, Label Value, Button Up) Stepper(SceneObject panel, string name, int row, string label, Action down, Action up)
    {
        RowLabel(panel, row, label);
        // The tuple order is down, value, up, and callers unpack it by position. `Step` appends
        // `Button` to the names, so "Volume" gives `VolumeDownButton`, `VolumeValue` and
        // `VolumeUpButton`.
        return (Step(panel, name + "Down", row, "-", down, left: true), StepValue(panel, name + "Value", row),
            Step(panel, name + "Up", row, "+", up, left: false));
    }

    /// <summary>
    /// With `ValueX` at 230 the centres are 78 and 382, so the pair spans 30 to 430, the same edges
    /// as a 400-wide toggle button. Changing the offset or either width breaks that alignment.
    /// </summary>
    private static Button Step(SceneObject panel, string name, int row, string caption, Action onClick, bool left) =>
        UiBuild.Button(panel, name + "Button", caption, UiBuild.Center, new Vector2(ValueX + (left ? -152 : 152), Row(row)), new Vector2(96, 96), Value, onClick, 56f);

    /// <summary>
    /// The width of 200 covers 130 to 330, which just fits between the step buttons' inner edges at
    /// 126 and 334.
    /// </summary>
    private static Label StepValue(SceneObject panel, string name, int row) =>
        UiBuild.Label(panel, name, "", 42f, UiBuild.Center, new Vector2(ValueX, Row(row)), new Vector2(200, 90), Color.White, bold: true);
}
