using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>
/// One level of the table: its sections (all in order, or <see cref="RandomCount"/> drawn from them), the
/// points that fill its bar, its backdrop and ground, the hint shown the first time a player meets what it
/// brings, and its rules (a clock for a bonus round, a limit on misses, a boss at the end).
/// </summary>
public sealed record LevelPlan(int Points, string[] Sections)
{
    /// <summary>Above 0: a random level of that many sections drawn from <see cref="Sections"/>.</summary>
    public int RandomCount { get; init; }
    /// <summary>Index into <see cref="Levels.Backdrops"/> for a fixed level (random levels draw their own).</summary>
    public int Backdrop { get; init; }
    /// <summary>A ground colour of the level's own instead of the drawn scheme's.</summary>
    public string? Ground { get; init; }
    /// <summary>The hint's key (it is shown once per player) and its line.</summary>
    public string? HintKey { get; init; }
    public string? Hint { get; init; }
    /// <summary>Above 0: a bonus round won when this many seconds have run out.</summary>
    public float TimedSeconds { get; init; }
    /// <summary>Three throws that land on the ground lose the level.</summary>
    public bool MissLimit { get; init; }
    /// <summary>Seconds a rival waits before winding up for each throw (the race's pace).</summary>
    public (float Min, float Max) RivalWait { get; init; } = (LevelData.RivalWaitMin, LevelData.RivalWaitMax);
    /// <summary>The rivals' launch scale on this level; about 19.8 lands on the target, the wider the more they miss. (0, 0): the weapon's own.</summary>
    public (float Min, float Max) RivalAim { get; init; }
    public bool Boss => Sections.Length > 0 && Sections[^1].StartsWith("IsleBoss", StringComparison.Ordinal);
}

/// <summary>
/// The level table and the colour schemes. Every fifth level ends with a boss; each new piece comes first on a
/// level of its own with a hint, then mixed with the others. Difficulty rises through the number of sections,
/// enemies per island and the special islands; the knobs a balance pass turns are all here: the sections of each
/// level, <see cref="BombStartLevel"/>, the boss lives (in <see cref="Content.Sections"/>) and the bonus clocks.
/// </summary>
public static class Levels
{
    /// <summary>The level index (from 0) from which bombs rain on the section being played.</summary>
    public const int BombStartLevel = 5;

    /// <summary>Backdrop names, in the order the scene builds them: 0 is the fixed levels' usual one.</summary>
    public static readonly string[] Backdrops = { "Backdrop", "BackdropNorth", "BackdropReef", "BackdropSpare" };

    private const string Sand = "#E3C16F", Snow = "#EEF2F5", Autumn = "#D98E4A", Moss = "#5FAF6A", Lilac = "#B99AD8", Ash = "#9FA8A3";

    private static string Boss(int n) => Content.Sections.BossIsle(n);

