using System.Numerics;

namespace IsleThrow.Platform.Input;

/// <summary>
/// Plays an <see cref="InputRecording"/> back as the game's input: each poll hands the game what the recorded
/// source gave it in that frame, sets the screen's size and the pause as recorded, and with the last recorded
/// frame asks the runtime to stop. Install it with <see cref="Runtime.FixInput"/>, so a window that opens later
/// keeps its devices to itself.
/// </summary>
public sealed class InputReplay : PolledInput
{
    private readonly InputRecording _recording;
    private readonly Runtime _runtime;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private int _next;
    private long _frame;
    private int _screenW, _screenH;

    public InputReplay(InputRecording recording, Runtime runtime)
    {
        _recording = recording;
        _runtime = runtime;
        _screenW = runtime.Screen.Width;
        _screenH = runtime.Screen.Height;
        if (recording.FrameCount == 0) runtime.QuitRequested = true;
    }

    /// <summary>Frames played so far.</summary>
    public long Frames => _frame;

    /// <summary>True once every recorded frame was played.</summary>
    public bool Finished => _frame >= _recording.FrameCount;

    /// <summary>
    /// True when the recording was stopped from outside (a closed window, a frame count) rather than by the game
    /// itself, so its input runs out with the game still going.
    /// </summary>
    public bool EndsBeforeTheGame => _recording.EndReason != "quit";

    /// <summary>True when the recording has no end line: the run that made it died, and it replays up to where it was cut.</summary>
    public bool WasCut => _recording.WasCut;

    public override bool KeyDown(Key key) => _down.Contains(key);
    public override bool KeyHeld(Key key) => _held.Contains(key);

    public override void Poll()
    {
        PointerDown = PointerUp = false;
        WheelDelta = 0f;
        TypedText = "";
        _down.Clear();
        Array.Clear(PadDown);
        if (Finished) return;
        long f = _frame++;
        var events = _recording.Events;
        Vector2? position = null;
        for (; _next < events.Count && events[_next].Frame == f; _next++)
        {
            var e = events[_next];
            switch (e.Verb)
            {
                case InputRecording.Verb.Screen: _screenW = (int)e.A; _screenH = (int)e.B; break;
                case InputRecording.Verb.Pause: _runtime.Paused = e.Flags != 0; break;
                case InputRecording.Verb.Down: PointerDown = PointerHeld = true; position = new(e.A, e.B); break;
                case InputRecording.Verb.Up: PointerUp = true; PointerHeld = false; position = new(e.A, e.B); break;
                case InputRecording.Verb.Move: position = new(e.A, e.B); break;
                case InputRecording.Verb.Pointer:
                    PointerDown = (e.Flags & 4) != 0;
                    PointerHeld = (e.Flags & 2) != 0;
                    PointerUp = (e.Flags & 1) != 0;
                    position = new(e.A, e.B);
                    break;
                case InputRecording.Verb.Wheel: WheelDelta = e.A; break;
                case InputRecording.Verb.Press: _down.Add(e.Key); _held.Add(e.Key); break;
                case InputRecording.Verb.Tap: _down.Add(e.Key); _held.Remove(e.Key); break;
                case InputRecording.Verb.Hold: _held.Add(e.Key); break;
                case InputRecording.Verb.Release: _held.Remove(e.Key); break;
                case InputRecording.Verb.Text: TypedText = e.Text ?? ""; break;
                case InputRecording.Verb.Pad: PadConnected = e.Flags != 0; break;
                case InputRecording.Verb.PadPress: PadDown[(int)e.Button] = PadHeld[(int)e.Button] = true; break;
                case InputRecording.Verb.PadTap: PadDown[(int)e.Button] = true; PadHeld[(int)e.Button] = false; break;
                case InputRecording.Verb.PadHold: PadHeld[(int)e.Button] = true; break;
                case InputRecording.Verb.PadRelease: PadHeld[(int)e.Button] = false; break;
                case InputRecording.Verb.Axis: PadAxes[(int)e.Axis] = e.A; break;
            }
        }
        // The screen is an input like the pointer: a window host sets it from its window before every frame.
        _runtime.Screen.Width = _screenW;
        _runtime.Screen.Height = _screenH;
        if (position is { } p) PointerPosition = p;
        if (Finished) _runtime.QuitRequested = true;
    }
}
