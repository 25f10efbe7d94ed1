namespace IsleThrow.Platform.Feedback;

/// <summary>
/// The mix rendered in game time instead of on a device (a null audio sink): the samples a player would hear,
/// and the music and the effects each alone before the limiter, so their loudness can be measured.
/// </summary>
public sealed class AudioCapture
{
    private double _owed;
    private float[] _chunk = new float[2048], _music = new float[2048], _effects = new float[2048];

    public List<float> Mix { get; } = new();
    public List<float> Music { get; } = new();
    public List<float> Effects { get; } = new();

    public float Seconds => Mix.Count / (float)SoundSynth.SampleRate;

    internal void Render(SoundMixer mixer, float seconds)
    {
        _owed += seconds * SoundSynth.SampleRate;
        int n = (int)_owed;
        _owed -= n;
        while (n > 0)
        {
            int k = Math.Min(n, _chunk.Length);
            mixer.Render(_chunk.AsSpan(0, k), _music.AsSpan(0, k), _effects.AsSpan(0, k));
            for (int i = 0; i < k; i++)
            {
                Mix.Add(_chunk[i]);
                Music.Add(_music[i]);
                Effects.Add(_effects[i]);
            }
            n -= k;
        }
    }
}
