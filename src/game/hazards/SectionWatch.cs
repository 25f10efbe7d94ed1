using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>Tells whether a piece of a section stands on the section the player is playing now.</summary>
public static class SectionWatch
{
    public static bool IsCurrent(Transform piece)
    {
        var spawner = LevelSectionSpawner.Instance;
        if (spawner == null) return false;
        int n = spawner.CurSectionNum;
        if (n < 0 || n >= spawner.listSections.Count) return false;
        var section = spawner.listSections[n];
        return SceneObject.Exists(section) && piece.IsChildOf(section.Transform);
    }
}
