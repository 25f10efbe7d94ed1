namespace IsleThrow.Hazards;

/// <summary>The side a ground zone belongs to.</summary>
public enum ZoneType
{
    ENEMY = 0,
    PLAYER = 1,
}
