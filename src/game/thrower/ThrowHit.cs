using IsleThrow.Hazards;
using IsleThrow.Platform.Events;

namespace IsleThrow.Thrower;

/// <summary>
/// A throw that hit, as its weapon reports it the moment it does: what it was judged (an outcome that
/// <see cref="ThrowOutcomes.IsHit"/> calls a hit), the character it took a life from when it struck one, and whether
/// this is the throw's first hit. A throw hits once as far as the player's hits go (<see cref="First"/>), however
/// many enemies it passes through or bombs it touches; every character it strikes loses a life all the same.
/// </summary>
public readonly struct ThrowHit
{
    public ThrowHit(WeaponScript weapon, ThrowController? thrower, ThrowOutcome outcome, RagdollScript? character, bool first)
    {
        Weapon = weapon;
        Thrower = thrower;
        Outcome = outcome;
        Character = character;
        First = first;
    }

    public WeaponScript Weapon { get; }
    /// <summary>The thrower whose hand the weapon left.</summary>
    public ThrowController? Thrower { get; }
    public ThrowOutcome Outcome { get; }
    /// <summary>For <see cref="ThrowOutcome.Struck"/>: the character that lost a life to it; otherwise null.</summary>
    public RagdollScript? Character { get; }
    /// <summary>Whether this is the first hit of the throw: the one the player's hit counts take.</summary>
    public bool First { get; }

    /// <summary>Whether this hit is the first of a throw of the player's own (not a rival's): one hit on the level's count.</summary>
    public bool CountsForPlayer => First && Thrower is { isAIController: false };

    public static void Trigger(in ThrowHit hit) => EventBus<ThrowHit>.Trigger(hit);
}
