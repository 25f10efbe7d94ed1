using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Feedback;

/// <summary>A burst of particles to emit once.</summary>
public readonly record struct ParticleBurst(
    Vector3 Position, int Count, Color Color, float Speed, float Lifetime, float Size, float Gravity);

/// <summary>
/// Something that can emit a particle burst: the renderer's particle system registers itself as the runtime
/// service of this type (<c>runtime.SetService&lt;IParticleBurstTarget&gt;(...)</c>); headless runs have none.
/// </summary>
public interface IParticleBurstTarget
{
    void Emit(in ParticleBurst burst);

    /// <summary>Makes ready, in the running scene, what the bursts will use, so that the first ones cost nothing during play.</summary>
    void Prepare() { }
}
