using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Makes the game's sound effects from oscillators and noise: mono 16-bit PCM, the same samples on every run
/// (the noise is seeded per sound), peak-normalised. No files, so nothing to license.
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
