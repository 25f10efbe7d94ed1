using System.Numerics;
using System.Text;
using Raylib_cs;

namespace IsleThrow.Platform.Input;

/// <summary>
/// The real mouse, touch screen and keyboard, read through the window. The host hands in the mapping from window
/// pixels to game-screen pixels (letterbox, origin bottom-left), so positions mean the same as in scripted runs.
/// </summary>
public sealed class RaylibInput : PolledInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    private readonly Func<Vector2, Vector2> _windowToGame;
    private readonly bool[] _down = new bool[s_keys.Length];
    private readonly bool[] _held = new bool[s_keys.Length];
    private bool _suppressPointer;
    private bool _wasTouching;

    public RaylibInput(Func<Vector2, Vector2> windowToGame) => _windowToGame = windowToGame;

    /// <summary>Ignores the pointer until it is next released (the click that closed the pause must not throw).</summary>
    public void SuppressPointerUntilRelease() => _suppressPointer = true;

    // What the devices did since the game last read them. The window samples them every loop turn, and a turn
    // may run no game frame (a display faster than the game) or several: a click or a key tap between two game
    // frames must still reach the next one, and only once.
    private bool _sawDown, _sawUp, _sampledHeld, _deferredUp;
    private Vector2 _sampledPosition;
    private float _sampledWheel;
    private readonly bool[] _sawKey = new bool[s_keys.Length];
    private readonly bool[] _turnKey = new bool[s_keys.Length];

    /// <summary>Whether <paramref name="key"/> went down since the last <see cref="Sample"/>: the window's own keys (F3, F11, F12) act per turn.</summary>
    public bool PressedThisTurn(Key key) { int i = IndexOf(key); return i >= 0 && _turnKey[i]; }
    private readonly bool[] _sampledKeyHeld = new bool[s_keys.Length];
    private readonly StringBuilder _sampledText = new();
    private readonly bool[] _sawPad = new bool[PadButtonCount];
    private readonly bool[] _sampledPadHeld = new bool[PadButtonCount];
    private readonly float[] _sampledAxes = new float[PadAxisCount];
    private bool _sampledPadConnected;
    private const float AxisRest = 0.04f;

    /// <summary>Reads the devices' state of this loop turn (after the window handed over its events) and keeps its edges for <see cref="Poll"/>.</summary>
    public void Sample()
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 windowPos;
        if (touching || _wasTouching)
        {
            _sampledHeld = touching;
            _sawDown |= touching && !_wasTouching;
            _sawUp |= !touching && _wasTouching;
            windowPos = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        }
        else
        {
            _sawDown |= Raylib.IsMouseButtonPressed(MouseButton.Left);
            _sawUp |= Raylib.IsMouseButtonReleased(MouseButton.Left);
            _sampledHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            windowPos = Raylib.GetMousePosition();
        }
        _wasTouching = touching;
        _sampledPosition = _windowToGame(windowPos);
        _sampledWheel += Raylib.GetMouseWheelMove();
        for (int i = 0; i < s_keys.Length; i++)
        {
            _turnKey[i] = Raylib.IsKeyPressed(s_keys[i].Raylib);
            _sampledKeyHeld[i] = Raylib.IsKeyDown(s_keys[i].Raylib);
        }
        // A key pressed and let go within one turn never shows as held, so the state above misses it; the
        // window's queue of pressed keys has it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_byRaylib.TryGetValue((KeyboardKey)k, out int i)) _turnKey[i] = true;
        for (int i = 0; i < s_keys.Length; i++) _sawKey[i] |= _turnKey[i];
        SamplePad();
        // The character queue must be drained every turn or it keeps old keystrokes.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c == 127 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            _sampledText.Append(char.ConvertFromUtf32(c));
        }
    }

    // The first pad plugged in plays; one plugged in or out mid-game is found on the next turn. A pad pulled
    // out lets go of everything it held, so nothing stays pressed.
    private void SamplePad()
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        _sampledPadConnected = pad >= 0;
        if (pad < 0)
        {
            Array.Clear(_sampledPadHeld);
            Array.Clear(_sampledAxes);
            return;
        }
        for (int b = 1; b < PadButtonCount; b++)
        {
            var rb = ToRaylib((PadButton)b);
            _sawPad[b] |= Raylib.IsGamepadButtonPressed(pad, rb);
            _sampledPadHeld[b] = Raylib.IsGamepadButtonDown(pad, rb);
        }
        _sampledAxes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        _sampledAxes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        _sampledAxes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
        _sampledAxes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
        // Triggers rest at -1 on most drivers; a pad without analogue triggers reports 0 and uses the buttons.
        _sampledAxes[(int)PadAxis.LeftTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        _sampledAxes[(int)PadAxis.RightTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        if (Raylib.GetGamepadAxisCount(pad) <= (int)GamepadAxis.RightTrigger)
        {
            _sampledAxes[(int)PadAxis.LeftTrigger] = _sampledPadHeld[(int)PadButton.LeftTrigger] ? 1f : 0f;
            _sampledAxes[(int)PadAxis.RightTrigger] = _sampledPadHeld[(int)PadButton.RightTrigger] ? 1f : 0f;
        }
        // A stick at rest trembles by a hair; read as rest, it writes no recording line every frame.
        for (int a = 0; a < PadAxisCount; a++)
            if (MathF.Abs(_sampledAxes[a]) < AxisRest) _sampledAxes[a] = 0f;
    }

    private static GamepadButton ToRaylib(PadButton b) => b switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    };

    /// <summary>Hands the game what was sampled since its last frame.</summary>
    public override void Poll()
    {
        bool down = _sawDown, up = _sawUp, held = _sampledHeld;
        if (_deferredUp)
        {
            // The release of a click that went down and up between two game frames, a frame after its press.
            down = false;
            up = true;
            _deferredUp = false;
        }
        else if (down && up && !held)
        {
            held = true;
            up = false;
            _deferredUp = true;
        }
        _sawDown = _sawUp = false;

        if (_suppressPointer)
        {
            if (!held && !_deferredUp) _suppressPointer = false;
            down = held = false;
            up = false;
        }
        PointerDown = down;
        PointerHeld = held;
        PointerUp = up;
        PointerPosition = _sampledPosition;
        WheelDelta = _sampledWheel;
        _sampledWheel = 0f;

        for (int i = 0; i < s_keys.Length; i++)
        {
            _down[i] = _sawKey[i];
            _held[i] = _sampledKeyHeld[i];
            _sawKey[i] = false;
        }
        TypedText = _sampledText.Length == 0 ? "" : _sampledText.ToString();
        _sampledText.Clear();

        PadConnected = _sampledPadConnected;
        for (int b = 0; b < PadButtonCount; b++)
        {
            PadDown[b] = _sawPad[b];
            PadHeld[b] = _sampledPadHeld[b];
            _sawPad[b] = false;
        }
        Array.Copy(_sampledAxes, PadAxes, PadAxisCount);
    }

    /// <summary>
    /// A key missing from the table has index -1 and reads as not pressed.
    /// </summary>
    public override bool KeyDown(Key key) { int i = IndexOf(key); return i >= 0 && _down[i]; }
    public override bool KeyHeld(Key key) { int i = IndexOf(key); return i >= 0 && _held[i]; }


    private static readonly Dictionary<KeyboardKey, int> s_byRaylib = s_keys.Select((k, i) => (k.Raylib, i)).ToDictionary(x => x.Raylib, x => x.i);
    private static readonly Dictionary<Key, int> s_index = s_keys.Select((k, i) => (k.Key, i)).ToDictionary(x => x.Key, x => x.i);
    private static int IndexOf(Key key) => s_index.TryGetValue(key, out int i) ? i : -1;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // These loops rely on both enums numbering letters, digits and function keys
        // consecutively, in the same order.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
