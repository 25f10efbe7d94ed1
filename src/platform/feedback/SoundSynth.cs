namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Makes the game's sound effects from oscillators and noise: mono 16-bit PCM, the same samples on every run
/// (the noise is seeded per sound), peak-normalised; and the music, one seamless loop per mood. No files, so
/// nothing to license.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    private const float Peak = 0.8f;

    public static short[] Generate(SoundId id)
    {
        float[] s = id switch
        {
            SoundId.Throw => Whoosh(),
            SoundId.Hit => Thud(),
            SoundId.Catch => Ting(),
            SoundId.Explosion => Boom(),
            SoundId.Win => Notes(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.11f, 0.35f, square: true),
            SoundId.Lose => Notes(new[] { 392f, 369.99f, 349.23f, 311.13f }, 0.2f, 0.5f, square: false),
            SoundId.Button => Blip(),
            SoundId.FlyOver => Sweep(),
            SoundId.Gate => Notes(new[] { 783.99f, 1174.66f }, 0.09f, 0.3f, square: false),
            SoundId.CrownChange => Notes(new[] { 1046.5f, 1318.51f, 1567.98f, 2093f }, 0.05f, 0.3f, square: true),
            SoundId.BossLifeLost => Growl(),
            SoundId.ClockTick => Tick(),
            _ => new float[1],
        };
        return ToPcm(s);
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    // Noise through a low-pass whose cut-off sweeps up then down, under a swelling envelope.
    private static float[] Whoosh()
    {
        var s = Buffer(0.28f);
        var rng = new Rng(101);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * t);
            lp += cutoff * (rng.Range(-1f, 1f) - lp);
            lp2 += cutoff * (lp - lp2);
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            s[i] = lp2 * env;
        }
        return s;
    }

    // A falling sine for the body and a short noise click for the impact.
    private static float[] Thud()
    {
        var s = Buffer(0.2f);
        var rng = new Rng(202);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 60f + 120f * MathF.Exp(-t * 30f);
            phase += 2 * Math.PI * f / SampleRate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 18f);
            float click = rng.Range(-1f, 1f) * MathF.Exp(-t * 160f) * 0.6f;
            s[i] = body + click;
        }
        return s;
    }

    // Two bell partials and a soft slap.
    private static float[] Ting()
    {
        var s = Buffer(0.25f);
        var rng = new Rng(303);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float bell = (MathF.Sin(2 * MathF.PI * 1318.5f * t) + 0.5f * MathF.Sin(2 * MathF.PI * 1975.5f * t)) * MathF.Exp(-t * 14f);
            float slap = rng.Range(-1f, 1f) * MathF.Exp(-t * 90f) * 0.4f;
            s[i] = bell + slap;
        }
        return s;
    }

    // Low-passed noise with a long tail over a rumbling sine.
    private static float[] Boom()
    {
        var s = Buffer(0.9f);
        var rng = new Rng(404);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += 0.06f * (rng.Range(-1f, 1f) - lp);
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 4.5f);
            float rumble = MathF.Sin(2 * MathF.PI * (45f + 30f * MathF.Exp(-t * 6f)) * t) * MathF.Exp(-t * 3f);
            s[i] = (lp * 3f + rumble * 0.7f) * env;
        }
        return s;
    }

    // A short melody: each note a soft square (or a triangle) with a quick attack and decay; the last note rings on.
    private static float[] Notes(float[] freqs, float noteSeconds, float lastRing, bool square)
    {
        int noteLen = (int)(noteSeconds * SampleRate);
        var s = Buffer(noteSeconds * (freqs.Length - 1) + lastRing);
        for (int n = 0; n < freqs.Length; n++)
        {
            int start = n * noteLen;
            int len = n == freqs.Length - 1 ? s.Length - start : noteLen;
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float ph = (freqs[n] * t) % 1f;
                float wave = square
                    ? (ph < 0.5f ? 1f : -1f) * 0.5f + MathF.Sin(2 * MathF.PI * ph) * 0.5f
                    : 1f - 4f * MathF.Abs(ph - 0.5f);
                float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * (n == freqs.Length - 1 ? 5f : 12f));
                s[start + i] += wave * env;
            }
        }
        return s;
    }

    // A click that rises a fifth: short enough to sit under a quick run of presses.
    private static float[] Blip()
    {
        var s = Buffer(0.1f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (880f + 440f * MathF.Min(1f, t / 0.03f)) / SampleRate;
            s[i] = (float)Math.Sin(phase) * MathF.Min(1f, t * 800f) * MathF.Exp(-t * 45f);
        }
        return s;
    }

    // Wind over the islands: noise through a band that opens and closes, slower and longer than the throw's whoosh.
    private static float[] Sweep()
    {
        var s = Buffer(1.2f);
        var rng = new Rng(505);
        float lp = 0f, lp2 = 0f, hp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float cutoff = 0.01f + 0.12f * MathF.Sin(MathF.PI * t);
            lp += cutoff * (rng.Range(-1f, 1f) - lp);
            lp2 += cutoff * (lp - lp2);
            hp += 0.02f * (lp2 - hp);
            s[i] = (lp2 - hp) * MathF.Sin(MathF.PI * t);
        }
        return s;
    }

    // A falling saw with a rough edge: the boss is hurt.
    private static float[] Growl()
    {
        var s = Buffer(0.45f);
        var rng = new Rng(606);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (220f - 130f * t / 0.45f) / SampleRate;
            float saw = (float)(phase % 1.0) * 2f - 1f;
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 5f);
            s[i] = (saw * 0.8f + rng.Range(-1f, 1f) * 0.25f) * env;
        }
        return s;
    }

    // A wood block: a high sine that dies at once.
    private static float[] Tick()
    {
        var s = Buffer(0.1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(2 * MathF.PI * 1250f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 2730f * t)) * MathF.Exp(-t * 60f);
        }
        return s;
    }

    // ---- music ---------------------------------------------------------------------------------------

    /// <summary>Peak of every music loop: music sits well under the effects, which peak at 0.8 before their own volume.</summary>
    public const float MusicPeak = 0.3f;

    private readonly record struct Tune(float Bpm, float[][] Chords, bool Minor, bool Drums, bool Arp, int ArpSteps);

    // Chords as MIDI note numbers, root first; one chord per bar of four beats.
    private static Tune TuneOf(MusicId id) => id switch
    {
        MusicId.StartScreen => new(92f, new[] { new float[] { 48, 60, 64, 67 }, new float[] { 45, 57, 60, 64 }, new float[] { 41, 60, 65, 69 }, new float[] { 43, 59, 62, 67 } }, false, false, true, 2),
        MusicId.Play => new(118f, new[] { new float[] { 43, 62, 67, 71 }, new float[] { 38, 62, 66, 69 }, new float[] { 40, 59, 64, 67 }, new float[] { 36, 60, 64, 67 } }, false, true, true, 4),
        MusicId.Boss => new(132f, new[] { new float[] { 45, 60, 64, 69 }, new float[] { 41, 60, 65, 69 }, new float[] { 43, 59, 62, 67 }, new float[] { 40, 59, 64, 68 } }, true, true, true, 4),
        MusicId.Win => new(108f, new[] { new float[] { 48, 64, 67, 72 }, new float[] { 41, 65, 69, 72 }, new float[] { 43, 62, 67, 71 }, new float[] { 48, 64, 67, 72 } }, false, true, true, 2),
        _ => new(120f, new[] { new float[] { 48, 60, 64, 67 } }, false, false, false, 1),
    };

    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// One loop of a mood's music: a bar per chord, a bass on the beats, an arpeggio over the chord and, for the
    /// livelier moods, a kick and a hat. Every note dies within its own slot, so the end runs into the start again
    /// without a click.
    /// </summary>
    public static short[] Music(MusicId id)
    {
        var tune = TuneOf(id);
        float beat = 60f / tune.Bpm;
        int beatLen = (int)(beat * SampleRate);
        var s = new float[beatLen * 4 * tune.Chords.Length];
        var rng = new Rng(700 + (int)id);
        for (int bar = 0; bar < tune.Chords.Length; bar++)
        {
            var chord = tune.Chords[bar];
            int barStart = bar * beatLen * 4;
            for (int b = 0; b < 4; b++)
            {
                int at = barStart + b * beatLen;
                // The bass: the root, an octave up on the off beats of the livelier moods.
                float bass = Hz(chord[0] + (tune.Drums && b % 2 == 1 ? 12f : 0f));
                Tone(s, at, beatLen, bass, 0.55f, 6f, triangle: true);
                if (tune.Drums)
                {
                    Kick(s, at, beatLen / 2, b % 2 == 0 ? 0.9f : 0.5f);
                    Hat(s, at + beatLen / 2, beatLen / 2, 0.12f, rng);
                }
            }
            if (tune.Arp)
            {
                int steps = 4 * tune.ArpSteps, stepLen = beatLen / tune.ArpSteps;
                for (int k = 0; k < steps; k++)
                {
                    int note = 1 + k % (chord.Length - 1);
                    float up = (k / (chord.Length - 1)) % 2 == 1 ? 12f : 0f;
                    Tone(s, barStart + k * stepLen, stepLen, Hz(chord[note] + up), tune.Minor ? 0.3f : 0.26f, 9f, triangle: false);
                }
            }
            // A soft pad under the bar: the chord's upper notes, held.
            for (int n = 1; n < chord.Length; n++) Tone(s, barStart, beatLen * 4, Hz(chord[n]), 0.08f, 0.6f, triangle: true);
        }
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float gain = MusicPeak / max;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(s[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }

    // A note that fades in over 4 ms, decays and is faded out over the last 8 ms of its slot.
    private static void Tone(float[] s, int start, int len, float hz, float amp, float decay, bool triangle)
    {
        int fade = Math.Min(len / 2, SampleRate / 125);
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ph = (hz * t) % 1f;
            float wave = triangle ? 1f - 4f * MathF.Abs(ph - 0.5f) : MathF.Sin(2 * MathF.PI * ph) * 0.7f + (ph < 0.5f ? 0.3f : -0.3f);
            float env = MathF.Min(1f, t * 250f) * MathF.Exp(-t * decay) * MathF.Min(1f, (len - i) / (float)fade);
            s[start + i] += wave * amp * env;
        }
    }

    private static void Kick(float[] s, int start, int len, float amp)
    {
        double phase = 0;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (50f + 90f * MathF.Exp(-t * 40f)) / SampleRate;
            s[start + i] += (float)Math.Sin(phase) * amp * MathF.Exp(-t * 14f) * MathF.Min(1f, (len - i) / 200f);
        }
    }

    private static void Hat(float[] s, int start, int len, float amp, Rng rng)
    {
        float prev = 0f;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = rng.Range(-1f, 1f);
            s[start + i] += (n - prev) * 0.5f * amp * MathF.Exp(-t * 70f);
            prev = n;
        }
    }

    private static short[] ToPcm(float[] s)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float gain = Peak / max;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(s[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }
}
