namespace IsleThrow.Platform.Physics;

/// <summary>How a force added to a <see cref="RigidBody"/> changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent) acting for one physics step.</summary>
    Force,
    /// <summary>An instant change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration (mass-independent) acting for one physics step.</summary>
    Acceleration,
}
