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
    /// <summary>Above 0: a bonus round of this many seconds, won at its end by a score of at least <see cref="Points"/>.</summary>
    public float TimedSeconds { get; init; }
    /// <summary>Three throws that land on the ground lose the level.</summary>
    public bool MissLimit { get; init; }
    /// <summary>
    /// The chance that a rival's throw on this level is on target: a rival needs two throws on target on an island
    /// for each of its enemies (for each of a boss's lives), and the last of them lobs through the gate.
    /// </summary>
    public float RivalAim { get; init; } = DefaultRivalAim;
    public const float DefaultRivalAim = 0.5f;
    /// <summary>Throws on target a rival needs for each enemy of an island (for each of a boss's lives).</summary>
    public int RivalWork { get; init; } = DefaultRivalWork;
    public const int DefaultRivalWork = 2;
    /// <summary>How much a rival's aim eases (a share of it) when it leads the player by a whole island or more.</summary>
    public float CatchUpEase { get; init; }
    /// <summary>How much a rival's aim sharpens (a share of it) when the player leads it by a whole island or more.</summary>
    public float CatchUpPress { get; init; }
    /// <summary>The lead, in islands, at which the catch-up answers in full (in part below it).</summary>
    public float CatchUpSpan { get; init; } = DefaultCatchUpSpan;
    public const float DefaultCatchUpSpan = 1f;
    /// <summary>The share of the rivals' aim each stored loss of this level takes off (see <see cref="Flow.RaceEase"/>).</summary>
    public float LossEase { get; init; }
    public bool Boss => Sections.Length > 0 && Sections[^1].StartsWith(IsleThrow.Content.Sections.BossIslePrefix, StringComparison.Ordinal);
}
