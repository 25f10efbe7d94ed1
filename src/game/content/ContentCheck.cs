using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>
/// Checks the written content before a scene is built from it, so a slip in the tables (a misspelt island, an
/// island listed twice) stops the build with one sentence naming the level and the island, not with a failed
/// look-up deep inside it.
/// </summary>
public static class ContentCheck
{
    /// <summary>One search reference per island of the section list, by name: what level entries point at.</summary>
    public static Dictionary<string, SceneObject> SectionRefs(IEnumerable<SectionSpec> sections)
    {
        var refs = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var s in sections)
        {
            if (string.IsNullOrWhiteSpace(s.Name))
                throw new InvalidDataException("The section list has an island without a name.");
            if (!refs.TryAdd(s.Name, new SceneObject(s.Name) { Tag = s.Name }))
                throw new InvalidDataException($"The section list has the island \"{s.Name}\" twice.");
        }
        return refs;
    }

    /// <summary>
    /// The reference a level entry gets for the island <paramref name="name"/>: the section list's own, or for a name
    /// it does not have a stand-in that <see cref="LevelTable"/> then reports.
    /// </summary>
    public static SceneObject Ref(IReadOnlyDictionary<string, SceneObject> refs, string name) =>
        refs.TryGetValue(name, out var r) ? r : new SceneObject(name) { Tag = name };

    /// <summary>Walks the level table: every island a level names must be one of <paramref name="refs"/>.</summary>
    public static void LevelTable(IReadOnlyList<LevelData> table, IReadOnlyDictionary<string, SceneObject> refs)
    {
        for (int i = 0; i < table.Count; i++)
        {
            var sections = table[i].sectionEnviroments;
            for (int k = 0; k < sections.Length; k++)
            {
                var t = sections[k].sectionTemplate;
                if (t == null)
                    throw new InvalidDataException($"Level {i + 1} of the level table has no island at place {k + 1}.");
                if (!refs.TryGetValue(t.Name, out var known) || !ReferenceEquals(known, t))
                    throw new InvalidDataException(
                        $"Level {i + 1} of the level table names the island \"{t.Name}\" at place {k + 1}, " +
                        $"but the section list has only {string.Join(", ", refs.Keys)}.");
            }
        }
    }
}
