using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>Emits a burst of particles where the player is played; intensity scales the count. Needs a burst target.</summary>
public sealed class ParticleBurstEffect : FeedbackEffect
{
    public int Count = 16;
    public Color Color = new(1f, 0.85f, 0.3f, 1f);
    public float Speed = 4f;
    public float Lifetime = 0.6f;
    public float Size = 0.12f;
    public float Gravity = 9.81f;
    public Vector3 Offset;

    /// <summary>Where to emit; the runtime's <see cref="IParticleBurstTarget"/> service when not set.</summary>
    public IParticleBurstTarget? Target;

    /// <summary>The last burst sent (for tests and diagnostics).</summary>
    public ParticleBurst? LastBurst { get; private set; }

    protected override void OnPlay(Vector3 position, float intensity)
    {
        int count = Math.Max(0, (int)MathF.Round(Count * Math.Max(0f, intensity)));
        if (count == 0) return;
        var burst = new ParticleBurst(position + Offset, count, Color, Speed, Lifetime, Size, Gravity);
        LastBurst = burst;
        (Target ?? Runtime?.GetService<IParticleBurstTarget>())?.Emit(burst);
    }
}
