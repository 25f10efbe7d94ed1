/*
 * Checks visual and sound feedback without a window or an audio device. Player puts a
 * FeedbackPlayer with the given effects on an object in the scene; a test then calls the player
 * and reads what the Recorder and Targets doubles wrote down. The captured log shows whether an
 * effect failed, since the player reports the failure there instead of passing the exception on.
 * The last tests skip the player and examine the samples that SoundSynth and SoundMixer produce.
 */
using System.Collections;
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;

namespace IsleThrow.Platform.Tests.Feedback;

public sealed class FeedbackTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>An effect derived the way the game's own effects are: it records its hooks and runs a routine on play.</summary>
    private sealed class Recorder : FeedbackEffect
    {
        public readonly List<string> Calls = new();
        public bool Throw;
        public int RoutineSteps;

        protected override void OnInitialize(SceneObject owner) => Calls.Add("init " + owner.Name);
        protected override void OnPlay(Vector3 position, float intensity)
        {
            // Thrown before anything is noted, so a failing play leaves no entry and starts no
            // routine.
            if (Throw) throw new InvalidOperationException("boom");
            Calls.Add($"play {position.X} {intensity}");
            StartRoutine(Steps());
        }
        protected override void OnStop(Vector3 position, float intensity) => Calls.Add("stop");
        protected override void OnReset() => Calls.Add("reset");

        private IEnumerator Steps()
        {
            // The count goes up before each yield, so it reaches 3 on the third step and the next
            // one ends the routine.
            for (int i = 0; i < 3; i++) { RoutineSteps++; yield return null; }
        }
    }

    /// <summary>
    /// One object stands in for all three targets, so Got also shows the order in which the effects
    /// reached them.
    /// </summary>
    private sealed class Targets : IParticleBurstTarget, ICameraShakeTarget, IScreenFlashTarget
    {
        public readonly List<string> Got = new();
        public void Emit(in ParticleBurst b) => Got.Add($"burst {b.Count} at {b.Position.Y}");
        public void Shake(float amplitude, float duration, float frequency) => Got.Add($"shake {amplitude}");
        public void Flash(Color color, float duration, bool edgesOnly) => Got.Add($"flash {color.A}");
    }

    private FeedbackPlayer Player(params FeedbackEffect[] effects)
    {
        var obj = new SceneObject("fx");
        var p = obj.AddComponent<FeedbackPlayer>();
        foreach (var e in effects) p.Add(e);
        // Nothing is initialised here: a test either calls Initialize itself or leaves it to the
        // first Play.
        _rt.Scene.Add(obj);
        return p;
    }

    [Fact]
    public void The_player_forwards_its_four_hooks_and_skips_inactive_effects_except_for_stop()
    {
        var on = new Recorder();
        var off = new Recorder { Active = false };
        var p = Player(on, off);
        var owner = _rt.Scene.Add(new SceneObject("thrower"));

        // The owner is deliberately not the player's own object "fx", so the log tells which of
        // the two was passed on.
        p.Initialize(owner);
        p.Play(new Vector3(2, 0, 0), 0.5f);
        p.Stop();
        p.ResetEffects();

        Assert.Equal(new[] { "init thrower", "play 2 0.5", "stop", "reset" }, on.Calls);
        // The inactive effect gets stop alone, so one that is switched off while it plays can
        // still be ended.
        Assert.Equal(new[] { "stop" }, off.Calls);
        Assert.Same(owner, on.FeedbackOwner);
        _rt.Run(5);
        Assert.Equal(3, on.RoutineSteps);
    }

    [Fact]
    public void Playing_uninitialised_uses_the_players_own_object_and_a_failing_effect_spares_the_rest()
    {
        var bad = new Recorder { Throw = true };
        var good = new Recorder();
        var p = Player(bad, good);
        p.Play();
        // The failing effect comes first in the list, so these entries prove that the player went
        // on past it. They also show the defaults of Play: position zero and intensity 1.
        Assert.Equal(new[] { "init fx", "play 0 1" }, good.Calls);
        Assert.Single(_log.Errors);

        p.Enabled = false;
        p.Play();
        // Still the two entries from before: a disabled player forwards nothing.
        Assert.Equal(2, good.Calls.Count);
    }

    [Fact]
    public void Render_effects_reach_the_registered_targets_and_do_nothing_without_them()
    {
        var p = Player(new ParticleBurstEffect { Count = 10 }, new CameraShakeEffect { Amplitude = 0.4f },
            new ScreenFlashEffect { Color = new Color(1, 1, 1, 0.5f) });
        p.Play(new Vector3(0, 3, 0), 1f); // headless, nothing registered: silently nothing
        Assert.Empty(_log.Errors);

        var t = new Targets();
        _rt.SetService<IParticleBurstTarget>(t);
        _rt.SetService<ICameraShakeTarget>(t);
        _rt.SetService<IScreenFlashTarget>(t);
        p.Play(new Vector3(0, 3, 0), 2f);
        // Intensity 2 doubles each strength: 10 particles become 20, amplitude 0.4 becomes 0.8 and
        // alpha 0.5 becomes 1.
        Assert.Equal(new[] { "burst 20 at 3", "shake 0.8", "flash 1" }, t.Got);
    }

    [Fact]
    public void Scale_punch_effect_played_in_quick_succession_settles_on_the_start_scale()
    {
        var target = _rt.Scene.Add(new SceneObject("bar")).Transform;
        target.LocalScale = new Vector3(2f);
        var p = Player(new ScalePunchEffect { Target = target, Punch = new Vector3(0.5f), Duration = 0.3f });
        // If a replay took the scale of the moment as its base, punches played close together
        // would add up and the bar would settle away from 2.
        for (int i = 0; i < 4; i++)
        {
            p.Play();
            _rt.Run(4);
        }
        _rt.Run(30);
        // Exact equality: the effect has to put the start scale back, not merely come close to it.
        Assert.Equal(new Vector3(2f), target.LocalScale);
    }

    [Fact]
    public void Sound_plays_silently_without_an_audio_device()
    {
        var p = Player(new SoundEffect { Sound = SoundId.Explosion, Volume = 0.5f });
        p.Play(Vector3.Zero, 0.8f);
        p.Stop();
        var audio = AudioService.Of(_rt);
        Assert.False(audio.IsAvailable);
        Assert.False(audio.Open()); // headless runs never open the device
        // The request is counted although no device is open, which lets headless tests check
        // sounds at all.
        Assert.Equal(1, audio.PlayRequests);
        Assert.Equal(SoundId.Explosion, audio.LastRequested);
        // The effect's volume times the intensity of the play: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, audio.LastVolume, 5);
        audio.Volume = 3f;
        Assert.Equal(1f, audio.Volume);
        // NaN fails every comparison, so a plain clamp would let it through and spoil each sample
        // multiplied by it.
        audio.Volume = float.NaN;
        Assert.Equal(1f, audio.Volume);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Every_sound_is_synthesised_short_loud_enough_and_the_same_each_time()
    {
        foreach (var id in Enum.GetValues<SoundId>())
        {
            var a = SoundSynth.Generate(id);
            float seconds = a.Length / (float)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.1f, 1.5f);
            // Widened to int first, because Math.Abs on the short -32768 throws an overflow.
            int peak = a.Max(s => Math.Abs((int)s));
            // In sample values the peak must lie between 24575 and 27851, so no sound is faint and
            // none touches full scale.
            Assert.InRange(peak, (int)(0.75f * short.MaxValue), (int)(0.85f * short.MaxValue));
            Assert.Equal(a, SoundSynth.Generate(id));
        }
    }

    [Fact]
    public void Every_music_loop_is_whole_bars_joins_its_start_without_a_click_and_sits_at_the_music_level()
    {
        foreach (var id in Enum.GetValues<MusicId>())
        {
            var loop = SoundSynth.Music(id);
            Assert.InRange(loop.Length / (float)SoundSynth.SampleRate, 6f, 12f);
            int peak = loop.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, (int)(0.95f * SoundSynth.MusicPeak * short.MaxValue), (int)(1.01f * SoundSynth.MusicPeak * short.MaxValue));
            // The seam: the last sample runs into the first as any two neighbours do.
            int seam = Math.Abs(loop[^1] - loop[0]);
            int step = 0;
            for (int i = 1; i < loop.Length; i++) step = Math.Max(step, Math.Abs(loop[i] - loop[i - 1]));
            Assert.True(seam <= step, $"{id}: the loop jumps by {seam} at its seam, more than anywhere inside ({step})");
        }
    }

    [Fact]
    public void The_mixer_crossfades_moods_and_holds_a_pile_of_effects_under_its_ceiling()
    {
        var mixer = new SoundMixer(new SoundBank()) { EffectsVolume = 1f, MusicVolume = 1f };
        mixer.SetMusic(MusicId.Play);
        var buf = new float[SoundSynth.SampleRate];
        // Rendered once beforehand so that the first loop is already sounding when the change to
        // Boss starts the crossfade.
        mixer.Render(buf);
        for (int i = 0; i < 8; i++) mixer.Play(SoundId.Explosion, 1f, 1f);   // twice the voices a sound has
        foreach (var id in new[] { SoundId.Hit, SoundId.Win, SoundId.Throw }) mixer.Play(id, 1f, 1f);
        mixer.SetMusic(MusicId.Boss);
        mixer.Render(buf);
        Assert.Equal(MusicId.Boss, mixer.Music);
        // The small allowance covers float rounding only.
        Assert.True(buf.Max(MathF.Abs) <= SoundMixer.Ceiling + 1e-5f);
        // Proves that the pile really reached the limiter; without this, a mix that was merely
        // quiet would pass the ceiling check too.
        Assert.True(mixer.LimitedSamples > 0);
        mixer.SetMusic(null);
        mixer.Render(buf);   // the old loop fades out, the effects have ended
        // Overwrites the buffer that may still hold the end of the fade, so only this second
        // render has to be exactly zero.
        mixer.Render(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));
    }
}
