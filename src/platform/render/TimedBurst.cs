namespace IsleThrow.Platform.Render;

/// <summary>A number of particles emitted at a time (seconds after <see cref="ParticleEffect.Play"/>).</summary>
public readonly record struct TimedBurst(float Time, int Count);
