using IsleThrow.Flow;
using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// A one-line hint the first time the player meets something new: at a level start whose level has a hint the
/// player has not seen, the line fades in for a few seconds, and the store remembers it was seen (key
/// "Hint." followed by the hint's key), so it never shows again.
/// </summary>
public sealed class FirstTimeHint : Component, IGameEventListener
{
    public const string StorePrefix = "Hint.";

    /// <summary>Per level index: the key of its hint, or null for none.</summary>
    public string?[] hintKeys = Array.Empty<string?>();
    /// <summary>Per level index: the line shown.</summary>
    public string?[] hintTexts = Array.Empty<string?>();
    public SceneObject? panel;
    public AlphaGroup? panelGroup;
    public Label? text;
    public float showTime = 4f;

    private RoutineHandle _showing;

    /// <summary>The key of the hint shown last (null before any).</summary>
    public string? LastShown { get; private set; }

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => panel?.SetActive(false);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart) Offer(Flow.MyGameManager.CurLevelNum);
        else if (e.EventName is GameEventNames.GameOver or GameEventNames.SectionCompleted) Hide();
    }

    private void Offer(int level)
    {
        if (level < 0 || level >= hintKeys.Length || level >= hintTexts.Length) return;
        var key = hintKeys[level];
        var line = hintTexts[level];
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(line) || Runtime == null) return;
        var store = Runtime.Store;
        if (store.HasKey(StorePrefix + key)) return;
        // Written with the next save of progress (a won level): a hint seen again after a crash costs nothing.
        store.SetInt(StorePrefix + key, 1);
        LastShown = key;
        if (text != null) text.Text = line;
        _showing.Stop();
        _showing = StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        if (panel == null) yield break;
        if (panelGroup != null) yield return PanelFade.In(0.3f, panel, panelGroup, null, 0f);
        else panel.SetActive(true);
        yield return Wait.Seconds(showTime);
        if (panelGroup != null) yield return PanelFade.Out(0.4f, panel, panelGroup, null, 0f);
        else panel.SetActive(false);
        _showing = RoutineHandle.None;
    }

    private void Hide()
    {
        _showing.Stop();
        _showing = RoutineHandle.None;
        panel?.SetActive(false);
    }
}
