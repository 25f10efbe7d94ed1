using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>
/// Keeps its object over the section being played, so a level-wide bomb dropper drops where the player is
/// throwing rather than over islands nobody looks at. Past the last section it stays where it was.
/// </summary>
public sealed class FollowCurrentSection : Component, ILateUpdate
{
    public void LateUpdate()
    {
        var spawner = LevelSectionSpawner.Instance;
        if (spawner == null) return;
        int n = spawner.CurSectionNum;
        if (n < 0 || n >= spawner.listSections.Count || !SceneObject.Exists(spawner.listSections[n])) return;
        var target = spawner.listSections[n].Transform.Position;
        if (Transform.Position != target) Transform.Position = target;
    }
}
