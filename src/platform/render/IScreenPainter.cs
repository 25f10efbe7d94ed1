namespace IsleThrow.Platform.Render;

/// <summary>
/// Draws on top of the 3D view, in screen pixels of the game's screen (<see cref="Runtime.Screen"/>), origin at the
/// top-left while painting. The renderer calls every painter registered with <see cref="ScreenPainters"/>, lowest
/// <see cref="Order"/> first, after the 3D scene and before the frame is shown.
/// </summary>
public interface IScreenPainter
{
    int Order { get; }
    void PaintScreen(Runtime runtime);
}
