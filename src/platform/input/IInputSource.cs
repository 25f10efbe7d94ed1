using System.Numerics;

namespace IsleThrow.Platform.Input;

/// <summary>Keys the game and the host read. The window maps its own key codes onto these.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Tab, Space, Delete,
    Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>The gamepad's buttons, by position (South is A on one maker's pads and the cross on another's).</summary>
public enum PadButton
{
    None, South, East, West, North, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Back, Start, LeftStick, RightStick,
}

/// <summary>The gamepad's axes: sticks from -1 to 1 (x right, y up), triggers from 0 (rest) to 1 (pulled).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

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

/// <summary>
/// The frame's pointer, wheel and text state that every source fills in its <see cref="Poll"/>; a source only
/// says how it reads its device (or its script, or its recording) and its keys.
/// </summary>
public abstract class PolledInput : IInputSource
{
    public bool PointerDown { get; protected set; }
    public bool PointerHeld { get; protected set; }
    public bool PointerUp { get; protected set; }
    public Vector2 PointerPosition { get; protected set; }
    public float WheelDelta { get; protected set; }
    public string TypedText { get; protected set; } = "";

    public abstract void Poll();
    public abstract bool KeyDown(Key key);
    public abstract bool KeyHeld(Key key);
    public virtual float GetAxis(string name) => InputAxes.FromKeys(this, name);

    public static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<PadAxis>().Length;

    // The pad's state of this frame, indexed by the enums' values; a source fills them in its poll.
    protected readonly bool[] PadDown = new bool[PadButtonCount];
    protected readonly bool[] PadHeld = new bool[PadButtonCount];
    protected readonly float[] PadAxes = new float[PadAxisCount];

    public bool PadConnected { get; protected set; }
    public bool PadButtonDown(PadButton button) => (uint)button < (uint)PadButtonCount && PadDown[(int)button];
    public bool PadButtonHeld(PadButton button) => (uint)button < (uint)PadButtonCount && PadHeld[(int)button];
    public float PadAxisValue(PadAxis axis) => (uint)axis < (uint)PadAxisCount ? PadAxes[(int)axis] : 0f;
}
