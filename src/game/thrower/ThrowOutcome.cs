namespace IsleThrow.Thrower;

/// <summary>
/// What a thrown weapon met, as the game's rules judge it. <see cref="ThrowOutcomes"/> sorts every touch and
/// contact into one of these; the weapon's hit volume, its solid body and the miss rule all act on the same answer.
/// </summary>
public enum ThrowOutcome
{
    /// <summary>A marking on the ground (a run-up volume, a scoring zone): no more than the ground, not a landing.</summary>
    Passed,
    /// <summary>Something in the way with no rule of its own (a bat, a hammer, a crate, a latch, a fuse, a gate): the throw was no miss.</summary>
    Touched,
    /// <summary>An enemy's scoring volume: a point.</summary>
    Scored,
    /// <summary>A bomb: three points.</summary>
    ScoredBomb,
    /// <summary>A character's body: the weapon sticks in it or knocks it down.</summary>
    Struck,
    /// <summary>A lookout's shield: the weapon bounces off and, unless the fever weapon waits, is pulled back.</summary>
    Shielded,
    /// <summary>An obstacle: the weapon is pulled back.</summary>
    Blocked,
    /// <summary>The castle: the weapon is pulled back.</summary>
    InCastle,
    /// <summary>Came down on the ground.</summary>
    Landed,
    /// <summary>Left the level.</summary>
    OutOfLevel,
}
