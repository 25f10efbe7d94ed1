namespace IsleThrow.Thrower;

/// <summary>Where a weapon is in its life: each is entered by one method of <see cref="WeaponScript"/>.</summary>
public enum WeaponState
{
    /// <summary>In the pool, or handed out and not yet in a hand: kinematic, out of play.</summary>
    Pooled,
    /// <summary>In a thrower's hand: parented to it, collisions off, out of play.</summary>
    Held,
    /// <summary>Launched (or just out of the hand): a free dynamic body, in play.</summary>
    Flying,
    /// <summary>Stuck in a character's body part: parented to it, kinematic, no gravity, its per-frame step idle.</summary>
    Stuck,
    /// <summary>Let fall by a downed thrower: dynamic with gravity, collisions off, in play.</summary>
    Dropped,
}
