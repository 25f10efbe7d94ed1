namespace IsleThrow.Thrower;

/// <summary>How a thrower reaches the next section.</summary>
public enum MovingTypePl
{
    Teleport = 0,
    Run = 1,
}
