using System.Numerics;

namespace IsleThrow.Platform.Input;

/// <summary>
/// One frame's view of the player's input. The primary pointer is the left mouse button or the first touch.
/// Positions are in screen pixels with the origin at the bottom-left corner and y growing upwards.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame; edges (down/up this frame) refer to that frame.</summary>
    void Poll();

    bool PointerDown { get; }
    bool PointerHeld { get; }
    bool PointerUp { get; }
    Vector2 PointerPosition { get; }
    float WheelDelta { get; }

    bool KeyDown(Key key);
    bool KeyHeld(Key key);

    /// <summary>"Horizontal" (left/right, A/D) and "Vertical" (down/up, S/W), each from -1 to 1; 0 for any other name.</summary>
    float GetAxis(string name);

    /// <summary>Printable characters typed this frame, in order.</summary>
    string TypedText { get; }

    /// <summary>A gamepad is plugged in (the first one found); with none, its buttons are up and its axes at rest.</summary>
    bool PadConnected { get; }
    bool PadButtonDown(PadButton button);
    bool PadButtonHeld(PadButton button);
    float PadAxisValue(PadAxis axis);
}
