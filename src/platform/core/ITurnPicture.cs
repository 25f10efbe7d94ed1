namespace IsleThrow.Platform.Core;

/// <summary>
/// A system that draws the picture of a window's loop turn, after the turn's game frames (<see cref="Runtime.RunTurn"/>).
/// A frame run by <see cref="Runtime.Step"/> draws in its render phase instead.
/// </summary>
public interface ITurnPicture
{
    void DrawTurn(Runtime runtime);
}
