using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>A burst of particles to emit once.</summary>
public readonly record struct ParticleBurst(
    Vector3 Position, int Count, Color Color, float Speed, float Lifetime, float Size, float Gravity);
