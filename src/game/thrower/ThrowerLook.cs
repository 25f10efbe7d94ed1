using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>The colours of a thrower's clothes, which the player picks on the character panel.</summary>
public sealed class ThrowerLook : Component
{
    public List<MeshRenderer> shirt = new();
    public List<MeshRenderer> hat = new();

    /// <summary>The shirt's colour now: the pick, or the colour-blind-safe lane colour over it.</summary>
    public Color ShirtColor { get; private set; }

    /// <summary>Recolours the shirt only (the lane colour), leaving the hat as picked.</summary>
    public void ApplyShirt(Color shirtColor)
    {
        ShirtColor = shirtColor;
        foreach (var r in shirt) if (Component.Exists(r)) r.SetColor("_BaseColor", shirtColor);
    }

    public void Apply(Color shirtColor, Color hatColor)
    {
        ShirtColor = shirtColor;
        foreach (var r in shirt) if (Component.Exists(r)) r.SetColor("_BaseColor", shirtColor);
        foreach (var r in hat) if (Component.Exists(r)) r.SetColor("_BaseColor", hatColor);
    }
}
