using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>The colours and controller of one humanoid character.</summary>
public sealed record HumanoidStyle
{
    public Color Skin { get; init; } = Color.FromHex("#F1C27D");
    public Color Shirt { get; init; } = Color.FromHex("#E85D5D");
    public Color Pants { get; init; } = Color.FromHex("#3D4E7A");
    /// <summary>Hair, hat or helmet on top of the head.</summary>
    public Color Hat { get; init; } = Color.FromHex("#4A3426");
    /// <summary>The animation controller; none leaves the body without an animator.</summary>
    public AnimatorController? Controller { get; init; }
    /// <summary>Scales the whole body about the feet (1 = about 1.85 tall).</summary>
    public float Scale { get; init; } = 1f;
}
