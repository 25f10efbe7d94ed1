/*
 * Takes one snapshot of the window's pointer, wheel, keys and typed text per Poll, and the game
 * reads that snapshot until the next one. Poll picks touch or mouse as the pointer, applies any
 * suppression, maps the position into game pixels, then fills the two key arrays and drains the
 * character queue. KeyDown and KeyHeld never ask Raylib themselves; they look up a key's slot in
 * the arrays, which run parallel to the static key table.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Input;

/// <summary>
/// The real mouse, touch screen and keyboard, read through the window. The host hands in the mapping from window
/// pixels to game-screen pixels (letterbox, origin bottom-left), so positions mean the same as in scripted runs.
/// </summary>
public sealed class RaylibInput : PolledInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    private readonly Func<Vector2, Vector2> _windowToGame;
    /// <summary>
    /// Slot i here and in _held belongs to s_keys[i].
    /// </summary>
    private readonly bool[] _down = new bool[s_keys.Length];
    private readonly bool[] _held = new bool[s_keys.Length];
    private readonly StringBuilder _typed = new();
    private bool _suppressPointer;
    private bool _wasTouching;

    public RaylibInput(Func<Vector2, Vector2> windowToGame) => _windowToGame = windowToGame;

    /// <summary>Ignores the pointer until it is next released (the click that closed the pause must not throw).</summary>
    public void SuppressPointerUntilRelease() => _suppressPointer = true;

    public override void Poll()
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down, held, up;
        Vector2 windowPos;
        // The frame after the last finger lifts still counts as touch, so the release gets
        // reported. With touch counts 0, 1, 1, 0, down is set in the second frame, held in the
        // second and third, up in the fourth; after that the mouse is read again.
        if (touching || _wasTouching)
        {
            held = touching;
            down = touching && !_wasTouching;
            up = !touching && _wasTouching;
            windowPos = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        }
        else
        {
            down = Raylib.IsMouseButtonPressed(MouseButton.Left);
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            up = Raylib.IsMouseButtonReleased(MouseButton.Left);
            windowPos = Raylib.GetMousePosition();
        }
        _wasTouching = touching;

        // The flag clears in the first frame with nothing held, yet that frame's release is
        // swallowed too, so the game never sees an up without its down. The position keeps
        // updating meanwhile.
        if (_suppressPointer)
        {
            if (!held) _suppressPointer = false;
            down = held = false;
            up = false;
        }
        PointerDown = down;
        PointerHeld = held;
        PointerUp = up;
        PointerPosition = _windowToGame(windowPos);
        WheelDelta = Raylib.GetMouseWheelMove();

        for (int i = 0; i < s_keys.Length; i++)
        {
            _down[i] = Raylib.IsKeyPressed(s_keys[i].Raylib);
            _held[i] = Raylib.IsKeyDown(s_keys[i].Raylib);
        }

        // The character queue must be drained every frame or it keeps old keystrokes.
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Skips control characters, and also surrogates and values past the Unicode range, on
            // which ConvertFromUtf32 would throw.
            if (c < 32 || c == 127 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            _typed.Append(char.ConvertFromUtf32(c));
        }
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    /// <summary>
    /// A key missing from the table has index -1 and reads as not pressed.
    /// </summary>
    public override bool KeyDown(Key key) { int i = IndexOf(key); return i >= 0 && _down[i]; }
    public override bool KeyHeld(Key key) { int i = IndexOf(key); return i >= 0 && _held[i]; }


    /// <summary>
    /// Must stay below s_keys, since static initializers run in textual order. A key listed twice
    /// in the table would make ToDictionary throw.
    /// </summary>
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
