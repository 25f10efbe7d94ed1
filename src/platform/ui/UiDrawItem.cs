using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// One graphic as laid out for drawing: its rectangle in its own frame, the matrix from that frame to screen
/// pixels (origin bottom-left, y up) and the opacity of its alpha groups. <see cref="PixelsPerUnit"/> is how
/// many pixels one unit of the frame covers (the canvas scale times the local scales above it).
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, RectF LocalRect, Matrix3x2 ToScreen, float Alpha)
{
    /// <summary>False under an alpha group that lets the pointer through.</summary>
    public bool BlocksPointer { get; init; } = true;

    public float PixelsPerUnit => MathF.Sqrt(MathF.Abs(ToScreen.M11 * ToScreen.M22 - ToScreen.M12 * ToScreen.M21));

    /// <summary>Rotation of the frame on the screen in degrees, anticlockwise.</summary>
    public float Rotation => MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);
}
