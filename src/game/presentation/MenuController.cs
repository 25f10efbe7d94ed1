using System.Collections;
using System.Globalization;
using System.Text;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The menu layer: shows and hides the full-screen panels by fading their alpha groups, and chains them through
/// completion callbacks (hiding one panel shows the next once its fade-out is over). The HUD panel, combo pop-ups,
/// fever lamps and boss bar live in the other half of this class. Its operations are entry points for the menu's
/// controls; every reference is set when the menu is built.
/// </summary>
public partial class MenuController : SingleInstance<MenuController>, ILateUpdate
{
    public static MenuController? Instance => Current;

    public SceneObject? startMenu;
    public Label? totalScore;
    public Label? curLevel;
    public AlphaGroup? startCanvasGrp;
    public WorldText? floorLevelTxt;
    public SceneObject? levelPassedMenu;
    public Label? levelPassedInfo;
    public AlphaGroup? levelPassedCanvasGrp;
    public Transform? imgTransform;
    public bool goToNextLevel;
    public SceneObject? hudMenu;
    public Label? hudScore;
    public Label? hudLevel;
    public Label? hudFromLevel;
    public Label? hudToLevel;
    public Slider? hudLevelProgress;
    public AlphaGroup? hudMenuCanvasGrp;
    public SceneObject? BossCanvas;
    public Slider? BossProgressBar;
    public Label? BossNameTxt;
    public Image? BossFillimg;
    public AlphaGroup? BossCanvasGrp;
    public SceneObject? LoadingCanvas;
    public AlphaGroup? LoadingCanvGrp;
    public SceneObject? ComboBoxPanel;
    public Template? prebafComboTxt;
    public List<string> MotivationString = new();
    public List<string> ShortPointCombox = new();
    public List<SceneObject?> feverProgress = new();
    public int numOfActive;
    public SceneObject? RewardPanel;
    public AlphaGroup? RewardPanelCanvasGrp;
    public SceneObject? CharacterPanel;
    public AlphaGroup? CharacterCanvasGrp;
    public SceneObject? LevelMapPanel;
    public AlphaGroup? LevelMapCanvasGrp;
    public SceneObject? SettingsPanel;
    public AlphaGroup? SettingsCanvasGrp;
    public SceneObject? ButtonPrivacy;
    public bool mIsInEEARegion;

    /// <summary>The format of the level-passed line.</summary>
    private readonly StringBuilder sb = new("LEVEL {0}");

    // ---- menu panels -------------------------------------------------------------------------------

    // Call-outs come quickly in a good run; the first few are made with the scene.
    protected override void OnStart()
    {
        base.OnStart();
        if (prebafComboTxt != null && ComboBoxPanel is { IsDestroyed: false, Scene: { } scene } && Runtime != null)
            CopyPool.Of(Runtime).Reserve(prebafComboTxt, scene, ComboBoxPanel.Transform, 3);
    }

    public void ShowStartMenu() => StartFadeIn(1.3f, startMenu, startCanvasGrp, null, 0f, "the start menu");

    public void HideStartMenu()
    {
        if (IsShown(startMenu)) StartFadeOut(0.3f, startMenu, startCanvasGrp, HUDMenuShow, 0f, "the start menu");
    }

    public void SetTotalScoreStart(int val)
    {
        if (Require(totalScore, "totalScore")) totalScore!.Text = "TOTAL\n " + val.ToString(CultureInfo.InvariantCulture);
    }

