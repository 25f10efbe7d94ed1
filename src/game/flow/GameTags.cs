namespace IsleThrow.Flow;

/// <summary>The tags the game's objects carry and its rules compare: name a tag by these, never by a literal.</summary>
public static class GameTags
{
    /// <summary>An enemy character (its root), and an enemy's scoring volume a weapon touches.</summary>
    public const string Enemy = "Enemy";
    /// <summary>The player's thrower.</summary>
    public const string Player = "Player";
    /// <summary>A bone of a character's body.</summary>
    public const string RagDoll = "RagDoll";
    /// <summary>A bomb: three points to the player's weapon, and scores in a ground zone.</summary>
    public const string Bomb = "Bomb";
    /// <summary>A lookout's shield: a weapon bounces off it.</summary>
    public const string Shield = "Shield";
    /// <summary>Something in a weapon's way that sends it back to the hand.</summary>
    public const string Obstacle = "Obstacle";
    /// <summary>An island's ground.</summary>
    public const string Ground = "Ground";
    /// <summary>The volumes around the level a weapon leaves it through.</summary>
    public const string LevelBounds = "LevelBounds";
    /// <summary>The castle's volume at the end of the race.</summary>
    public const string InCastle = "INCASTLE";
    /// <summary>A thrower's run-up volume between islands.</summary>
    public const string Jump = "Jump";
    /// <summary>A throwing weapon.</summary>
    public const string Weapon = "Weapon";
    /// <summary>A rolling rock or a cannon ball: it knocks over the enemy whose feet it strikes.</summary>
    public const string Rock = "Rock";
    /// <summary>A brick of a wall: it knocks over the enemy whose feet it falls on.</summary>
    public const string Brick = "Brick";
    /// <summary>
    /// The rivals' throwers: neither <see cref="Player"/> (their last hole must lose the level for the player) nor
    /// <see cref="Enemy"/> (their fall must not count as a section enemy's).
    /// </summary>
    public const string Rival = "Rival";
    /// <summary>An aim mark: the sight line's reticle turns red over it, as over a bomb.</summary>
    public const string Target = "Target";
}
