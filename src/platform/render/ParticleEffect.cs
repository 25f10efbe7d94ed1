using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Particles emitted from the object's position in bursts and at a steady rate, flying out in a cone around the
/// object's up axis (a sphere with <see cref="ConeAngle"/> 180), pulled by gravity, drawn as camera-facing squares
/// whose size and colour blend over their life. Simulated in world space on the game clock with the effect's own
/// seeded random source, so runs repeat exactly.
/// </summary>
public sealed class ParticleEffect : Component, IFrameUpdate, IReusable
{
    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
    }

    internal Particle[] Items = Array.Empty<Particle>();
    private Rng? _rng;
    private float _time;
    private float _emitDebt;
    private int _nextBurst;

    /// <summary>Seconds one cycle lasts; bursts are timed within it.</summary>
    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnStart = true;
    public FloatRange Lifetime = new(0.6f, 1f);
    public FloatRange Speed = new(2f, 4f);
    public FloatRange Size = new(0.15f, 0.3f);
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSizeFactor = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate;
    public List<TimedBurst> Bursts = new();
    /// <summary>Multiple of 9.81 units/s² pulling down.</summary>
    public float GravityModifier;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    /// <summary>Half-angle in degrees of the cone around the object's up axis; 180 emits in every direction.</summary>
    public float ConeAngle = 180f;
    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float Radius;
    public int MaxParticles = 400;
    public int Seed = 1;

    public bool IsPlaying { get; private set; }
    public int ParticleCount { get; private set; }
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    private Rng OwnRandom => _rng ??= new Rng(OwnSeed);
    private int OwnSeed => Seed ^ StableHash(Owner.Name);
    private Action? _playAsStarted;

    protected override void OnActivated()
    {
        if (Runtime is { } r) RenderRegistry.Add(RenderRegistry.Of(r).Particles, this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime is { } r) RenderRegistry.Of(r).Particles.Remove(this);
        IsPlaying = false;
        ParticleCount = 0;
    }

    protected override void OnStart()
    {
        // Room for what one cycle shows at once, made at start rather than at the first emission in play.
        float steady = EmissionRate > 0f ? EmissionRate * Math.Max(Lifetime.Min, Lifetime.Max) : 0f;
        int bursts = 0;
        for (int i = 0; i < Bursts.Count; i++) bursts += Math.Max(0, Bursts[i].Count);
        Reserve(bursts + (int)MathF.Ceiling(steady));
        if (PlayOnStart) Play();
    }

    /// <summary>Makes room for <paramref name="count"/> live particles (at most <see cref="MaxParticles"/>) and readies the random source.</summary>
    public void Reserve(int count)
    {
        _ = OwnRandom;
        int want = Math.Min(Math.Max(1, MaxParticles), count);
        if (Items.Length < want) Array.Resize(ref Items, want);
    }

    /// <summary>
    /// Back to a fresh copy's state: no particles, its random sequence from the beginning, and (with
    /// <see cref="PlayOnStart"/>) playing from the next frame's start-ups, where a fresh copy's start would play it.
    /// The particle buffer is kept: that is the point of reusing the copy.
    /// </summary>
    public void ResetAsNew()
    {
        IsPlaying = false;
        ParticleCount = 0;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _rng?.Reseed(OwnSeed);
        if (PlayOnStart && Owner.Scene?.Runtime is { } rt) rt.AfterStartUps(_playAsStarted ??= PlayAsStarted);
    }

    private void PlayAsStarted()
    {
        if (!IsDestroyed && Owner.ActiveInHierarchy && !IsPlaying) Play();
    }

    /// <summary>Starts (or restarts) a cycle: bursts from the beginning, steady emission on.</summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        FireDueBursts();
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) ParticleCount = 0;
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        // Grown to what is asked, not to the cap at once: a short-lived copy (smoke) needs a few dozen, not 400.
        int want = Math.Min(Math.Max(1, MaxParticles), ParticleCount + count);
        if (Items.Length < want) Array.Resize(ref Items, Math.Min(Math.Max(1, MaxParticles), Math.Max(want, Items.Length * 2)));
        var rng = OwnRandom;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        for (int i = 0; i < count && ParticleCount < Items.Length; i++)
        {
            // Uniform over the spherical cap around +y.
            float cos = 1f - rng.Value * (1f - cosMax);
            float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
            float phi = rng.Value * MathF.PI * 2f;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rot);
            ref var p = ref Items[ParticleCount++];
            p.Position = origin + dir * (Radius * rng.Value);
            p.Velocity = dir * Speed.Draw(rng);
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-3f, Lifetime.Draw(rng));
            p.Size = Size.Draw(rng);
        }
    }

    void IFrameUpdate.Update()
    {
        float dt = GameClock.DeltaTime;
        Simulate(dt);
        if (!IsPlaying) return;
        _time += dt;
        if (_time >= Duration)
        {
            if (Looping) { _time -= Duration; _nextBurst = 0; }
            else { IsPlaying = false; return; }
        }
        FireDueBursts();
        if (EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
    }

    private void FireDueBursts()
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time + 1e-6f)
            Emit(Bursts[_nextBurst++].Count);
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref Items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Items[i] = Items[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Colour and size of a live particle (index below <see cref="ParticleCount"/>).</summary>
    internal (Vector3 Position, float Size, Color Color) Look(int i)
    {
        ref var p = ref Items[i];
        float t = p.Age / p.Lifetime;
        return (p.Position, p.Size * MathX.LerpUnclamped(1f, EndSizeFactor, t), Color.Lerp(StartColor, EndColor, t));
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }
}
