namespace IsleThrow.Platform.Feedback;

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
