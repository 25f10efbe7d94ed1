using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The one fade of a panel, shared by the HUD manager and the menu layer: showing activates the panel and raises its
/// alpha group's opacity to 1, hiding lowers it to 0 and then deactivates the panel, each over whole frames of game
/// clock. Fades do not stop each other; of two on one panel the one that ends last decides whether it is left
/// active, and a fade-out that ends while a fade-in is still under way leaves the panel on instead of blinking it off.
/// </summary>
public static class PanelFade
{
    /// <summary>
    /// Waits <paramref name="delay"/>, activates <paramref name="go"/> and raises the opacity to 1 over
    /// <paramref name="time"/>. The first opacity is written in the frame the panel is activated, already one frame's
    /// worth, so the panel never shows a frame at an old opacity; a time of 0 or less leaves the opacity alone.
    /// </summary>
    public static IEnumerator In(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        go.SetActive(true);
        var steps = Wait.Steps(time);
        FadeMark.ShowingFor(go, steps.Count);
        foreach (float f in steps)
        {
            canvasGrp.Alpha = f;
            yield return null;
        }
        if (!go.ActiveSelf) go.SetActive(true);
        onFinishEvent?.Invoke();
    }

    /// <summary>
    /// Waits <paramref name="delay"/>, lowers the opacity to 0 over <paramref name="time"/>, then deactivates
    /// <paramref name="go"/> (unless a fade-in on it is still under way) and calls back.
    /// </summary>
    public static IEnumerator Out(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        foreach (float f in Wait.Steps(time))
        {
            canvasGrp.Alpha = 1f - f;
            yield return null;
        }
        if (!FadeMark.IsShowing(go)) go.SetActive(false);
        onFinishEvent?.Invoke();
    }

    /// <summary>Kept on a faded panel: the frame its latest-ending fade-in ends in.</summary>
    private sealed class FadeMark : Component
    {
        private long _showingUntil = -1;

        public static void ShowingFor(SceneObject go, int frames)
        {
            if (go.IsDestroyed || go.Scene?.Runtime is not { } rt) return;
            var mark = go.GetComponent<FadeMark>() ?? go.AddComponent<FadeMark>();
            mark._showingUntil = Math.Max(mark._showingUntil, rt.Clock.Frame + frames);
        }

        // A fade-in ending in this very frame no longer counts: the later of the two in the frame has the last word.
        public static bool IsShowing(SceneObject go) =>
            go.Scene?.Runtime is { } rt && go.GetComponent<FadeMark>() is { } mark && mark._showingUntil > rt.Clock.Frame;
    }
}
