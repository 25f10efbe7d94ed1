namespace IsleThrow.Flow;

/// <summary>
/// The game's start orders (<see cref="Platform.Core.StartOrderAttribute"/>): which start-ups must be done before
/// others in the frame the scene starts, whatever order the scene adds its objects in. Everything else is order 0.
/// </summary>
public static class StartOrders
{
    /// <summary>The weapon list and the player's pick, which reorders it: every thrower arms from the list as the pick left it.</summary>
    public const int WeaponList = -10;

    /// <summary>The player's settings: after every other start-up, so their choices win over anyone's start-up defaults.</summary>
    public const int Settings = 10;
}
