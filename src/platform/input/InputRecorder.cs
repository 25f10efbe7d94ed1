using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Input;

/// <summary>
/// Writes down every input the game reads from whatever source it wraps (the real devices, the bot's scripted
/// pointer), frame by frame, in the <see cref="InputRecording"/> format; the screen's size and the pause are
/// written as inputs too. Install it with <see cref="Runtime.RecordInput"/>: it then wraps each source the
/// runtime is given. Pointer positions are rounded through the reference resolution before the game sees them,
/// so a replay, which turns them back the same way, hands the game the very same numbers.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly TextWriter _out;
    private readonly Runtime _runtime;
    private readonly bool[] _held = new bool[s_keys.Length];
    private long _frame;
    private int _screenW, _screenH;
    private bool _paused, _pointerHeld, _finished;
    private Vector2 _position = new(float.NaN);

    /// <param name="output">where the lines go; the recorder owns it and closes it at <see cref="Finish"/></param>
    /// <param name="options">named start options the game needs to repeat the run (a start level)</param>
    public InputRecorder(TextWriter output, Runtime runtime, string version, IEnumerable<KeyValuePair<string, string>>? options = null,
        IEnumerable<KeyValuePair<string, int>>? storedInts = null, IEnumerable<KeyValuePair<string, string>>? storedStrings = null)
    {
        _out = output;
        _runtime = runtime;
        Inner = runtime.Input;
        _out.Write(InputRecording.HeaderText(version, runtime.Random.Seed, options ?? [], storedInts ?? [], storedStrings ?? []));
    }

    /// <summary>The source being recorded.</summary>
    public IInputSource Inner { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    public bool PointerDown => Inner.PointerDown;
    public bool PointerHeld => Inner.PointerHeld;
    public bool PointerUp => Inner.PointerUp;
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta => Inner.WheelDelta;
    public string TypedText => Inner.TypedText;
    public bool KeyDown(Key key) => Inner.KeyDown(key);
    public bool KeyHeld(Key key) => Inner.KeyHeld(key);

    // Axes from the keys, as the devices and the replay work them out: a scripted axis value is not recorded.
    public float GetAxis(string name) => InputAxes.FromKeys(this, name);

    public void Poll()
    {
        Inner.Poll();
        if (_finished) return;
        long f = _frame++;
        var screen = _runtime.Screen;
        if (screen.Width != _screenW || screen.Height != _screenH)
        {
            _screenW = screen.Width;
            _screenH = screen.Height;
            Line(f, $"screen {_screenW} {_screenH}");
            _position = new Vector2(float.NaN); // the same spot maps to other reference numbers now

        }
        if (_runtime.Paused != _paused)
        {
            _paused = _runtime.Paused;
            Line(f, _paused ? "pause 1" : "pause 0");
        }

        var r = InputRecording.ToReference(Inner.PointerPosition, _screenW, _screenH);
        r = new Vector2(float.Parse(InputRecording.Num(r.X), System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(InputRecording.Num(r.Y), System.Globalization.CultureInfo.InvariantCulture));
        PointerPosition = InputRecording.FromReference(r, _screenW, _screenH);
        bool d = Inner.PointerDown, h = Inner.PointerHeld, u = Inner.PointerUp;
        string at = InputRecording.Num(r.X) + " " + InputRecording.Num(r.Y);
        if (d && h && !u) Line(f, "down " + at);
        else if (u && !h && !d) Line(f, "up " + at);
        else if (d || u || h != _pointerHeld) Line(f, $"pointer {(d ? 1 : 0)}{(h ? 1 : 0)}{(u ? 1 : 0)} {at}");
        else if (PointerPosition != _position) Line(f, "move " + at);
        _pointerHeld = h;
        _position = PointerPosition;

        if (Inner.WheelDelta != 0f) Line(f, "wheel " + InputRecording.Num(Inner.WheelDelta));
        for (int i = 0; i < s_keys.Length; i++)
        {
            var k = s_keys[i];
            bool down = Inner.KeyDown(k), held = Inner.KeyHeld(k);
            if (down) Line(f, (held ? "press " : "tap ") + k);
            else if (held && !_held[i]) Line(f, "hold " + k);
            else if (!held && _held[i]) Line(f, "release " + k);
            _held[i] = held;
        }
        if (Inner.TypedText.Length > 0) Line(f, "text " + InputRecording.Quote(Inner.TypedText));
    }

    private void Line(long frame, string text)
    {
        _out.Write(frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _out.Write(' ');
        _out.Write(text);
        _out.Write('\n');
    }

    /// <summary>
    /// Closes the recording with its frame count and <paramref name="reason"/> ("quit" when the game stopped by
    /// itself, else how it was stopped) and closes the file. Later calls do nothing.
    /// </summary>
    public void Finish(string reason)
    {
        if (_finished) return;
        _finished = true;
        _out.Write($"end {_frame} {reason}\n");
        _out.Flush();
        _out.Dispose();
    }

    public void Dispose() => Finish("closed");
}

/// <summary>The two named axes, worked out from the keys held. One rule for every input source.</summary>
public static class InputAxes
{
    public static float FromKeys(IInputSource input, string name) => name switch
    {
        "Horizontal" => (input.KeyHeld(Key.Right) || input.KeyHeld(Key.D) ? 1f : 0f) - (input.KeyHeld(Key.Left) || input.KeyHeld(Key.A) ? 1f : 0f),
        "Vertical" => (input.KeyHeld(Key.Up) || input.KeyHeld(Key.W) ? 1f : 0f) - (input.KeyHeld(Key.Down) || input.KeyHeld(Key.S) ? 1f : 0f),
        _ => 0f,
    };
}
