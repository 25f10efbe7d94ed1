using System.Collections;
using System.Globalization;
using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>The menu layer's HUD: score, level name and bar, combo pop-ups, fever lamps and the boss panel.</summary>
public partial class MenuController
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _hudScoreBack;

    public MenuController()
    {
        _hudScoreBack = HudScoreBack;
    }

    /// <summary>How long a combo pop-up lives when its animator plays no clip.</summary>
    private const float ComboFallbackLife = 0.5f;

    /// <summary>Lamps that fill the fever meter; the count jumps past it so the event fires once per meter.</summary>
    private const int FeverThreshold = 3;

    /// <summary>Raised, with no arguments, when the fever meter fills. Never empty, so raising needs no check.</summary>
    public event Action OnFeverReached = delegate { };

    public void HUDMenuShow()
    {
        if (hudMenu == null || startMenu == null || startMenu.ActiveInHierarchy) return;
        StartFadeIn(0.5f, hudMenu, hudMenuCanvasGrp, null, 0f, "the HUD");
    }

    public void HUDMenuHide(float _time, bool showStartMenu)
    {
        if (hudMenu == null) return;
        StartFadeOut(_time, hudMenu, hudMenuCanvasGrp, showStartMenu ? ShowStartMenu : null, 0f, "the HUD");
    }

    public void HUDSetLevelProgressMax(float val)
    {
        if (hudLevelProgress == null) return;
        hudLevelProgress.MaxValue = val;
        hudLevelProgress.Value = 0f;
    }

    public void HUDUpdateLevelProgress(float val, bool setDirect)
    {
        if (setDirect)
        {
            if (Require(hudLevelProgress, "hudLevelProgress")) hudLevelProgress!.Value = val;
        }
        else if (hudLevelProgress != null) hudLevelProgress.Value += val;
    }

    public void HUDSetLevel(int levelNum)
    {
        string level = "Level " + levelNum.ToString(CultureInfo.InvariantCulture);
        if (hudLevel != null) hudLevel.Text = level;
        if (floorLevelTxt != null) floorLevelTxt.Text = level;
        if (hudFromLevel != null) hudFromLevel.Text = levelNum.ToString(CultureInfo.InvariantCulture);
        if (hudToLevel != null) hudToLevel.Text = (levelNum + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateHudScore(int score)
    {
        if (hudScore == null) return;
        hudScore.Text = TextCache.Number(score);
        var tr = hudScore.Transform;
        tr.DoPunchScale(new Vector3(0.3f), 0.1f, 10, 1f).OnComplete(_hudScoreBack);
    }

    private void HudScoreBack()
    {
        if (hudScore != null) hudScore.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A pop-up at a random spot of the combo panel in a random bright colour, shaking one time in two, gone when
    /// its animation is over. <paramref name="scoreEarned"/> is not shown.
    /// </summary>
    public void ShowCombo(string _text, int scoreEarned)
    {
        if (prebafComboTxt == null || ComboBoxPanel == null || ComboBoxPanel.IsDestroyed || Runtime == null)
        {
            Log.Error($"MenuController on '{Owner.Name}' cannot show a combo: set prebafComboTxt and ComboBoxPanel.");
            return;
        }
        var random = Runtime.Random;
        // A spot inside the panel's box (240 by 440 when it has none), so the layout decides where call-outs may land.
        var box = ComboBoxPanel.GetComponent<UiRect>()?.Size ?? new System.Numerics.Vector2(240f, 440f);
        int hx = (int)(box.X / 2f), hy = (int)(box.Y / 2f);
        int x = random.Range(-hx, hx - 1);
        int y = random.Range(-hy, hy - 1);

        // Call-outs come back from a pool: a copy made for every quick hit was a steady trickle of garbage.
        var pool = CopyPool.Of(Runtime);
        var copy = pool.Rent(prebafComboTxt, ComboBoxPanel.Scene!, ComboBoxPanel.Transform);
        copy.Transform.LocalPosition = new Vector3(x, y, prebafComboTxt.Position.Z);
        copy.Transform.LocalRotation = prebafComboTxt.Rotation;

        float hue = random.Range(0f, 1f);
        float brightness = random.Range(0.5f, 1f);
        var label = copy.GetComponentInChildren<Label>(true);
        if (label != null)
        {
            label.Color = Color.FromHsv(hue, 1f, brightness, 1f);
            if (!string.IsNullOrEmpty(_text)) label.Text = _text;
        }

        if (random.Range(0, 1) == 1)
            // A tilt, not a spin: a call-out turned on its side would sweep across the HUD's other texts.
            copy.Transform.DoShakeRotation(0.5f, new Vector3(15f), 10, 90f, true);

        pool.GiveBackAfter(copy, ComboLife(copy.GetComponentInChildren<Animator>(true)));
    }

    // A fresh copy's animator has not entered its first state yet (it does so on its first animation step), so the
    // clip it is about to play is its controller's entry clip.
    private static float ComboLife(Animator? animator)
    {
        if (animator == null) return ComboFallbackLife;
        var clip = animator.GetCurrentClip(0) ?? animator.Controller?.DefaultState?.Clip;
        return clip != null && clip.Length > 0f ? clip.Length : ComboFallbackLife;
    }

    public void UpdateFever()
    {
        foreach (var lamp in feverProgress)
        {
            if (lamp == null || lamp.IsDestroyed || lamp.ActiveSelf) continue;
            lamp.SetActive(true);
            numOfActive++;
            break;
        }
        if (numOfActive == FeverThreshold)
        {
            numOfActive = FeverThreshold + 1;
            OnFeverReached();
        }
    }

    /// <summary>Waits <paramref name="time"/>, then switches every fever lamp off and empties the meter. The caller starts it.</summary>
    public IEnumerator DisableFever(float time)
    {
        if (time > 0f) yield return Wait.Seconds(time);
        foreach (var lamp in feverProgress)
            if (lamp != null && !lamp.IsDestroyed) lamp.SetActive(false);
        numOfActive = 0;
    }

    public void BossCanvasShow(bool show)
    {
        if (!RequireBossPanel()) return;
        if (show)
        {
            StartFadeIn(0.2f, BossCanvas, BossCanvasGrp, () => HUDMenuHide(0.5f, false), 0f, "the boss panel");
            BossProgressBar!.Transform.DoPunchScale(new Vector3(0.5f), 0.5f, 6, 0.8f).SetDelay(0.2f);
        }
        else StartFadeOut(0.3f, BossCanvas, BossCanvasGrp, HUDMenuShow, 0f, "the boss panel");
    }

    public void BossInitLives(int lives)
    {
        if (!Require(BossProgressBar, "BossProgressBar")) return;
        BossProgressBar!.MaxValue = lives;
        BossProgressBar.Value = lives;
    }

    /// <summary>Takes <paramref name="value"/> lives off the boss bar on the next tween update, pulsing the fill.</summary>
    public void BossDecreaseCurLive(int value)
    {
        if (!Require(BossProgressBar, "BossProgressBar") || !Require(BossFillimg, "BossFillimg") || Runtime == null) return;
        // The bar drops and pulses on the next tween update, as a sequence of two callbacks had it, without the
        // sequence and its closures made at every hit: the pulse waits that update out, the drop is kept for the
        // late update that follows it.
        BossFillimg!.Transform.DoPunchScale(new Vector3(0.2f), 0.5f, 10, 0.5f).SetDelay(1f / 60f);
        _bossLivesLost += value;
    }

    private int _bossLivesLost;

    public void LateUpdate()
    {
        if (_bossLivesLost == 0) return;
        if (BossProgressBar != null) BossProgressBar.Value -= _bossLivesLost;
        _bossLivesLost = 0;
    }

    public void BossSetName(string _BossName)
    {
        if (Require(BossNameTxt, "BossNameTxt")) BossNameTxt!.Text = _BossName ?? "";
    }

    private bool RequireBossPanel() =>
        Require(BossCanvas, "BossCanvas") && Require(BossCanvasGrp, "BossCanvasGrp") && Require(BossProgressBar, "BossProgressBar");
}
