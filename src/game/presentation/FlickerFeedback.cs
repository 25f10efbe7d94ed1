/*
 * Alternates a SetColor component between two colours for a limited time when the feedback is
 * played. OnInitialize finds the component on the bound renderer and remembers its start colour,
 * and without it playing and resetting do nothing. OnPlay runs the Flicker coroutine, OnStop ends
 * it, and OnReset puts the remembered colour back.
 */
using System.Collections;
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Render;

namespace IsleThrow.Presentation;

/// <summary>A feedback effect that makes a <see cref="SetColor"/> object flicker between its start colour and a flicker colour.</summary>
public class FlickerFeedback : FeedbackEffect
{
    public string PropertyColorName = "_Color";
    public Renderer? BoundRenderer;
    public float FlickerDuration = 0.2f;
    public float FlickerOctave = 0.04f;
    public Color FlickerColor = Color.FromBytes(255, 20, 20, 255);

    protected Color _initialFlickerColor = Color.Clear;
    protected SetColor? _setColorScript;
    protected bool _isFlickering;
    private RoutineHandle flickerCoRoutine;

    public bool IsFlickering => _isFlickering;

    protected override void OnInitialize(SceneObject owner)
    {
        if (BoundRenderer == null) return;
        _setColorScript = BoundRenderer.GetComponent<SetColor>();
        if (_setColorScript != null) _initialFlickerColor = _setColorScript.Color1_start;
    }

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (BoundRenderer == null || _setColorScript == null) return;
        flickerCoRoutine = StartRoutine(Flicker(BoundRenderer, _initialFlickerColor, FlickerColor, FlickerOctave, FlickerDuration));
    }

    protected override void OnStop(Vector3 position, float intensity)
    {
        // Only the routine ends here; the colour is left as it is, and OnReset is what restores
        // it.
        _isFlickering = false;
        flickerCoRoutine.Stop();
    }

    protected override void OnReset()
    {
        if (BoundRenderer == null || _setColorScript == null) return;
        _setColorScript.Color1 = _initialFlickerColor;
        _setColorScript.DoChangeColor(0f);
    }

    public virtual IEnumerator Flicker(Renderer? renderer, Color initialColor, Color flickerColor, float flickerSpeed, float flickerDuration)
    {
        var sc = _setColorScript;
        // Equal colours would show no flicker, so the routine ends before it raises the flag.
        if (renderer == null || sc == null || initialColor == flickerColor) yield break;
        _isFlickering = true;
        var clock = Runtime!.Clock;
        long stopFrame = clock.Frame + GameClock.SecondsToFrames(flickerDuration);
        var wait = new WaitSeconds(flickerSpeed);
        while (true)
        {
            // The deadline is tested only between full cycles of two waits, so a cycle that has
            // begun runs past it. With the default 0.2 and 0.04 seconds, cycles begin at about 0,
            // 0.08 and 0.16, and the test near 0.24 restores the colour.
            if (!_isFlickering || clock.Frame >= stopFrame)
            {
                sc.Color1 = initialColor;
                sc.DoChangeColor(0f);
                _isFlickering = false;
                yield break;
            }
            sc.Color1 = flickerColor;
            sc.DoChangeColor(flickerSpeed);
            if (!_isFlickering) yield break;
            yield return wait;
            // A flag cleared during the wait ends the routine before it changes the colour again.
            if (!_isFlickering) yield break;
            sc.Color1 = initialColor;
            sc.DoChangeColor(flickerSpeed);
            yield return wait;
            if (!_isFlickering) yield break;
        }
    }
}
