/*
 * Runs the whole game headless and judges its audio by the samples the mixer produces and by the
 * music the audio service says is playing. The mix test has a bot play thirty seconds while a
 * capture gathers music, effects and final mix apart, then compares their levels in decibels. The
 * mood test drives the game to a given screen and compares the current music id.
 */
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Store;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Presentation;

/// <summary>What the game sounds like, rendered into a null audio sink (the mixer in game time, no device).</summary>
public sealed class SoundMixTests
{
    [Fact]
    public void Thirty_seconds_of_play_keep_the_music_under_the_effects_and_clip_no_sample()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = new MemoryStore() });
        var audio = AudioService.Of(rt);
        // Capture starts before the scene is built and the bot joins, so the recording covers the
        // whole run and its length can be held to 30 s give or take half a second.
        var capture = audio.StartCapture();
        GameScene.Build(rt);
        _ = new AutoplayBot(rt, levels: 5);
        rt.RunSeconds(30f);

        Assert.InRange(capture.Seconds, 29.5f, 30.5f);
        float peak = capture.Mix.Max(MathF.Abs);
        Assert.True(peak <= SoundMixer.Ceiling + 1e-4f, $"the mix peaks at {peak:0.000}");

        // The music's level over the whole run, the effects' over the stretches where they sound (50 ms windows).
        float music = Rms(capture.Music, 0, capture.Music.Count);
        const int Window = SoundSynth.SampleRate / 20;
        var loud = new List<float>();
        // Quiet windows are left out, otherwise the pauses between effects would drag their
        // average down. A last stretch shorter than a window is dropped.
        for (int i = 0; i + Window <= capture.Effects.Count; i += Window)
            if (Rms(capture.Effects, i, Window) is var r && r > 0.005f) loud.Add(r);
        Assert.True(loud.Count > 20, $"only {loud.Count} windows of effects in 30 s of play");
        float effects = loud.Average();
        Console.WriteLine($"music {Db(music):0.0} dBFS RMS, effects {Db(effects):0.0} dBFS RMS while sounding, mix peak {Db(peak):0.0} dBFS, " +
            $"{loud.Count} windows of effects, limiter engaged on {audio.Mixer.LimitedSamples} samples");
        Assert.True(music > 0.01f, $"the music is silent ({music:0.0000})");
        // Six decibels is about twice the amplitude: effects at 0.05 and music at 0.02 give -26
        // and -34 dBFS, a gap of 8, which passes.
        Assert.True(Db(effects) - Db(music) >= 6f, $"the music ({Db(music):0.0} dBFS) is not 6 dB under the effects ({Db(effects):0.0} dBFS)");
    }

    public static TheoryData<string, MusicId> Moods => new()
    {
        { "start screen", MusicId.StartScreen },
        { "play", MusicId.Play },
        { "won", MusicId.Win },
        { "lost", MusicId.StartScreen },
    };

    [Theory]
    [MemberData(nameof(Moods))]
    public void Each_screen_plays_its_own_mood(string screen, MusicId expected)
    {
        using var f = new RuntimeFixture(seed: 5);
        var h = GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1f);
        if (screen != "start screen")
        {
            h.Hud.StartButton.Press();
            f.Rt.RunSeconds(2f);
        }
        if (screen == "won") IsleThrow.Flow.GameEvent.Trigger(GameEventNames.LastHole, "Player");
        if (screen == "lost") IsleThrow.Flow.GameEvent.Trigger(GameEventNames.GameOver);
        f.Rt.RunSeconds(4f);
        Assert.Equal(expected, AudioService.Of(f.Rt).Music);
    }

    private static float Rms(List<float> s, int from, int count)
    {
        // The sum is kept in double because a float would lose small squares over a million
        // samples. A count of zero gives 0, not a division by zero.
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, count));
    }

    /// <summary>
    /// The floor turns silence into -180 dB, where the logarithm of zero would give minus infinity.
    /// </summary>
    private static float Db(float x) => 20f * MathF.Log10(MathF.Max(x, 1e-9f));
}
