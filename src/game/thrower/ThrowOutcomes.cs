using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// The one place a thrown weapon's touch is judged: what its hit volume touched (<see cref="OfTouch"/>) and what
/// its solid body struck (<see cref="OfContact"/>), by the tag the thing carries and, for a ground marking, the
/// component that makes it one.
/// </summary>
public static class ThrowOutcomes
{
    /// <summary>What the weapon's hit volume touching <paramref name="touched"/> is.</summary>
    public static ThrowOutcome OfTouch(SceneObject touched) => touched.Tag switch
    {
        GameTags.Enemy => ThrowOutcome.Scored,
        GameTags.Bomb => ThrowOutcome.ScoredBomb,
        GameTags.RagDoll => ThrowOutcome.Struck,
        GameTags.Shield => ThrowOutcome.Shielded,
        GameTags.Obstacle => ThrowOutcome.Blocked,
        GameTags.InCastle => ThrowOutcome.InCastle,
        GameTags.Ground => ThrowOutcome.Landed,
        GameTags.LevelBounds => ThrowOutcome.OutOfLevel,
        GameTags.Jump => ThrowOutcome.Passed,
        _ => touched.GetComponent<CountPoints>() != null ? ThrowOutcome.Passed : ThrowOutcome.Touched,
    };

    /// <summary>
    /// What the weapon's solid body striking <paramref name="struck"/> is: a character (the one the part belongs
    /// to, given in <paramref name="character"/> when it is a ragdoll), the ground, the level's edge, or something
    /// in the way.
    /// </summary>
    public static ThrowOutcome OfContact(SceneObject struck, out RagdollScript? character)
    {
        character = RagdollScript.Above(struck);
        var root = character != null ? character.Owner : struck.Transform.Root.Owner;
        if (root.CompareTag(GameTags.Enemy) || root.CompareTag(GameTags.Player)) return ThrowOutcome.Struck;
        return struck.Tag switch
        {
            GameTags.Ground => ThrowOutcome.Landed,
            GameTags.LevelBounds => ThrowOutcome.OutOfLevel,
            _ => ThrowOutcome.Touched,
        };
    }

    /// <summary>The points a touch of this kind scores: 1 for an enemy, 3 for a bomb, none otherwise.</summary>
    public static int Points(ThrowOutcome outcome) => outcome switch
    {
        ThrowOutcome.Scored => 1,
        ThrowOutcome.ScoredBomb => 3,
        _ => 0,
    };

    /// <summary>
    /// Whether a throw that met this hit, for the player's hit count and the accuracy star: it scored on an enemy
    /// or a bomb, or struck a character. A shield, an obstacle, the castle or a landing is no hit.
    /// </summary>
    public static bool IsHit(ThrowOutcome outcome) => outcome is ThrowOutcome.Scored or ThrowOutcome.ScoredBomb or ThrowOutcome.Struck;

    /// <summary>Whether the throw came down (on the ground or out of the level) where this was met.</summary>
    public static bool IsLanding(ThrowOutcome outcome) => outcome is ThrowOutcome.Landed or ThrowOutcome.OutOfLevel;
}
