using System.Collections;
using System.Diagnostics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Presentation;

/// <summary>
/// The loading screen as a curtain between two levels: it comes up at once, fully opaque, when the won screen has faded out, is on the screen
/// for at least one picture, the next level is built behind it, and it lifts again as soon as the new level
/// stands, letting the player's tap through from its first frame. The time from the press to that frame, and from the
/// loading screen to it, are logged and go into the frame statistics (<c>next_level_ms_max</c>,
/// <c>next_level_loading_ms_max</c>).
/// </summary>
public sealed class NextLevelCurtain : Component
{
    public MenuController? menu;
    /// <summary>The screen the player pressed on; the loading screen waits until it has gone.</summary>
    public SceneObject? leaving;
    /// <summary>Longest wait for the fade, so a screen held on by something else cannot stall the level.</summary>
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
        long pressed = Stopwatch.GetTimestamp();
        var runtime = Runtime!;
        // One screen at a time: the loading screen comes once the won screen has faded out.
        int limit = GameClock.SecondsToFrames(fadeWaitLimit);
        for (int f = 0; f < limit && leaving != null && leaving.ActiveSelf; f++) yield return null;
        long curtainUp = Stopwatch.GetTimestamp();
        menu!.ShowLoadingScrNow();
        menu.SetGotToNextLevel(true);
        // The build holds the thread: the loading screen must have been drawn before it starts.
        long picture = runtime.PicturesDrawn;
        runtime.PictureRequested = true;
        while (runtime.PicturesDrawn == picture) yield return null;
        long buildStart = Stopwatch.GetTimestamp();
        _running = false;
        behind?.Invoke();
        double buildMs = Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;
        menu.LiftLoadingScr();
        double ms = Stopwatch.GetElapsedTime(pressed).TotalMilliseconds;
        double loadingMs = Stopwatch.GetElapsedTime(curtainUp).TotalMilliseconds;
        runtime.Stats.SetFigureMax("next_level_ms_max", ms);
        runtime.Stats.SetFigureMax("next_level_loading_ms_max", loadingMs);
        Log.Info($"Next level playable {ms:0} ms after the press: the won screen's fade, then {loadingMs:0} ms of loading screen (built in {buildMs:0} ms).");
    }
}
