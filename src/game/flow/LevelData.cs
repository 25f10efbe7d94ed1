using IsleThrow.Platform.Core;
using IsleThrow.Presentation;

namespace IsleThrow.Flow;

/// <summary>One entry of the level table.</summary>
public sealed class LevelData
{
    public Transform? rootLevel;
    public Transform? rootSection;
    /// <summary>The backdrop of a fixed-order level; replaced by a drawn one for a random level.</summary>
    public Transform? Enviroment;
    public Transform? Castle;
    public SetColor? WaterColor;
    public Color GroundColor;
    public bool UseGroundColor;
    public int PointsToSolve;
    public bool randomCreation;
    public int numOfSections;
    public SectionEnviroment[] sectionEnviroments = Array.Empty<SectionEnviroment>();

    /// <summary>The rivals' wait, in seconds, before each wind-up, and the wind-up itself: the same on every level.</summary>
    public const float RivalWaitMin = 0.5f, RivalWaitMax = 2.5f, RivalChargeMin = 0.3f, RivalChargeMax = 1f;

    /// <summary>The chance a rival's throw is on target on this level.</summary>
    public float rivalAim = 0.5f;
    /// <summary>Throws on target a rival needs for each enemy of an island (for each life of a boss).</summary>
    public int rivalWork = 2;
    /// <summary>The catch-up bounds: the share of its aim a rival gives up when far ahead, and gains when far behind.</summary>
    public float catchUpEase, catchUpPress;
    /// <summary>The lead, in islands, at which the catch-up bounds hold in full; a smaller lead gets its share of them.</summary>
    public float catchUpSpan = 1f;
    /// <summary>The share of the rivals' aim (and of a bonus round's bar) each step of <see cref="easeStep"/> takes off.</summary>
    public float lossEase;
    /// <summary>Steps this level is eased by, from the losses of it the player has stored (set when the level is built).</summary>
    public int easeStep;
    /// <summary>Above 0: a bonus round of this many seconds, decided by the score against <see cref="PointsToSolve"/>.</summary>
    public float timedSeconds;

    /// <summary>A shallow copy: the arrays stay the table's own, as the builder expects.</summary>
    public LevelData Copy() => (LevelData)MemberwiseClone();
}
