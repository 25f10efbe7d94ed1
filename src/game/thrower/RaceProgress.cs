using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// How far a thrower is on its way to the castle, read from where it stands, the same measure the ranking uses:
/// standing at a section's standing point means every section before it is cleared, and the finish lies 25 units
/// past the last one.
/// </summary>
public static class RaceProgress
{
    /// <summary>How far past the last section's standing point a finished thrower stops.</summary>
    public const float FinishDistance = 25f;

    /// <summary>Sections cleared (0 … <paramref name="total"/>) and the share of the way done (0 … 1).</summary>
    public static float Of(ThrowController t, LevelSectionSpawner? spawner, out int cleared, out int total) =>
        Of(t.Transform.Position.Z, spawner, out cleared, out total);

    /// <summary>The same for whatever stands at <paramref name="z"/> along the lanes (the ghost of a best run).</summary>
    public static float Of(float z, LevelSectionSpawner? spawner, out int cleared, out int total)
    {
        cleared = total = 0;
        var sections = spawner?.listSections;
        if (sections == null || sections.Count == 0) return 0f;
        total = sections.Count;
        float start = Stand(sections[0]) ?? z;
        float last = Stand(sections[^1]) ?? start;
        float finish = last + FinishDistance;
        for (int i = 1; i < sections.Count; i++)
            if (Stand(sections[i]) is { } s && z >= s - 0.05f) cleared = i;
        if (z >= finish - 0.05f) cleared = total;
        return finish <= start ? 0f : Math.Clamp((z - start) / (finish - start), 0f, 1f);
    }

    private static float? Stand(SceneObject? section) =>
        SectionPoints.HasStand(section) ? SectionPoints.Stand(section!).Position.Z : null;
}
