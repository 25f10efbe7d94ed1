namespace IsleThrow.Platform.Feedback;

/// <summary>The music loops, one per mood of the game, synthesised at start.</summary>
public enum MusicId
{
    StartScreen,
    Play,
    Boss,
    Win,
}
