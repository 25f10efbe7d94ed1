using System.Numerics;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>The props of one kind of island besides its enemies: explosives, a chest, breakable boxes, a bonus drop.</summary>
public sealed record SectionPropsSpec
{
    public ExplosiveSpot[] Explosives { get; init; } = Array.Empty<ExplosiveSpot>();
    /// <summary>Where the treasure chest stands (local), if the island has one.</summary>
    public Vector3? Chest { get; init; }
    /// <summary>Local spots of breakable boxes.</summary>
    public Vector3[] BreakBoxes { get; init; } = Array.Empty<Vector3>();
    /// <summary>Where a supply crate starts its fall (local), dropping a bonus crate of TNT each time it lands.</summary>
    public Vector3? BonusDrop { get; init; }
}
