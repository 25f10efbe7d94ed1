namespace IsleThrow.Platform.Feedback;

/// <summary>The synthesised samples of every <see cref="SoundId"/>, made once on first use, and the music loops, each made when first asked for.</summary>
public sealed class SoundBank
{
    private readonly short[][] _samples;
    private readonly short[]?[] _music = new short[Enum.GetValues<MusicId>().Length][];

    public SoundBank()
    {
        var ids = Enum.GetValues<SoundId>();
        _samples = new short[ids.Length][];
        foreach (var id in ids) _samples[(int)id] = SoundSynth.Generate(id);
    }

    public int SampleRate => SoundSynth.SampleRate;

    public ReadOnlySpan<short> Samples(SoundId id) => _samples[(int)id];

    /// <summary>The samples of a sound as the mixer reads them.</summary>
    internal short[] SampleArray(SoundId id) => _samples[(int)id];

    public float Seconds(SoundId id) => _samples[(int)id].Length / (float)SampleRate;

    /// <summary>One loop of a mood's music.</summary>
    public short[] Music(MusicId id)
    {
        lock (_music) return _music[(int)id] ??= SoundSynth.Music(id);
    }
}