    public static readonly LevelPlan[] Plans =
    {
        new(2, new[] { "Isle1", "Isle1" }) { RivalWait = (11.1f, 12.1f) },
        new(3, new[] { "Isle1", "Isle2" }) { RivalWait = (18.3f, 19.3f) },
        new(4, new[] { "Isle1", "Isle2", "Isle1" }) { Backdrop = 2, RivalWait = (12.9f, 13.9f) },
        new(6, new[] { "Isle1", "Isle3", "Isle2" }) { Backdrop = 1, HintKey = "barrel", Hint = "Barrels! Hit one to blow up the enemies around it", RivalWait = (10.3f, 11.3f) },
        new(8, new[] { "Isle3", "Isle2", "Isle1", Boss(0) }) { Ground = Sand, HintKey = "boss", Hint = "A boss! It takes several hits: watch its bar", RivalWait = (18.3f, 19.3f) },
        new(8, new[] { "Isle2", "IsleShield", "Isle3" }) { HintKey = "bombs", Hint = "Bombs! Hit them to blow up the enemies around", RivalWait = (12.2f, 13.2f) },
        new(8, new[] { "IsleCanopy", "Isle2", "IsleCanopy" }) { Backdrop = 2, HintKey = "canopy", Hint = "Crates float down under canopies: throw past them", RivalWait = (14.6f, 15.6f) },
        new(9, new[] { "Isle3", "IsleMover", "Isle2", "Isle1" }) { Backdrop = 1, HintKey = "mover", Hint = "A sliding block! Time your throw", RivalWait = (11.4f, 12.4f) },
        new(9, new[] { "IsleBatter", "Isle1", "IsleBatter" }) { Ground = Moss, HintKey = "batter", Hint = "Batters swat knives back: throw two right after each other", RivalWait = (24.1f, 25.1f) },
        new(11, new[] { "IsleShield", "Isle3", "IsleMover", Boss(0) }) { Backdrop = 3, Ground = Autumn, RivalWait = (15.8f, 16.8f) },
        new(11, new[] { "IsleRocks", "Isle2", "IsleRocks" }) { Backdrop = 1, HintKey = "rocks", Hint = "Hit a red latch: its rock rolls into their legs. Balloons take one knife", RivalWait = (15.9f, 16.9f) },
        new(12, new[] { "Isle2", "Isle3", "IsleShield", "IsleCanopy", "IsleBatter" }) { RandomCount = 4, RivalWait = (19.4f, 20.4f) },
        new(10, new[] { "IsleBonus" }) { Ground = Sand, Backdrop = 2, TimedSeconds = 20f, HintKey = "bonus", Hint = "Bonus round! Knock down all you can before the time runs out", RivalWait = (8.4f, 9.4f) },
        new(13, new[] { "IsleLookout", "Isle3", "IsleLookout" }) { Ground = Moss, HintKey = "lookout", Hint = "Lookouts shield themselves or duck while they see you: throw when they look away", RivalWait = (12.0f, 13.0f) },
        new(14, new[] { "IsleBatter", "IsleCrowd", "IsleRocks", Boss(1) }) { Backdrop = 2, Ground = Moss, RivalWait = (23.9f, 24.9f) },
        new(14, new[] { "IsleBricks", "IsleShield", "IsleBricks" }) { Backdrop = 1, Ground = Autumn, HintKey = "bricks", Hint = "Knock the brick wall over onto their feet", RivalWait = (13.7f, 14.7f) },
        new(15, new[] { "IsleHammer", "Isle3", "IsleHammer" }) { Backdrop = 2, HintKey = "hammer", Hint = "Mind the swinging hammer: it knocks knives away", RivalWait = (10.5f, 11.5f) },
        new(16, new[] { "IsleCrowd", "IsleLookout", "IsleMover", "IsleBricks", "Isle3" }) { RandomCount = 5, RivalWait = (10.9f, 11.9f) },
        new(16, new[] { "IsleBombZone", "Isle2", "IsleBombZone" }) { Ground = Lilac, HintKey = "zone", Hint = "Bombs landing in the red zone score: hit one to blast the row", RivalWait = (14.7f, 15.7f) },
        new(18, new[] { "IsleHammer", "IsleLookout", "IsleCrowd", Boss(1) }) { Ground = Lilac, RivalWait = (17.7f, 18.7f) },
        new(18, new[] { "IsleCannon", "IsleCrowd", "IsleCannon" }) { Backdrop = 1, Ground = Sand, HintKey = "cannon", Hint = "Hit the cannon's fuse to fire it down the row", RivalWait = (18.9f, 19.9f) },
        new(19, new[] { "IsleCannon", "IsleBatter", "IsleRocks", "IsleShield", "IsleBombZone" }) { RandomCount = 5, RivalWait = (19.5f, 20.5f) },
        new(12, new[] { "IsleBonus" }) { Backdrop = 3, Ground = Lilac, TimedSeconds = 25f, RivalWait = (8.4f, 9.4f) },
        new(20, new[] { "IsleLookout", "IsleHammer", "IsleBricks", "IsleCannon" }) { Backdrop = 2, Ground = Ash, RivalWait = (15.8f, 16.8f) },
        new(21, new[] { "IsleCanopy", "IsleCrowd", "IsleBatter", Boss(2) }) { Backdrop = 1, Ground = Snow, RivalWait = (21.3f, 22.3f) },
        new(22, new[] { "IsleCrowd", "IsleMover", "IsleLookout", "IsleHammer", "IsleBricks", "IsleCannon" }) { RandomCount = 6, RivalWait = (14.3f, 15.3f) },
        new(23, new[] { "IsleBombZone", "IsleBatter", "IsleRocks", "IsleLookout", "IsleCrowd" }) { Backdrop = 2, Ground = Autumn, RivalWait = (15.4f, 16.4f) },
        new(24, new[] { "IsleTrio", "IsleTrio", "IsleTrio", "IsleTrio" }) { Backdrop = 2, Ground = Autumn, MissLimit = true, HintKey = "misses", Hint = "Aim true: only 2 misses allowed, the third knife that hits nothing loses", RivalWait = (13.8f, 14.8f) },
        new(25, new[] { "IsleTrio", "IsleQuad", "IsleTrio", "IsleQuad" }) { Backdrop = 3, Ground = Moss, MissLimit = true, RivalWait = (17.6f, 18.6f) },
        new(26, new[] { "Isle2", "Isle1", "Isle2", Boss(2) }) { Backdrop = 3, Ground = Ash, RivalWait = (20.1f, 21.1f) },
    };

    /// <summary>How many levels the table holds.</summary>
    public static int Count => Plans.Length;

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
    /// The level table built from <see cref="Plans"/>. <paramref name="section"/> turns a section name into the
    /// scene object the pool is searched by; <paramref name="backdrop"/> a backdrop index into its transform.
    /// </summary>
    public static LevelData[] Table(Func<string, SceneObject> section, LevelData shared, Func<int, Transform?>? backdrop = null) =>
        Plans.Select(p =>
        {
            var d = shared.Copy();
            d.randomCreation = p.RandomCount > 0;
            d.numOfSections = p.RandomCount;
            d.PointsToSolve = p.Points;
            (d.rivalWaitMin, d.rivalWaitMax) = p.RivalWait;
            (d.rivalMinVelocity, d.rivalMaxVelocity) = p.RivalAim;
            d.sectionEnviroments = p.Sections.Select(n => new SectionEnviroment { sectionTemplate = section(n) }).ToArray();
            if (backdrop?.Invoke(p.Backdrop) is { } env) d.Enviroment = env;
            if (p.Ground != null)
            {
                d.UseGroundColor = true;
                d.GroundColor = Color.FromHex(p.Ground);
            }
            return d;
        }).ToArray();

    /// <summary>Per level index: the hint keys and lines, the bonus clocks, the miss limits and the boss levels.</summary>
    public static string?[] HintKeys => Plans.Select(p => p.HintKey).ToArray();
    public static string?[] HintLines => Plans.Select(p => p.Hint).ToArray();
    public static float[] TimedSeconds => Plans.Select(p => p.TimedSeconds).ToArray();
    public static bool[] MissLimits => Plans.Select(p => p.MissLimit).ToArray();
    public static bool[] BossLevels => Plans.Select(p => p.Boss).ToArray();
}
