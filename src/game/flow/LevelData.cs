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
