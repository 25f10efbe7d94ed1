namespace IsleThrow.Platform.Feedback;

/// <summary>
/// The synthesised samples of every <see cref="SoundId"/> and the music loops. Each is a fixed function of its id
/// (its noise seeded per sound), so it is made once a process and shared by every bank: a balance worker's games,
/// each a runtime of its own, do not synthesise the same sounds again. A loop is made when first asked for or, after
/// <see cref="MakeMusicSoon"/>, beforehand on a worker thread. Nothing writes into them.
/// </summary>
public sealed class SoundBank
{
    private static readonly object s_gate = new();
    private static short[][]? s_samples;
    // A loop is some megabytes of samples that take tens of milliseconds to make: each guarded by its own lock so a
    // loop asked for waits only for itself.
    private static readonly short[]?[] s_music = new short[Enum.GetValues<MusicId>().Length][];
    private static readonly object[] s_musicLocks = Enum.GetValues<MusicId>().Select(_ => new object()).ToArray();
    private static Task? s_making;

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

    /// <summary>
    /// Starts making every mood's loop on a worker thread (once a process; the scene's build asks), so that a mood
    /// first heard in play is not synthesised on the game's thread in the middle of a frame.
    /// </summary>
    public static void MakeMusicSoon()
    {
        lock (s_musicLocks)
        {
            s_making ??= Task.Run(static () =>
            {
                foreach (var id in Enum.GetValues<MusicId>()) MusicLoop(id);
            });
        }
    }

    /// <summary>One loop of a mood's music.</summary>
    public short[] Music(MusicId id) => MusicLoop(id);

    private static short[] MusicLoop(MusicId id)
    {
        lock (s_musicLocks[(int)id]) return s_music[(int)id] ??= SoundSynth.Music(id);
    }
}
