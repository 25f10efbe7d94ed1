using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>The three looks of an explosive.</summary>
public enum ExplosiveKind
{
    /// <summary>A round black bomb with a fuse (the dropped kind).</summary>
    Bomb,
    /// <summary>A red powder barrel standing on the ground.</summary>
    Barrel,
    /// <summary>A crate of TNT sticks standing on the ground.</summary>
    Tnt,
}
