namespace IsleThrow.Platform.Physics;

/// <summary>
/// How hard the world tries not to let a fast body pass through thin colliders. The three continuous modes all
/// switch on the solver's swept (continuous) detection for the body; they are kept apart so content can state intent.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
