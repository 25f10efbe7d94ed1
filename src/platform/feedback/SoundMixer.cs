namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Mixes the game's sound into one mono stream: the effects asked for (a few voices of each, a new one taking the
/// place of the oldest), under their volume, and the music loop of the mood, under its own, crossfading when the
/// mood changes. A limiter on the sum keeps a burst of effects over the music from clipping. The audio device pulls
/// from it on its own thread; a capture renders the same mix in game time with no device at all.
/// </summary>
public sealed class SoundMixer
{
    public const int VoicesPerSound = 4;
    /// <summary>The level the limiter holds the sum under.</summary>
    public const float Ceiling = 0.95f;
    private const float FadeSeconds = 0.6f;
    // Per sample, how fast the limiter lets go again: about a tenth of a second.
    private static readonly float s_release = 1f / (0.1f * SoundSynth.SampleRate);

    private struct Voice
    {
        public short[] Samples;
        public double Position;
        public float Gain, Step;
        public SoundId Id;
        public long Order;
    }

    private readonly SoundBank _bank;
    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private long _order;
    private short[]? _music, _fadingMusic;
    private int _musicPos, _fadingPos;
    private float _fade = 1f;
    private float _limit = 1f;

    public SoundMixer(SoundBank bank) => _bank = bank;

    /// <summary>The mood playing (or fading in), null for silence.</summary>
    public MusicId? Music { get; private set; }

    /// <summary>Loudness of the effects and of the music, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Samples the limiter turned down since the mixer was made.</summary>
    public long LimitedSamples { get; private set; }

    public void Play(SoundId id, float volume, float pitch)
    {
        if (!(volume > 0f) || !float.IsFinite(volume)) return;
        lock (_gate)
        {
            int same = 0, oldest = -1;
            for (int i = 0; i < _voices.Count; i++)
                if (_voices[i].Id == id)
                {
                    same++;
                    if (oldest < 0 || _voices[i].Order < _voices[oldest].Order) oldest = i;
                }
            if (same >= VoicesPerSound) _voices.RemoveAt(oldest);
            _voices.Add(new Voice
            {
                Samples = _bank.SampleArray(id), Gain = Math.Clamp(volume, 0f, 1f), Id = id, Order = _order++,
                Step = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f,
            });
        }
    }

    public void Stop(SoundId id)
    {
        lock (_gate) _voices.RemoveAll(v => v.Id == id);
    }

    /// <summary>Changes the mood: the loop playing fades out as the new one fades in from its start.</summary>
    public void SetMusic(MusicId? id)
    {
        if (id == Music) return;
        var loop = id is { } m ? _bank.Music(m) : null;
        lock (_gate)
        {
            Music = id;
            _fadingMusic = _music;
            _fadingPos = _musicPos;
            _music = loop;
            _musicPos = 0;
            _fade = 0f;
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next samples of the mix (−1..1); <paramref name="music"/> and
    /// <paramref name="effects"/>, when given (as long as the output), get each part alone before the limiter.
    /// </summary>
    public void Render(Span<float> output, Span<float> music = default, Span<float> effects = default)
    {
        lock (_gate)
        {
            output.Clear();
            float ev = Math.Clamp(EffectsVolume, 0f, 1f), mv = Math.Clamp(MusicVolume, 0f, 1f);
            const float scale = 1f / 32768f;
            float fadeStep = 1f / (FadeSeconds * SoundSynth.SampleRate);
            for (int i = 0; i < output.Length; i++)
            {
                float m = 0f;
                if (_music != null) { m += _music[_musicPos] * scale * _fade; _musicPos = (_musicPos + 1) % _music.Length; }
                if (_fadingMusic != null)
                {
                    m += _fadingMusic[_fadingPos] * scale * (1f - _fade);
                    _fadingPos = (_fadingPos + 1) % _fadingMusic.Length;
                }
                if (_fade < 1f) _fade = Math.Min(1f, _fade + fadeStep);
                else _fadingMusic = null;
                m *= mv;
                if (!music.IsEmpty) music[i] = m;
                output[i] = m;
            }
            Span<float> fx = effects.IsEmpty ? stackalloc float[0] : effects;
            if (!fx.IsEmpty) fx.Clear();
            for (int v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                float gain = voice.Gain * ev * scale;
                var data = voice.Samples;
                int i = 0;
                for (; i < output.Length; i++)
                {
                    int k = (int)voice.Position;
                    if (k + 1 >= data.Length) break;
                    float frac = (float)(voice.Position - k);
                    float x = (data[k] + (data[k + 1] - data[k]) * frac) * gain;
                    output[i] += x;
                    if (!fx.IsEmpty) fx[i] += x;
                    voice.Position += voice.Step;
                }
                if (i < output.Length) _voices.RemoveAt(v);
                else _voices[v] = voice;
            }
            for (int i = 0; i < output.Length; i++)
            {
                float a = MathF.Abs(output[i]) * _limit;
                if (a > Ceiling) { _limit = Ceiling / MathF.Abs(output[i]); LimitedSamples++; }
                output[i] *= _limit;
                _limit = Math.Min(1f, _limit + s_release);
            }
        }
    }
}
