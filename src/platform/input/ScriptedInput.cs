using System.Numerics;

namespace IsleThrow.Platform.Input;

/// <summary>
/// Input for headless runs, tests and the bot: calls describe what happens at the next <see cref="Poll"/>,
/// and <see cref="At"/> schedules calls for a later frame. Same interface as the real devices.
/// </summary>
public sealed class ScriptedInput : PolledInput
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly List<Key> _pendingDown = new();
    private readonly List<Key> _pendingUp = new();
    private readonly SortedDictionary<long, List<Action<ScriptedInput>>> _schedule = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private string _pendingText = "";
    private bool _pendingPress, _pendingRelease;
    private Vector2 _pendingPosition;
    private float _pendingWheel;
    private long _polls;
    private readonly List<PadButton> _pendingPadDown = new();
    private readonly List<PadButton> _pendingPadUp = new();
    private readonly float[] _pendingAxes = new float[PadAxisCount];
    private bool _pendingPadConnected;

    /// <summary>Number of frames polled so far (the frame the next poll belongs to).</summary>
    public long Frame => _polls;

    public override void Poll()
    {
        if (_schedule.Count > 0)
        {
            while (_schedule.Count > 0)
            {
                var first = _schedule.First();
                if (first.Key > _polls) break;
                _schedule.Remove(first.Key);
                foreach (var a in first.Value) a(this);
            }
        }
        _polls++;

        PointerDown = false;
        PointerUp = false;
        PointerPosition = _pendingPosition;
        if (_pendingPress && !PointerHeld) { PointerDown = true; PointerHeld = true; }
        if (_pendingRelease && PointerHeld) { PointerUp = true; PointerHeld = false; }
        _pendingPress = _pendingRelease = false;

        _down.Clear();
        foreach (var k in _pendingDown) { if (_held.Add(k)) _down.Add(k); }
        foreach (var k in _pendingUp) _held.Remove(k);
        _pendingDown.Clear();
        _pendingUp.Clear();

        Array.Clear(PadDown);
        foreach (var b in _pendingPadDown) { if (!PadHeld[(int)b]) PadDown[(int)b] = PadHeld[(int)b] = true; }
        foreach (var b in _pendingPadUp) PadHeld[(int)b] = false;
        _pendingPadDown.Clear();
        _pendingPadUp.Clear();
        PadConnected = _pendingPadConnected;
        if (!PadConnected) Array.Clear(PadHeld);
        Array.Copy(_pendingAxes, PadAxes, PadAxisCount);
        if (!PadConnected) Array.Clear(PadAxes);

        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
        TypedText = _pendingText;
        _pendingText = "";
    }

    /// <summary>Pointer goes down at <paramref name="position"/> on the next frame.</summary>
    public void Press(Vector2 position) { _pendingPosition = position; _pendingPress = true; }

    /// <summary>Pointer moves (held or not) to <paramref name="position"/> on the next frame.</summary>
    public void MoveTo(Vector2 position) => _pendingPosition = position;

    /// <summary>Pointer is released on the next frame (at its last position unless given).</summary>
    public void Release(Vector2? position = null)
    {
        if (position is { } p) _pendingPosition = p;
        _pendingRelease = true;
    }

    public void KeyPress(Key key) => _pendingDown.Add(key);
    public void KeyRelease(Key key) => _pendingUp.Add(key);

    /// <summary>Key goes down on the next frame and up on the one after.</summary>
    public void Tap(Key key)
    {
        KeyPress(key);
        At(_polls + 1, s => s.KeyRelease(key));
    }

    /// <summary>A pad is plugged in (or pulled out, which lets go of all it held) from the next frame on.</summary>
    public void PlugPad(bool connected = true) => _pendingPadConnected = connected;

    /// <summary>A pad button goes down on the next frame (plugging the pad in if it was not).</summary>
    public void PadPress(PadButton button) { _pendingPadConnected = true; _pendingPadDown.Add(button); }
    public void PadRelease(PadButton button) => _pendingPadUp.Add(button);

    /// <summary>A pad button goes down on the next frame and up on the one after.</summary>
    public void PadTap(PadButton button)
    {
        PadPress(button);
        At(_polls + 1, s => s.PadRelease(button));
    }

    /// <summary>A pad axis takes <paramref name="value"/> from the next frame on (plugging the pad in).</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        _pendingPadConnected = true;
        float lo = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        _pendingAxes[(int)axis] = Math.Clamp(value, lo, 1f);
    }

    public void Type(string text) => _pendingText += text;
    public void Scroll(float delta) => _pendingWheel += delta;
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Runs <paramref name="action"/> just before the poll of frame <paramref name="frame"/>.</summary>
    public void At(long frame, Action<ScriptedInput> action)
    {
        if (!_schedule.TryGetValue(frame, out var list)) _schedule[frame] = list = new List<Action<ScriptedInput>>();
        list.Add(action);
    }

    public override bool KeyDown(Key key) => _down.Contains(key);
    public override bool KeyHeld(Key key) => _held.Contains(key);

    public override float GetAxis(string name)
    {
        if (_axes.TryGetValue(name, out var v)) return v;
        return InputAxes.FromKeys(this, name);
    }
}
