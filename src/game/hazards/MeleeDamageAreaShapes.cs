namespace IsleThrow.Hazards;

/// <summary>Shape of a swing weapon's damage area: the first two are 2D shapes, the last two 3D.</summary>
public enum MeleeDamageAreaShapes
{
    Rectangle = 0,
    Circle = 1,
    Box = 2,
    Sphere = 3,
}
