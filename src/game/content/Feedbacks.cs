using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;

namespace IsleThrow.Content;

/// <summary>The feedback players of the scene: what a throw, a hit, a catch, a fall, a win and a loss look and sound like.</summary>
public static class Feedbacks
{
    public static FeedbackPlayer Throw(SceneObject on) =>
        on.AddComponent<FeedbackPlayer>().Add(new SoundEffect { Sound = SoundId.Throw, Volume = 0.55f, PitchVariation = 0.08f });

    public static FeedbackPlayer Catch(SceneObject on) =>
        on.AddComponent<FeedbackPlayer>().Add(new SoundEffect { Sound = SoundId.Catch, Volume = 0.5f });

    public static FeedbackPlayer Fever(SceneObject on)
    {
        var p = on.AddComponent<FeedbackPlayer>();
        p.Add(new ParticleBurstEffect { Count = 40, Color = Color.FromHex("#FF7A3C"), Speed = 6f, Lifetime = 0.8f, Size = 0.14f });
        p.Add(new ScreenFlashEffect { Color = new Color(1f, 0.45f, 0.2f, 0.35f), Duration = 0.35f });
        p.Add(new SoundEffect { Sound = SoundId.Win, Volume = 0.45f, PitchVariation = 0f });
        return p;
    }

    /// <summary>The thrower winds up: the throwing hand swells a little and glints.</summary>
    public static FeedbackPlayer Charge(SceneObject on, Transform hand)
    {
        var p = on.AddComponent<FeedbackPlayer>();
        p.Add(new ScalePunchEffect { Target = hand, Punch = new Vector3(0.35f), Duration = 0.25f, Vibrato = 6 });
        p.Add(new ParticleBurstEffect { Count = 6, Color = Color.FromHex("#FFF3C4"), Speed = 1.5f, Lifetime = 0.3f, Size = 0.06f, Gravity = 0f, Offset = new Vector3(0.3f, 1.5f, 0.3f) });
        return p;
    }

    /// <summary>A thrown weapon strikes something solid: a puff of dust where it stops.</summary>
    public static FeedbackPlayer Thud(SceneObject on) =>
        on.AddComponent<FeedbackPlayer>().Add(new ParticleBurstEffect { Count = 8, Color = Color.FromHex("#D9CDB8"), Speed = 2f, Lifetime = 0.4f, Size = 0.09f, Gravity = 3f });

    /// <summary>Sparks where a weapon strikes; the player's knife also clinks.</summary>
    public static FeedbackPlayer Impact(SceneObject on, Color spark, bool withSound)
    {
        var p = on.AddComponent<FeedbackPlayer>();
        p.Add(new ParticleBurstEffect { Count = 10, Color = spark, Speed = 3.5f, Lifetime = 0.35f, Size = 0.07f });
        if (withSound) p.Add(new SoundEffect { Sound = SoundId.Hit, Volume = 0.45f });
        return p;
    }

    /// <summary>A character goes down: a puff, a thud and a small jolt of the view.</summary>
    public static FeedbackPlayer Down(SceneObject on)
    {
        var p = on.AddComponent<FeedbackPlayer>();
        p.Add(new ParticleBurstEffect { Count = 24, Color = Color.FromHex("#F2E6C9"), Speed = 3f, Lifetime = 0.7f, Size = 0.16f, Gravity = 2f, Offset = new Vector3(0, 0.8f, 0) });
        p.Add(new SoundEffect { Sound = SoundId.Hit, Volume = 0.7f, PitchVariation = 0.1f });
        p.Add(new CameraShakeEffect { Amplitude = 0.08f, Duration = 0.18f });
        return p;
    }

    public static FeedbackPlayer Won(SceneObject on)
    {
        var p = on.AddComponent<FeedbackPlayer>();
        // Round the border only: the middle of the picture, where the winner stands, stays clear.
        p.Add(new ScreenFlashEffect { Color = new Color(1f, 0.92f, 0.5f, 0.55f), Duration = 0.7f, EdgesOnly = true });
        p.Add(new SoundEffect { Sound = SoundId.Win, Volume = 0.8f, PitchVariation = 0f });
        return p;
    }

    public static FeedbackPlayer Lost(SceneObject on)
    {
        var p = on.AddComponent<FeedbackPlayer>();
        p.Add(new ScreenFlashEffect { Color = new Color(0.9f, 0.2f, 0.2f, 0.35f), Duration = 0.5f });
        p.Add(new SoundEffect { Sound = SoundId.Lose, Volume = 0.8f, PitchVariation = 0f });
        return p;
    }

    public static FeedbackPlayer LevelLoad(SceneObject on) =>
        on.AddComponent<FeedbackPlayer>().Add(new ScreenFlashEffect { Color = new Color(1f, 1f, 1f, 0.5f), Duration = 0.4f });
}
