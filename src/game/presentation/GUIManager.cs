using System.Collections;
using System.Globalization;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Tween;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The HUD manager: the screens of a level (start, won, boss fight, death, pause) shown and hidden by fading
/// their alpha groups, the HUD canvas with the level labels and the level progress bar, and the score labels
/// in the 3D scene. Every reference is optional; a missing one is skipped.
/// </summary>
public class GUIManager : SingleInstance<GUIManager>
{
    public static GUIManager? Instance => Current;

    public Canvas? HUDMainCanvas;
    public SceneObject? HUD;
    private AlphaGroup? HUDCVGrp;
    public List<ProgressBar?> HealthBars = new();
    public List<RadialProgressBar?> DashBars = new();
    public List<AmmoDisplay?> AmmoDisplays = new();
    public SceneObject? PauseScreen;
    public SceneObject? DeathScreen;
    public AlphaGroup? Buttons;
    public AlphaGroup? Arrows;
    public AlphaGroup? Joystick;
    public Label? PointsText;
    public Label? LevelText;
    public Label? LevelTxtFrom;
    public Label? LevelTxtTo;
    public SceneObject? CanvasStartScreen;
    public Label? LevelTxt;
    public SceneObject? CanvasWonScreen;
    public SceneObject? CanvasBossFight;
    /// <summary>The rivals' score: a label in the world or on the HUD, revealed digit by digit at each change.</summary>
    public ITextTarget? EnemyScore;
    /// <summary>The player's score, the one place it is shown: a label in the world or on the HUD, revealed at each change.</summary>
    public ITextTarget? PlayerScore;
    public WorldText? LevelScore;
    public float fadeOutTime = 0.5f;
    public float fadeInTime = 0.5f;
    /// <summary>The won screen's fade when the player goes on from it.</summary>
    public float leaveFadeTime = 0.1f;
    public int LevelScoreInt;
    private float _initialJoystickAlpha;
    private float _initialButtonsAlpha;

    protected override void OnCreated()
    {
        base.OnCreated();
        Creation();
    }

    protected override void OnStart() => FirstFrame();

    protected virtual void Creation()
    {
        // Taken at creation because SetMobileControlsActive sets the opacity to 0 when it hides a
        // control and needs the designed value to show it again.
        if (Joystick != null) _initialJoystickAlpha = Joystick.Alpha;
        if (Buttons != null) _initialButtonsAlpha = Buttons.Alpha;
    }

    protected virtual void FirstFrame()
    {
        if (HUDMainCanvas != null) HUDCVGrp = HUDMainCanvas.GetComponent<AlphaGroup>();
        if (LevelTxt != null) LevelTxt.Text = MyGameManager.CurLevelNum.ToString(CultureInfo.InvariantCulture);
        RefreshPoints();
        // Hiding these screens also switches navigation events off, so a level begins without them
        // if any of the three screens is set. The start and boss screens are left as the scene has
        // them.
        SetPauseScreen(false);
        SetDeathScreen(false, 0f);
        SetWonScreen(false);
    }

    private bool NavigationEvents
    {
        // Does nothing while there is no runtime.
        set { if (Runtime is { } rt) UiSystem.Of(rt).NavigationEvents = value; }
    }

    public virtual void SetHUDActive(bool state)
    {
        if (HUDMainCanvas != null)
        {
            // Looked up here too, because the HUD may be switched before FirstFrame has filled the
            // cache.
            HUDCVGrp ??= HUDMainCanvas.GetComponent<AlphaGroup>();
            if (HUDCVGrp != null)
            {
                var go = HUDMainCanvas.Owner;
                StartRoutine(state ? FadeIn(fadeInTime, go, HUDCVGrp, null, 0f) : FadeOut(fadeOutTime, go, HUDCVGrp, null, 0f));
            }
            else HUDMainCanvas.Owner.SetActive(state);
        }
        // These two labels switch at once, even while the canvas around them is still fading.
        if (PointsText != null) PointsText.Enabled = state;
        if (LevelText != null) LevelText.Enabled = state;
    }

