using System.Numerics;
using IsleThrow.Platform.Tween;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Punches the scale of <see cref="Target"/> (the owner's transform when not set); intensity scales the punch.
/// Playing again while a punch runs first completes the old one, so repeated plays never creep the scale.
/// </summary>
public sealed class ScalePunchEffect : FeedbackEffect
{
    public Transform? Target;
    public Vector3 Punch = new(0.3f);
    public float Duration = 0.3f;
    public int Vibrato = 10;
    public float Elasticity = 1f;

    private TweenHandle? _running;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        var tr = Target ?? FeedbackOwner?.Transform ?? Player?.Transform;
        if (tr == null || tr.Owner.IsDestroyed) return;
        _running?.Kill(complete: true);
        _running = tr.DoPunchScale(Punch * Math.Max(0f, intensity), Duration, Vibrato, Elasticity);
    }

    protected override void OnStop(Vector3 position, float intensity)
    {
        _running?.Kill(complete: true);
        _running = null;
    }

    protected override void OnReset() => OnStop(default, 0f);
}