    public void SetStartLevel(int val)
    {
        if (Require(curLevel, "curLevel")) curLevel!.Text = "LEVEL " + val.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Swaps the HUD for the level-passed panel (both fades run at once). With <paramref name="autoHide"/> the
    /// panel stays 1 s, fades out over 1 s and gives the screen back to the HUD.
    /// </summary>
    public void ShowLevelPassMenu(int levelNum, bool autoHide)
    {
        HUDMenuHide(0.2f, false);
        if (levelPassedInfo != null)
            levelPassedInfo.Text = string.Format(CultureInfo.InvariantCulture, sb.ToString(), levelNum);
        StartFadeIn(0.2f, levelPassedMenu, levelPassedCanvasGrp, autoHide ? () => HideLevelPassMenu(1f, 1f) : null, 0f,
            "the level-passed panel");
    }

    public void HideLevelPassMenu(float time, float delay)
    {
        if (IsShown(levelPassedMenu))
            StartFadeOut(time, levelPassedMenu, levelPassedCanvasGrp, HUDMenuShow, delay, "the level-passed panel");
    }

    public void HideLevelPass()
    {
        if (IsShown(levelPassedMenu))
            StartFadeOut(0.5f, levelPassedMenu, levelPassedCanvasGrp, HUDMenuShow, 0.5f, "the level-passed panel");
    }

    public void SetGotToNextLevel(bool gotonext)
    {
        Log.Info("PRessed next Level: " + (gotonext ? "True" : "False"));
        goToNextLevel = gotonext;
        if (gotonext) ShowLoadingScr();
    }

    public void ShowLoadingScr()
    {
        if (!IsShown(LoadingCanvas)) StartFadeIn(0.2f, LoadingCanvas, LoadingCanvGrp, null, 0f, "the loading screen");
    }

    /// <summary>Puts the loading screen up at once, fully opaque, over whatever is shown (a level about to be built behind it).</summary>
    public void ShowLoadingScrNow()
    {
        if (LoadingCanvas == null || LoadingCanvGrp == null) { ShowLoadingScr(); return; }
        LoadingCanvas.SetActive(true);
        LoadingCanvGrp.Alpha = 1f;
        LoadingCanvGrp.BlocksRaycasts = true;
    }

    /// <summary>Lifts the loading screen: it fades away, and lets the pointer through to the level from the first frame of the fade.</summary>
    public void LiftLoadingScr()
    {
        if (LoadingCanvGrp != null) LoadingCanvGrp.BlocksRaycasts = false;
        if (IsShown(LoadingCanvas)) StartFadeOut(0.3f, LoadingCanvas, LoadingCanvGrp, RestoreLoadingBlock, 0f, "the loading screen");
    }

    private void RestoreLoadingBlock()
    {
        if (LoadingCanvGrp != null) LoadingCanvGrp.BlocksRaycasts = true;
    }

    public void HideLoadingScr()
    {
        if (IsShown(LoadingCanvas)) StartFadeOut(0.5f, LoadingCanvas, LoadingCanvGrp, null, 0f, "the loading screen");
    }

    public void ShowCharacterMenu() => StartFadeIn(0.5f, CharacterPanel, CharacterCanvasGrp, null, 0f, "the character panel");

    public void ShowCharacterHideStart()
    {
        if (IsShown(startMenu)) StartFadeOut(0.3f, startMenu, startCanvasGrp, ShowCharacterMenu, 0f, "the start menu");
    }

    public void HideCharacterShowStart() =>
        StartFadeOut(0.3f, CharacterPanel, CharacterCanvasGrp, ShowStartMenu, 0f, "the character panel");

    /// <summary>Swaps the start screen for the level map; <paramref name="shown"/> runs once the map is up.</summary>
    public void ShowLevelMapHideStart(Action? shown)
    {
        if (IsShown(startMenu))
            StartFadeOut(0.3f, startMenu, startCanvasGrp, () => StartFadeIn(0.4f, LevelMapPanel, LevelMapCanvasGrp, shown, 0f, "the level map"), 0f, "the start menu");
    }

    public void HideLevelMapShowStart() => HideLevelMap(ShowStartMenu);

    /// <summary>Fades the level map out; <paramref name="done"/> runs once it has gone.</summary>
    public void HideLevelMap(Action? done)
    {
        if (IsShown(LevelMapPanel)) StartFadeOut(0.3f, LevelMapPanel, LevelMapCanvasGrp, done, 0f, "the level map");
        else done?.Invoke();
    }

    public void ShowSettingsMenu() => StartFadeIn(0.5f, SettingsPanel, SettingsCanvasGrp, null, 0f, "the settings panel");

    public void HideSettingsMenu() =>
        StartFadeOut(0.3f, SettingsPanel, SettingsCanvasGrp, ShowStartMenu, 0f, "the settings panel");

    public void HideReward() => StartFadeOut(0.3f, RewardPanel, RewardPanelCanvasGrp, null, 0f, "the reward panel");

    // ---- fades ---------------------------------------------------------------------------------------

    /// <summary>
    /// Waits <paramref name="delay"/>, activates <paramref name="go"/> and raises its group's opacity to 1 over
    /// <paramref name="time"/>; the caller starts the routine. The same fade as the HUD manager's.
    /// </summary>
    public IEnumerator FadeIn(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent = null, float delay = 0f) =>
        PanelFade.In(time, go, canvasGrp, onFinishEvent, delay);

    /// <summary>Waits <paramref name="delay"/>, lowers the group's opacity to 0 over <paramref name="time"/>, then deactivates <paramref name="go"/>.</summary>
    public IEnumerator FadeOut(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent = null, float delay = 0f) =>
        PanelFade.Out(time, go, canvasGrp, onFinishEvent, delay);

    private void StartFadeIn(float time, SceneObject? go, AlphaGroup? grp, Action? done, float delay, string what)
    {
        if (CanFade(go, grp, what)) StartRoutine(FadeIn(time, go!, grp!, done, delay));
    }

    private void StartFadeOut(float time, SceneObject? go, AlphaGroup? grp, Action? done, float delay, string what)
    {
        if (CanFade(go, grp, what)) StartRoutine(FadeOut(time, go!, grp!, done, delay));
    }

    // A menu built without one of its panels is a content fault: say which one instead of failing somewhere later.
    private bool CanFade(SceneObject? go, AlphaGroup? grp, string what)
    {
        if (go != null && grp != null && !go.IsDestroyed) return true;
        Log.Error($"MenuController on '{Owner.Name}' cannot fade {what}: set its panel and alpha group.");
        return false;
    }

    private bool Require(object? reference, string field)
    {
        if (reference != null) return true;
        Log.Error($"MenuController on '{Owner.Name}' has no {field} set.");
        return false;
    }

    private static bool IsShown(SceneObject? panel) => panel is { IsDestroyed: false, ActiveInHierarchy: true };
}
