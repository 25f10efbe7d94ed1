namespace IsleThrow.Presentation;

/// <summary>How a level stands on the level map.</summary>
public enum LevelAccess
{
    /// <summary>Not reached yet.</summary>
    Locked,
    /// <summary>The next level to win.</summary>
    Open,
    /// <summary>Won before: it can be played again.</summary>
    Won,
}
