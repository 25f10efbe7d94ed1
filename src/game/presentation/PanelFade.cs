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
    public static IEnumerator In(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent, float delay) =>
        Fade.Rent(true, time, go, canvasGrp, onFinishEvent, delay);

    /// <summary>
    /// Waits <paramref name="delay"/>, lowers the opacity to 0 over <paramref name="time"/>, then deactivates
    /// <paramref name="go"/> (unless a fade-in on it is still under way) and calls back.
    /// </summary>
    public static IEnumerator Out(float time, SceneObject go, AlphaGroup canvasGrp, Action? onFinishEvent, float delay) =>
        Fade.Rent(false, time, go, canvasGrp, onFinishEvent, delay);

    /// <summary>
    /// A fade as a routine body that goes back to its pool when it has run to its end (one stopped half way is left
    /// to the collector), so the HUD's and menus' fades at every level's start and end allocate nothing.
    /// </summary>
    private sealed class Fade : IEnumerator
    {
        [ThreadStatic] private static Stack<Fade>? s_pool;

        private bool _in;
        private float _time, _delay;
        private SceneObject _go = null!;
        private AlphaGroup _group = null!;
        private Action? _done;
        private FrameSteps.Enumerator _steps;
        private int _stage;

        public object? Current { get; private set; }

        public static Fade Rent(bool fadeIn, float time, SceneObject go, AlphaGroup group, Action? done, float delay)
        {
            var f = (s_pool ??= new Stack<Fade>()).Count > 0 ? s_pool.Pop() : new Fade();
            f._in = fadeIn;
            f._time = time;
            f._delay = delay;
            f._go = go;
            f._group = group;
            f._done = done;
            f._stage = 0;
            f.Current = null;
            return f;
        }

        public bool MoveNext()
        {
            switch (_stage)
            {
                case 0:
                    _stage = 1;
                    if (_delay > 0f)
                    {
                        Current = Wait.Seconds(_delay);
                        return true;
                    }
                    goto case 1;
                case 1:
                    _stage = 2;
                    var steps = Wait.Steps(_time);
                    if (_in)
                    {
                        _go.SetActive(true);
                        FadeMark.ShowingFor(_go, steps.Count);
                    }
                    _steps = steps.GetEnumerator();
                    goto case 2;
                case 2:
                    if (_steps.MoveNext())
                    {
                        _group.Alpha = _in ? _steps.Current : 1f - _steps.Current;
                        Current = null;
                        return true;
                    }
                    _stage = 3;
                    if (_in) { if (!_go.ActiveSelf) _go.SetActive(true); }
                    else if (!FadeMark.IsShowing(_go)) _go.SetActive(false);
                    var done = _done;
                    Release();
                    done?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        private void Release()
        {
            _go = null!;
            _group = null!;
            _done = null;
            Current = null;
            s_pool!.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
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
