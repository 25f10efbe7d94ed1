using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Something that flashes the whole screen with a colour (red, green, blue, opacity, 0 to 1) fading out over the
/// duration; the renderer registers itself as the runtime service of this type.
/// </summary>
public interface IScreenFlashTarget
{
    void Flash(Color color, float duration);
}
