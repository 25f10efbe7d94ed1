namespace IsleThrow.Platform.Combat;

/// <summary>What a <see cref="DamageOnTouch"/> does to the body of a target it damages.</summary>
public enum KnockbackStyles
{
    NoKnockback = 0,
    AddForce = 1,
}
