namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Something that flashes the whole screen with a colour (red, green, blue, opacity, 0 to 1) fading out over the
/// duration; the renderer registers itself as the runtime service of this type. An edge flash lights only bands
/// along the screen's top and sides, leaving the middle and the foot (where the finishers stand) clear.
/// </summary>
public interface IScreenFlashTarget
{
    void Flash(Color color, float duration, bool edgesOnly = false);
}
