namespace IsleThrow.Platform.Feedback;

/// <summary>
/// The synthesised samples of every <see cref="SoundId"/> and the music loops. Each is a fixed function of its id
/// (its noise seeded per sound), so it is made once a process, when first asked for, and shared by every bank: a
/// balance worker's games, each a runtime of its own, do not synthesise the same music again (a loop takes tens of
/// milliseconds). Nothing writes into them.
/// </summary>
public sealed class SoundBank
{
    private static readonly object s_gate = new();
    private static short[][]? s_samples;
    private static readonly short[]?[] s_music = new short[Enum.GetValues<MusicId>().Length][];

    private readonly short[][] _samples;

    public SoundBank()
    {
        lock (s_gate)
        {
            if (s_samples == null)
            {
                var ids = Enum.GetValues<SoundId>();
                var samples = new short[ids.Length][];
                foreach (var id in ids) samples[(int)id] = SoundSynth.Generate(id);
                s_samples = samples;
            }
            _samples = s_samples;
        }
    }

    public int SampleRate => SoundSynth.SampleRate;

    public ReadOnlySpan<short> Samples(SoundId id) => _samples[(int)id];

    /// <summary>The samples of a sound as the mixer reads them.</summary>
    internal short[] SampleArray(SoundId id) => _samples[(int)id];

    public float Seconds(SoundId id) => _samples[(int)id].Length / (float)SampleRate;

    /// <summary>One loop of a mood's music.</summary>
    public short[] Music(MusicId id)
    {
        lock (s_gate) return s_music[(int)id] ??= SoundSynth.Music(id);
    }
}
