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
}
