using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>
/// The level table and the colour schemes. Every fifth level ends with a boss; each new piece comes first on a
/// level of its own with a hint, then mixed with the others. Difficulty rises through the number of sections,
/// enemies per island, the special islands and the rivals' aim. The table itself is a data file
/// (<see cref="LevelFile"/>), so a balance pass edits it and plays again without a build; the other knobs are
/// <see cref="BombStartLevel"/> and the islands with their boss lives (in <see cref="Content.Sections"/>).
/// </summary>
public static class Levels
{
    /// <summary>The level index (from 0) from which bombs rain on the section being played.</summary>
    public const int BombStartLevel = 5;

    /// <summary>Backdrop names, in the order the scene builds them: 0 is the fixed levels' usual one.</summary>
    public static readonly string[] Backdrops = { "Backdrop", "BackdropNorth", "BackdropReef", "BackdropSpare" };

    // The table is the process's: the command line names it once, and every runtime of the process plays it.
    private static LevelPlan[]? s_plans;
    private static string? s_digest;
    private static readonly object s_gate = new();

    /// <summary>
    /// The table being played: the one <see cref="Use"/> was given (<c>--levels-file</c>), else the shipped
    /// <c>assets/levels.txt</c>, read at first use.
    /// </summary>
    public static LevelPlan[] Plans => Volatile.Read(ref s_plans) ?? Shipped();

    private static LevelPlan[] Shipped()
    {
        lock (s_gate) return s_plans ??= LoadShipped();
    }

    /// <summary>Plays <paramref name="plans"/> from now on (the game's start reads the table before any scene is built).</summary>
    public static void Use(LevelPlan[] plans, string digest = "custom")
    {
        lock (s_gate)
        {
            s_plans = plans;
            s_digest = digest;
        }
    }

    /// <summary>The digest of the table's file (<see cref="LevelFile.DigestOf"/>), which recordings carry.</summary>
    public static string Digest
    {
        get
        {
            _ = Plans;
            lock (s_gate) return s_digest ?? "custom";
        }
    }

    private static LevelPlan[] LoadShipped()
    {
        var plans = LevelFile.Load(LevelFile.ShippedPath() ?? throw new LevelFileException($"{LevelFile.ShippedName}: the shipped level table is missing from the assets folder."), out var digest);
        s_digest = digest;
        return plans;
    }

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
            d.rivalAim = p.RivalAim;
            d.rivalWork = p.RivalWork;
            d.catchUpEase = p.CatchUpEase;
            d.catchUpPress = p.CatchUpPress;
            d.catchUpSpan = p.CatchUpSpan;
            d.lossEase = p.LossEase;
            d.timedSeconds = p.TimedSeconds;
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
