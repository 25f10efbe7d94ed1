using IsleThrow.Platform.Feedback;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Emits one-off bursts from a small ring of particle effects made in the running scene on first use (a new
/// scene makes new ones). Reusing an effect re-colours the particles it still shows; with eight of them that is
/// rarely seen.
/// </summary>
public sealed class ParticleBursts : IParticleBurstTarget
{
    private const int Ring = 8;
    private readonly Runtime _runtime;
    private readonly ParticleEffect?[] _effects = new ParticleEffect?[Ring];
    private int _next;

    public ParticleBursts(Runtime runtime) => _runtime = runtime;

    public void Emit(in Feedback.ParticleBurst burst)
    {
        if (burst.Count <= 0) return;
        int slot = _next;
        _next = (_next + 1) % Ring;
        var fx = EffectAt(slot);
        fx.Transform.Position = burst.Position;
        fx.StartColor = burst.Color;
        fx.EndColor = burst.Color.WithAlpha(0f);
        fx.Speed = new FloatRange(burst.Speed * 0.5f, burst.Speed);
        fx.Lifetime = new FloatRange(burst.Lifetime * 0.6f, burst.Lifetime);
        fx.Size = new FloatRange(burst.Size * 0.7f, burst.Size * 1.3f);
        fx.GravityModifier = burst.Gravity / 9.81f;
        fx.Emit(burst.Count);
    }

    /// <summary>Makes the whole ring in the running scene, each effect with room for all its particles.</summary>
    public void Prepare()
    {
        for (int slot = 0; slot < Ring; slot++) EffectAt(slot);
    }

    private ParticleEffect EffectAt(int slot)
    {
        var fx = _effects[slot];
        if (fx != null && Component.Exists(fx) && fx.Owner.Scene == _runtime.Scene) return fx;
        return MakeEffect(slot);
    }

    // Apart from EffectAt: the lambda's capture of the slot would otherwise be made at every call.
    private ParticleEffect MakeEffect(int slot)
    {
        var o = _runtime.Scene.Create("FeedbackBurst" + slot);
        var fx = o.AddComponent<ParticleEffect>(p => { p.PlayOnStart = false; p.Seed = 17 + slot; p.MaxParticles = 200; });
        fx.Reserve(fx.MaxParticles);
        _effects[slot] = fx;
        return fx;
    }
}
