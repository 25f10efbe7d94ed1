using System.Numerics;

namespace IsleThrow.Platform.Input;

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