    public virtual void SetAvatarActive(bool state)
    {
        if (HUDMainCanvas == null) return;
        // Uses the cached group without looking it up, so a call made before it is filled switches
        // the canvas with no fade. Unlike SetHUDActive, it leaves the points and level labels
        // alone.
        if (HUDCVGrp != null)
        {
            var go = HUDMainCanvas.Owner;
            StartRoutine(state ? FadeIn(fadeInTime, go, HUDCVGrp, null, 0f) : FadeOut(fadeOutTime, go, HUDCVGrp, null, 0f));
        }
        else HUDMainCanvas.Owner.SetActive(state);
    }

    /// <summary>
    /// Shows at most one movement control, while the buttons follow the state alone. With true and
    /// Arrows, the joystick is activated, then made transparent and deactivated again, and the
    /// arrows stay on. With false, all three end at opacity 0 and inactive.
    /// </summary>
    public virtual void SetMobileControlsActive(bool state, MovementControls movementControl = MovementControls.Joystick)
    {
        if (Joystick != null)
        {
            Joystick.Owner.SetActive(state);
            if (state && movementControl == MovementControls.Joystick) Joystick.Alpha = _initialJoystickAlpha;
            else { Joystick.Alpha = 0f; Joystick.Owner.SetActive(false); }
        }
        if (Arrows != null)
        {
            Arrows.Owner.SetActive(state);
            if (state && movementControl == MovementControls.Arrows) Arrows.Alpha = _initialJoystickAlpha;
            else { Arrows.Alpha = 0f; Arrows.Owner.SetActive(false); }
        }
        if (Buttons != null)
        {
            Buttons.Owner.SetActive(state);
            if (state) Buttons.Alpha = _initialButtonsAlpha;
            else { Buttons.Alpha = 0f; Buttons.Owner.SetActive(false); }
        }
    }

    public virtual void SetStartScreen(bool state) => ScreenOperation(CanvasStartScreen, state, 0f);
    public virtual void SetWonScreen(bool state, float delay) => ScreenOperation(CanvasWonScreen, state, delay);
    public virtual void SetWonScreen(bool state) => ScreenOperation(CanvasWonScreen, state, 0f);

    /// <summary>
    /// The won screen goes because the player pressed on to the next level: quickly, since the loading screen and
    /// the next level wait for it.
    /// </summary>
    public virtual void LeaveWonScreen() => ScreenOperation(CanvasWonScreen, false, 0f, leaveFadeTime);
    public virtual void SetBossScreen(bool state) => ScreenOperation(CanvasBossFight, state, 0f);
    public virtual void SetDeathScreen(bool state, float delay) => ScreenOperation(DeathScreen, state, delay);

    public virtual void SetPauseScreen(bool state)
    {
        // Without a pause screen, navigation events keep their current setting. The screen itself
        // switches at once, with no fade.
        if (PauseScreen == null) return;
        PauseScreen.SetActive(state);
        NavigationEvents = state;
    }

    private void ScreenOperation(SceneObject? screen, bool state, float delay, float time = -1f)
    {
        if (screen == null) return;
        var group = screen.GetComponent<AlphaGroup>();
        if (group != null)
            StartRoutine(state ? FadeIn(time >= 0f ? time : fadeInTime, screen, group, null, delay)
                : FadeOut(time >= 0f ? time : fadeOutTime, screen, group, null, delay));
        else screen.SetActive(state);
        NavigationEvents = state;
    }

    /// <summary>
    /// Switches every bar with a matching player id, so several bars may belong to one player;
    /// empty list entries are passed over.
    /// </summary>
    public virtual void SetDashBar(bool state, string playerID)
    {
        foreach (var bar in DashBars)
            if (bar != null && bar.PlayerID == playerID) bar.Owner.SetActive(state);
    }

    public virtual void SetAmmoDisplays(bool state, string playerID)
    {
        foreach (var d in AmmoDisplays)
            if (d != null && d.PlayerID == playerID) d.Owner.SetActive(state);
    }

