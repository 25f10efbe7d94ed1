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

    /// <summary>The rivals' usual wait, in seconds, before each wind-up.</summary>
    public const float RivalWaitMin = 0.5f, RivalWaitMax = 2.5f;

    /// <summary>How long a rival waits before winding up for each throw, drawn from this range: the race's pace.</summary>
    public float rivalWaitMin = RivalWaitMin, rivalWaitMax = RivalWaitMax;
    /// <summary>
    /// The range a rival's launch scale is drawn from on this level (how often its throws clear the gate); 0 keeps its
    /// weapon's own range.
    /// </summary>
    public float rivalMinVelocity, rivalMaxVelocity;

    /// <summary>A shallow copy: the arrays stay the table's own, as the builder expects.</summary>
    public LevelData Copy() => (LevelData)MemberwiseClone();
}

/// <summary>A section template in a level, or a backdrop in the list of backdrops.</summary>
public sealed class SectionEnviroment
{
    public SceneObject? sectionTemplate;
}

/// <summary>One colour scheme.</summary>
public sealed class SectionColors
{
    public Color fogColor;
    public Color WallColor;
    public Color GroundColor;
}
