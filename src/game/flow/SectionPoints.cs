using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>
/// The two marks every island section carries by position among its children: child 0 is where the throwers
/// stand to play it (on the island before it), child 2 the point rivals aim at. Section templates are built in that
/// order; everything that needs a mark asks here.
/// </summary>
public static class SectionPoints
{
    public const int StandIndex = 0;
    public const int AimTargetIndex = 2;

    /// <summary>True when <paramref name="section"/> is there and carries its standing point.</summary>
    public static bool HasStand(SceneObject? section) =>
        SceneObject.Exists(section) && section!.Transform.ChildCount > StandIndex;

    /// <summary>True when <paramref name="section"/> is there and carries both marks.</summary>
    public static bool Has(SceneObject? section) =>
        SceneObject.Exists(section) && section!.Transform.ChildCount > AimTargetIndex;

    /// <summary>The throwers' standing point of a section that <see cref="Has"/> its marks.</summary>
    public static Transform Stand(SceneObject section) => section.Transform.GetChild(StandIndex);

    /// <summary>The aim target of a section that <see cref="Has"/> its marks.</summary>
    public static Transform AimTarget(SceneObject section) => section.Transform.GetChild(AimTargetIndex);
}
