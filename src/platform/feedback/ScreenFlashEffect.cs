using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>Flashes the screen with a colour; intensity scales its opacity. Needs a flash target.</summary>
public sealed class ScreenFlashEffect : FeedbackEffect
{
    public Color Color = new(1f, 1f, 1f, 0.6f);
    public float Duration = 0.2f;
    /// <summary>Only bands along the top and the sides, fading towards the middle, which stays clear.</summary>
    public bool EdgesOnly;

    /// <summary>What to flash; the runtime's <see cref="IScreenFlashTarget"/> service when not set.</summary>
    public IScreenFlashTarget? Target;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        float alpha = Math.Clamp(Color.A * Math.Max(0f, intensity), 0f, 1f);
        if (alpha <= 0f || Duration <= 0f) return;
        (Target ?? Runtime?.GetService<IScreenFlashTarget>())?.Flash(Color.WithAlpha(alpha), Duration, EdgesOnly);
    }
}
