using System.Collections;
using IsleThrow.Platform.Core;

namespace IsleThrow.Presentation;

/// <summary>
/// The loading screen as a curtain between two levels, one screen at a time: the won screen fades out first, then
/// the menu layer's "next level?" is answered yes, which fades the loading screen in; the next level is built behind
/// it, and it lifts again once the new level stands.
/// </summary>
public sealed class NextLevelCurtain : Component
{
    public MenuController? menu;
    /// <summary>The screen the player pressed on; the loading screen waits until it has gone.</summary>
    public SceneObject? leaving;
    public float holdTime = 0.45f;
    /// <summary>Longest wait for a fade, so a screen held on by something else cannot stall the level.</summary>
    public float fadeWaitLimit = 2f;

    private bool _running;

    /// <summary>Raises the curtain and runs <paramref name="behind"/> (the next level's start) once it is down.</summary>
    public void Play(Action? behind)
    {
        if (_running) return;
        if (menu == null) { behind?.Invoke(); return; }
        _running = true;
        StartRoutine(Run(behind));
    }

    private IEnumerator Run(Action? behind)
    {
        int limit = GameClock.SecondsToFrames(fadeWaitLimit);
        for (int f = 0; f < limit && leaving != null && leaving.ActiveSelf; f++) yield return null;
        menu!.SetGotToNextLevel(true);
        var loading = menu.LoadingCanvGrp;
        for (int f = 0; f < limit && loading != null && loading.Alpha < 1f; f++) yield return null;
        _running = false;
        behind?.Invoke();
        yield return Wait.Seconds(holdTime);
        menu.HideLoadingScr();
    }
}
