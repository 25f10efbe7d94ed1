using System.Numerics;

namespace IsleThrow.Platform.Input;

/// <summary>
/// Writes down every input the game reads from whatever source it wraps (the real devices, the bot's scripted
/// pointer), frame by frame, in the <see cref="InputRecording"/> format; the screen's size and the pause are
/// written as inputs too. Install it with <see cref="Runtime.RecordInput"/>: it then wraps each source the
/// runtime is given. It hands the game exactly what the source gave (pointer positions are written in full, so a
/// replay hands back the very same numbers): a recorded game is the game it would have been unrecorded.
/// The lines are handed to the file as they come and flushed once a second of game time, after a
/// <c>tick</c> line that tells a replay of a cut-off file how far it got. A file that cannot take more (a full
/// disk) is warned about once; the game plays on unrecorded.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly TextWriter _out;
    private readonly Runtime _runtime;
    private readonly bool[] _held = new bool[s_keys.Length];
    private long _frame;
    private int _screenW, _screenH;
    private bool _paused, _pointerHeld, _finished, _failed;
    private Vector2 _position = new(float.NaN);
    private static readonly PadButton[] s_padButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
    private static readonly PadAxis[] s_padAxes = Enum.GetValues<PadAxis>();
    private readonly bool[] _padHeld = new bool[PolledInput.PadButtonCount];
    private readonly float[] _padAxes = new float[PolledInput.PadAxisCount];
    private bool _padConnected;

    /// <param name="output">where the lines go; the recorder owns it and closes it at <see cref="Finish"/></param>
    /// <param name="options">named start options the game needs to repeat the run (a start level)</param>
    public InputRecorder(TextWriter output, Runtime runtime, string version, IEnumerable<KeyValuePair<string, string>>? options = null,
        IEnumerable<KeyValuePair<string, int>>? storedInts = null, IEnumerable<KeyValuePair<string, string>>? storedStrings = null)
    {
        _out = output;
        _runtime = runtime;
        Inner = runtime.Input;
        string header = InputRecording.HeaderText(version, runtime.Random.Seed, options ?? [], storedInts ?? [], storedStrings ?? []);
        Guard(o => { o.Write(header); o.Flush(); });
    }

    /// <summary>The source being recorded.</summary>
    public IInputSource Inner { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    public bool PointerDown => Inner.PointerDown;
    public bool PointerHeld => Inner.PointerHeld;
    public bool PointerUp => Inner.PointerUp;
    public Vector2 PointerPosition => Inner.PointerPosition;
    public float WheelDelta => Inner.WheelDelta;
    public string TypedText => Inner.TypedText;
    public bool KeyDown(Key key) => Inner.KeyDown(key);
    public bool KeyHeld(Key key) => Inner.KeyHeld(key);
    public bool PadConnected => Inner.PadConnected;
    public bool PadButtonDown(PadButton button) => Inner.PadButtonDown(button);
    public bool PadButtonHeld(PadButton button) => Inner.PadButtonHeld(button);
    public float PadAxisValue(PadAxis axis) => Inner.PadAxisValue(axis);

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

        var p = Inner.PointerPosition;
        bool d = Inner.PointerDown, h = Inner.PointerHeld, u = Inner.PointerUp;
        string at = InputRecording.Num(p.X) + " " + InputRecording.Num(p.Y);
        if (d && h && !u) Line(f, "down " + at);
        else if (u && !h && !d) Line(f, "up " + at);
        else if (d || u || h != _pointerHeld) Line(f, $"pointer {(d ? 1 : 0)}{(h ? 1 : 0)}{(u ? 1 : 0)} {at}");
        else if (p != _position && !(float.IsNaN(p.X) && float.IsNaN(_position.X))) Line(f, "move " + at);
        _pointerHeld = h;
        _position = p;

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
        RecordPad(f);
        if (f % GameClock.FramesPerSecond == GameClock.FramesPerSecond - 1)
        {
            Line(f, "tick");
            Guard(static o => o.Flush());
        }
    }

    // The pad as the keys are written, plus its axes whenever one moves (in full, as the pointer).
    private void RecordPad(long f)
    {
        bool connected = Inner.PadConnected;
        if (connected != _padConnected) Line(f, connected ? "pad 1" : "pad 0");
        _padConnected = connected;
        foreach (var b in s_padButtons)
        {
            int i = (int)b;
            bool down = Inner.PadButtonDown(b), held = Inner.PadButtonHeld(b);
            if (down) Line(f, (held ? "padpress " : "padtap ") + b);
            else if (held && !_padHeld[i]) Line(f, "padhold " + b);
            else if (!held && _padHeld[i]) Line(f, "padrelease " + b);
            _padHeld[i] = held;
        }
        foreach (var a in s_padAxes)
        {
            float v = Inner.PadAxisValue(a);
            if (v.Equals(_padAxes[(int)a])) continue;
            Line(f, $"axis {a} {InputRecording.Num(v)}");
            _padAxes[(int)a] = v;
        }
    }

    private void Line(long frame, string text)
    {
        if (_failed) return;
        Guard(o =>
        {
            o.Write(frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            o.Write(' ');
            o.Write(text);
            o.Write('\n');
        });
    }

    /// <summary>A write the file refuses ends the recording with one warning; the game never stops for it.</summary>
    private void Guard(Action<TextWriter> write)
    {
        if (_failed) return;
        try { write(_out); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _failed = true;
            Log.Warning($"The recording could not be written on ({ex.Message}); the game plays on unrecorded from frame {_frame}.");
            try { _out.Dispose(); }
            catch (Exception again) when (again is IOException or ObjectDisposedException) { /* what it held is lost with the disk */ }
        }
    }

    /// <summary>True when writing failed: the file holds the recording only up to where the disk refused it.</summary>
    public bool Failed => _failed;

    /// <summary>
    /// Closes the recording with its frame count and <paramref name="reason"/> ("quit" when the game stopped by
    /// itself, else how it was stopped) and closes the file. Later calls do nothing.
    /// </summary>
    public void Finish(string reason)
    {
        if (_finished) return;
        _finished = true;
        Guard(o =>
        {
            o.Write($"end {_frame} {reason}\n");
            o.Flush();
            o.Dispose();
        });
    }

    public void Dispose() => Finish("closed");
}
