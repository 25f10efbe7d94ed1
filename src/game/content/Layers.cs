using IsleThrow.Platform.Physics;

namespace IsleThrow.Content;

/// <summary>The scene's physics layers and which of them meet.</summary>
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
    /// <summary>The bones of the throwers' own bodies: weapons fly through them, the ground holds them when they fall.</summary>
    public const int ThrowerBody = 15;
    /// <summary>
    /// Invisible upright planes at the enemy row that only the aim cursor's ray sees, so the finger can aim at a
    /// body's height and not only at the ground in front of its feet. They meet nothing.
    /// </summary>
    public const int AimPlane = 16;
    /// <summary>Bats and hammers that knock away what flies into them: they meet only weapons and props.</summary>
    public const int Swat = 17;
    /// <summary>
    /// The rivals' weapons. A rival moves on by lobbing through a section's gate, not by felling its row, and the
    /// islands are shared: its weapons pass through enemies and props, so they never fell (or blast, or set off a
    /// latch or fuse for) the row the player has to clear. They still meet gates, the ground and the scenery.
    /// </summary>
    public const int RivalWeapon = 18;
    /// <summary>
    /// The bones of the enemies of a section the player has left behind: the ground and props still hold them as they
    /// fall, but no weapon meets them, so a body lying where the next throws fly never stops a knife.
    /// </summary>
    public const int LeftBehind = 19;

    /// <summary>Which layers meet which, for the game scene and for tests that build parts of it.</summary>
    public static void ConfigureCollisions(PhysicsWorld world)
    {
        // Weapons meet bones, scenery and the level's zones, never each other nor a thrower (a thrower's own
        // knife starts inside its reach).
        world.IgnoreLayerCollision(Weapon, Weapon);
        world.IgnoreLayerCollision(Weapon, Thrower);
        world.IgnoreLayerCollision(Weapon, ThrowerBody);
        world.IgnoreLayerCollision(Thrower, Ragdoll);
        world.IgnoreLayerCollision(Thrower, AimSurface);
        world.IgnoreLayerCollision(Thrower, Scenery);
        world.IgnoreLayerCollision(Thrower, ThrowerBody);
        world.IgnoreLayerCollision(ThrowerBody, Zone);
        world.IgnoreLayerCollision(Zone, AimSurface);
        world.IgnoreLayerCollision(Zone, Scenery);
        world.IgnoreLayerCollision(Zone, Zone);
        foreach (int layer in new[] { Ragdoll, Props, Weapon, RivalWeapon, Thrower, ThrowerBody, LeftBehind })
            world.IgnoreLayerCollision(RivalWeapon, layer);
        foreach (int layer in new[] { Weapon, Thrower, ThrowerBody, Zone })
            world.IgnoreLayerCollision(LeftBehind, layer);
        for (int layer = 0; layer < 32; layer++) world.IgnoreLayerCollision(AimPlane, layer);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Weapon && layer != Props) world.IgnoreLayerCollision(Swat, layer);
    }
}
