using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>How droppers take a copy out of the pool.</summary>
internal static class PoolDrops
{
    /// <summary>
    /// The pool keeps its free copies under a switched-off holder, where switching a copy on would not show it;
    /// a dropped copy is therefore taken out to the scene root first. The pool puts it back when it is cleared.
    /// </summary>
    public static void Release(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent != null && !parent.Owner.ActiveInHierarchy) obj.Transform.SetParent(null);
    }
}
