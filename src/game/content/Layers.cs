namespace IsleThrow.Content;

/// <summary>The scene's physics layers. The scene builder sets which pairs collide.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Island tops and other surfaces the aim cursor's ray may hit.</summary>
    public const int AimSurface = 8;
    /// <summary>Solid scenery that is not aimed at (castle walls, rocks).</summary>
    public const int Scenery = 9;
    /// <summary>Bone colliders of characters (tag "RagDoll").</summary>
    public const int Ragdoll = 10;
    /// <summary>Thrown weapons: solid collider and trigger volume.</summary>
    public const int Weapon = 11;
    /// <summary>Trigger volumes of the level: gates, "Jump" volumes, zones, bounds.</summary>
    public const int Zone = 12;
    /// <summary>The throwers' own trigger collider that meets "Jump" volumes.</summary>
    public const int Thrower = 13;
    /// <summary>Props and bombs.</summary>
    public const int Props = 14;
}
