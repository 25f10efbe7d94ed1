using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>Shakes the view; intensity scales the amplitude. Needs a shake target.</summary>
public sealed class CameraShakeEffect : FeedbackEffect
{
    public float Amplitude = 0.3f;
    public float Duration = 0.25f;
    public float Frequency = 25f;

    /// <summary>What to shake; the runtime's <see cref="ICameraShakeTarget"/> service when not set.</summary>
    public ICameraShakeTarget? Target;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        float a = Amplitude * Math.Max(0f, intensity);
        if (a <= 0f || Duration <= 0f) return;
        (Target ?? Runtime?.GetService<ICameraShakeTarget>())?.Shake(a, Duration, Frequency);
    }

    protected override void OnStop(Vector3 position, float intensity) =>
        (Target ?? Runtime?.GetService<ICameraShakeTarget>())?.Shake(0f, 0f, Frequency);
}
