namespace IsleThrow.Platform.Render;

/// <summary>Which of the game's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Flat colour lit by the sun and a soft ambient, with the scene fog.</summary>
    Lit,
    /// <summary>Flat colour, no light, with the scene fog (lines, glows).</summary>
    Unlit,
    /// <summary>A vertical gradient from "_BottomColor" to "_TopColor" behind everything.</summary>
    Sky,
}
