using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>Plays one of the game's sounds; intensity scales the volume, and the pitch varies a little each time.</summary>
public sealed class SoundEffect : FeedbackEffect
{
    public SoundId Sound = SoundId.Hit;
    public float Volume = 1f;

    /// <summary>Largest random pitch change either way, as a fraction (0.05 is ±5 %).</summary>
    public float PitchVariation = 0.05f;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        var rt = Runtime;
        if (rt == null) return;
        var audio = AudioService.Of(rt);
        float pitch = 1f + (PitchVariation > 0f ? audio.Random.Range(-PitchVariation, PitchVariation) : 0f);
        audio.Play(Sound, Volume * Math.Max(0f, intensity), pitch);
    }

    protected override void OnStop(Vector3 position, float intensity)
    {
        var rt = Runtime;
        if (rt != null) rt.GetService<AudioService>()?.Stop(Sound);
    }
}