    public virtual void RefreshPoints()
    {
        if (PointsText != null) PointsText.Text = PointTotal.Of(Runtime!).Points.ToString("00000", CultureInfo.InvariantCulture);
    }

    /// <summary>Updates every bar of the player id; a value above the maximum is ignored and the bars keep their last value.</summary>
    public virtual void UpdateHealthBar(float currentHealth, float minHealth, float maxHealth, string playerID)
    {
        if (currentHealth > maxHealth) return;
        foreach (var bar in HealthBars)
            if (bar != null && bar.PlayerID == playerID) bar.UpdateBar(currentHealth, minHealth, maxHealth);
    }

    public virtual void UpdateDashBars(float currentFuel, float minFuel, float maxFuel, string playerID)
    {
        foreach (var bar in DashBars)
        {
            if (bar == null) break;
            if (bar.PlayerID == playerID) bar.UpdateBar(currentFuel, minFuel, maxFuel);
        }
    }

    public virtual void UpdateAmmoDisplays(bool magazineBased, int totalAmmo, int maxAmmo, int ammoInMagazine, int magazineSize, string playerID, bool displayTotal)
    {
        foreach (var d in AmmoDisplays)
        {
            if (d == null) break;
            if (d.PlayerID == playerID) d.UpdateAmmoDisplay(magazineBased, totalAmmo, maxAmmo, ammoInMagazine, magazineSize, displayTotal);
        }
    }

    /// <summary>
    /// The first name goes to both the HUD label and the start of the progress bar, the second to
    /// its end. LevelTxt is separate and gets its number in FirstFrame.
    /// </summary>
    public virtual void SetLevelName(string level, string levelTo)
    {
        if (LevelText != null) LevelText.Text = level;
        if (LevelTxtFrom != null) LevelTxtFrom.Text = level;
        if (LevelTxtTo != null) LevelTxtTo.Text = levelTo;
    }

    /// <summary>
    /// Unlike SetLevelScore, the enemy and player scores take the text as given, without checking
    /// that it is a number.
    /// </summary>
    public virtual void SetEnemyScore(string _score) => EnemyScore?.DoText(_score, 0.5f, false, ScrambleMode.Numerals);
    public virtual void SetPlayerScore(string _score) => PlayerScore?.DoText(_score, 0.5f, false, ScrambleMode.Numerals);

    public virtual void SetLevelScore(string _score)
    {
        // Accepts digits with an optional leading sign, whatever the system's culture. Text such
        // as "1,000" or " 12" is refused, and both the label and LevelScoreInt keep their values.
        if (!int.TryParse(_score, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            Log.Warning($"SetLevelScore needs a whole number, not '{_score}'; the level score is unchanged.");
            return;
        }
        if (LevelScore != null)
        {
            // Only a positive score is animated. For "-5" the label reads "0" and LevelScoreInt
            // becomes 0; for "25" the digits scramble for 0.7 seconds.
            if (n > 0) LevelScore.DoText(_score, 0.7f, false, ScrambleMode.Numerals);
            else LevelScore.Text = "0";
        }
        LevelScoreInt = Math.Max(0, n);
    }

    /// <summary>
    /// Returns the label's current text, which may still be scrambling after SetLevelScore, or an
    /// empty string without a label. LevelScoreInt gives the settled number.
    /// </summary>
    public virtual string GetLevelScore() => LevelScore?.Text ?? "";

    /// <summary>Waits <paramref name="delay"/>, activates <paramref name="go"/> and raises its group's opacity to 1 over <paramref name="time"/>.</summary>
    public IEnumerator FadeIn(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent, float delay) =>
        PanelFade.In(time, go, canvasGrp, onFinishEvent, delay);

    /// <summary>Waits <paramref name="delay"/>, lowers the group's opacity to 0 over <paramref name="time"/> and deactivates <paramref name="go"/>.</summary>
    public IEnumerator FadeOut(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent, float delay) =>
        PanelFade.Out(time, go, canvasGrp, onFinishEvent, delay);
}
