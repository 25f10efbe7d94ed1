namespace IsleThrow.Flow;

/// <summary>
/// The tags the game's objects carry and its rules compare, each spelt once. Events that name whose body fell or
/// who reached the last hole carry the same tag as their value.
/// </summary>
public static class GameTags
{
    /// <summary>The player's thrower (the pool's copies of it).</summary>
    public const string Player = "Player";
    /// <summary>
    /// The rivals' throwers: neither <see cref="Player"/> (their last hole must lose the level for the player) nor
    /// <see cref="Enemy"/> (their fall must not count as a section enemy's).
    /// </summary>
    public const string Rival = "Rival";
    /// <summary>An enemy character and the scoring volume on its hips.</summary>
    public const string Enemy = "Enemy";
    /// <summary>A character's bone colliders.</summary>
    public const string RagDoll = "RagDoll";
    public const string Weapon = "Weapon";
    /// <summary>Every explosive, dropped or standing.</summary>
    public const string Bomb = "Bomb";
    /// <summary>An island's top and the castle's lawn: where a knife lands.</summary>
    public const string Ground = "Ground";
    /// <summary>Falling rocks and cannon balls: one that strikes an enemy's feet knocks it over.</summary>
    public const string Rock = "Rock";
    /// <summary>A brick of a loose wall: it knocks over the enemy whose feet it falls on.</summary>
    public const string Brick = "Brick";
    public const string Obstacle = "Obstacle";
    public const string Shield = "Shield";
    /// <summary>The volume on a run path where a running thrower jumps.</summary>
    public const string Jump = "Jump";
    /// <summary>The castle's volume: a weapon that reaches it is pulled back.</summary>
    public const string InCastle = "INCASTLE";
    /// <summary>The floor under the level and the wall behind it.</summary>
    public const string LevelBounds = "LevelBounds";
    /// <summary>An aim mark: the sight line's reticle turns red over it, as over a bomb.</summary>
    public const string Target = "Target";
}
