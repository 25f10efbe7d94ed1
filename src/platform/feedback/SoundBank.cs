namespace IsleThrow.Platform.Feedback;

/// <summary>The synthesised samples of every <see cref="SoundId"/>, made once on first use.</summary>
public sealed class SoundBank
{
    private readonly short[][] _samples;

    public SoundBank()
    {
        var ids = Enum.GetValues<SoundId>();
        _samples = new short[ids.Length][];
        foreach (var id in ids) _samples[(int)id] = SoundSynth.Generate(id);
    }

    public int SampleRate => SoundSynth.SampleRate;

    public ReadOnlySpan<short> Samples(SoundId id) => _samples[(int)id];

    public float Seconds(SoundId id) => _samples[(int)id].Length / (float)SampleRate;
}
