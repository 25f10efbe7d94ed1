namespace IsleThrow.Platform.Feedback;

/// <summary>The game's sound effects, all synthesised at start.</summary>
public enum SoundId
{
    Throw,
    Hit,
    Catch,
    Explosion,
    Win,
    Lose,
    /// <summary>A press on a screen's button.</summary>
    Button,
    /// <summary>The sweep of the view flying over a new level.</summary>
    FlyOver,
    /// <summary>A weapon through a section's gate.</summary>
    Gate,
    /// <summary>The lead of the race passing to another thrower.</summary>
    CrownChange,
    /// <summary>A boss losing one of its lives.</summary>
    BossLifeLost,
    /// <summary>One of a bonus clock's last seconds.</summary>
    ClockTick,
}
