using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>The level table and the colour schemes.</summary>
public static class Levels
{
    /// <summary>
    /// Colour schemes. The builder never draws the last entry of a list, so the last scheme is a spare that only
    /// shows if the list ever grows.
    /// </summary>
    public static SectionColors[] Schemes() => new[]
    {
        Scheme("#7BC67B", "#4FB3D9"),   // meadow
        Scheme("#E3C16F", "#3FA7C9"),   // savanna
        Scheme("#9ED36A", "#2F9CB8"),   // spring
        Scheme("#C7A0E0", "#5A8FD8"),   // lavender
        Scheme("#F0F0F0", "#7FC4E8"),   // snow
        Scheme("#7BC67B", "#4FB3D9"),
    };

    private static SectionColors Scheme(string ground, string water) => new()
    {
        GroundColor = Color.FromHex(ground),
        fogColor = Color.FromHex(water),
        WallColor = Color.FromHex("#D8D4CC"),
    };

    /// <summary>
    /// The level table: fixed opening levels that grow in sections and enemies, then random levels mixed in.
    /// <paramref name="section"/> turns a section name into the scene object the pool is searched by.
    /// </summary>
    public static LevelData[] Table(Func<string, SceneObject> section, LevelData shared)
    {
        LevelData Fixed(int points, params string[] names) => With(shared, d =>
        {
            d.randomCreation = false;
            d.PointsToSolve = points;
            d.sectionEnviroments = names.Select(n => new SectionEnviroment { sectionTemplate = section(n) }).ToArray();
        });
        LevelData Random(int points, int sections, params string[] names) => With(shared, d =>
        {
            d.randomCreation = true;
            d.numOfSections = sections;
            d.PointsToSolve = points;
            d.sectionEnviroments = names.Select(n => new SectionEnviroment { sectionTemplate = section(n) }).ToArray();
        });

        return new[]
        {
            Fixed(2, "Isle1", "Isle1"),
            Fixed(3, "Isle1", "Isle2"),
            Fixed(5, "Isle2", "Isle1", "Isle2"),
            Random(6, 3, "Isle1", "Isle2", "Isle3"),
            Fixed(7, "Isle2", "IsleShield", "Isle3"),
            Fixed(8, "Isle3", "IsleMover", "Isle2", "Isle1"),
            Random(9, 4, "Isle2", "Isle3", "IsleShield", "Isle1"),
            Fixed(11, "IsleShield", "Isle3", "IsleMover", "Isle3"),
            Random(12, 5, "Isle3", "IsleShield", "IsleMover", "Isle2"),
            Fixed(14, "Isle3", "IsleCrowd", "IsleShield", "IsleMover", "Isle3"),
            Random(15, 5, "IsleCrowd", "Isle3", "IsleMover", "IsleShield", "Isle2"),
            Fixed(17, "IsleCrowd", "IsleMover", "IsleCrowd", "IsleShield", "Isle3"),
            Random(20, 6, "IsleCrowd", "IsleShield", "IsleMover", "Isle3", "Isle1"),
            Random(22, 7, "IsleCrowd", "IsleMover", "IsleShield", "Isle3", "Isle2"),
        };
    }

    /// <summary>How many levels the table holds.</summary>
    public static int Count => Table(n => new SceneObject(n), new LevelData()).Length;

    private static LevelData With(LevelData shared, Action<LevelData> set)
    {
        var d = shared.Copy();
        set(d);
        return d;
    }
}
