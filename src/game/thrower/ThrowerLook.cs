using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>The colours of a thrower's clothes, which the player picks on the character panel.</summary>
public sealed class ThrowerLook : Component
{
    public List<MeshRenderer> shirt = new();
    public List<MeshRenderer> hat = new();

    public void Apply(Color shirtColor, Color hatColor)
    {
        foreach (var r in shirt) if (Component.Exists(r)) r.SetColor("_BaseColor", shirtColor);
        foreach (var r in hat) if (Component.Exists(r)) r.SetColor("_BaseColor", hatColor);
    }
}
