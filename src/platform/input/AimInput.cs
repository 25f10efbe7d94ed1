using System.Numerics;

namespace IsleThrow.Platform.Input;

/// <summary>
/// One aim-and-throw control made of every device: the pointer (press, drag, release), the keyboard (arrows or WASD
/// move the cursor, Space holds the throw) and the gamepad (the left stick or the d-pad moves the cursor; the right
/// trigger or the south button holds the throw). It reads only the runtime's input source, so recordings, replays and
/// scripted sources drive it as they drive the pointer. With the pointer alone it hands the pointer's edges on as
/// they are. The runtime keeps one (<see cref="Runtime.Aim"/>) and works it out right after each poll.
/// <para>Tap to throw (<see cref="TapToThrow"/>): a press aims and throws on the next frame, with no need to hold or
/// drag; with the keyboard or a pad the aim stays up between throws, so the cursor can be moved before the press.</para>
/// </summary>
public sealed class AimInput
{
    /// <summary>Stick travel that moves nothing: a worn stick rests a little off centre.</summary>
    public const float DeadZone = 0.2f;
    /// <summary>Above this the analogue trigger holds the throw; below <see cref="TriggerRelease"/> it lets go.</summary>
    public const float TriggerHold = 0.55f, TriggerRelease = 0.35f;
    /// <summary>Seconds for a held arrow key to reach full speed (a short tap nudges, a long press crosses the island).</summary>
    public const float KeyRampSeconds = 0.6f;

    private static readonly Key[] s_keyboardKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Space, Key.Enter, Key.Tab };

    private bool _virtualWas, _tapUpNext, _tapWaitRelease, _tapRearm, _triggerHeld, _pendingUp;
    private float _keyHeldFor;
    private bool _heldThroughPause;


    /// <summary>The device of the last input; starts as the pointer.</summary>
    public InputDevice Device { get; private set; } = InputDevice.Pointer;

    /// <summary>A press throws at once instead of holding the aim until the release.</summary>
    public bool TapToThrow { get; set; }

    /// <summary>The aim was taken up this frame.</summary>
    public bool Down { get; private set; }
    /// <summary>The aim is held (the cursor follows, the arc shows).</summary>
    public bool Held { get; private set; }
    /// <summary>The aim was let go this frame: the throw.</summary>
    public bool Up { get; private set; }

    /// <summary>The aim follows the keyboard or the pad (the cursor moves by <see cref="Move"/>), not the pointer.</summary>
    public bool Virtual { get; private set; }

    /// <summary>How the keyboard or the stick asks the cursor to move this frame, each axis from -1 to 1 (x right, y up), after the dead zone and the speed curve.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Any device's press this frame: a tap, Space, Enter, the south button or the trigger (Start is the pause's alone).</summary>
    public bool AnyPress { get; private set; }

    /// <summary>The stick's curve: nothing inside the dead zone, then the square of the travel beyond it, so small moves aim finely.</summary>
    public static Vector2 StickCurve(Vector2 stick)
    {
        float m = stick.Length();
        if (m <= DeadZone) return Vector2.Zero;
        float t = Math.Min(1f, (m - DeadZone) / (1f - DeadZone));
        return stick / m * (t * t);
    }

    /// <summary>Works this frame out from the freshly polled <paramref name="input"/>.</summary>
    public void Work(IInputSource input, bool paused = false)
    {
        // ---- what each device did ----
        bool keyHeld = input.KeyHeld(Key.Space), keyDown = input.KeyDown(Key.Space);
        float trigger = input.PadAxisValue(PadAxis.RightTrigger);
        bool triggerWas = _triggerHeld;
        _triggerHeld = input.PadConnected && (_triggerHeld ? trigger > TriggerRelease : trigger > TriggerHold);
        bool padHeld = input.PadConnected && (input.PadButtonHeld(PadButton.South) || input.PadButtonHeld(PadButton.RightTrigger) || _triggerHeld);
        bool padDown = input.PadButtonDown(PadButton.South) || input.PadButtonDown(PadButton.RightTrigger) || (_triggerHeld && !triggerWas);

        var keys = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        _keyHeldFor = keys == Vector2.Zero ? 0f : _keyHeldFor + GameClock.DeltaTime;
        if (keys != Vector2.Zero) keys = Vector2.Normalize(keys) * (0.3f + 0.7f * Math.Min(1f, _keyHeldFor / KeyRampSeconds));
        var pad = Vector2.Zero;
        if (input.PadConnected)
        {
            pad = StickCurve(new Vector2(input.PadAxisValue(PadAxis.LeftX), input.PadAxisValue(PadAxis.LeftY)));
            var dpad = new Vector2((input.PadButtonHeld(PadButton.DpadRight) ? 1f : 0f) - (input.PadButtonHeld(PadButton.DpadLeft) ? 1f : 0f),
                (input.PadButtonHeld(PadButton.DpadUp) ? 1f : 0f) - (input.PadButtonHeld(PadButton.DpadDown) ? 1f : 0f));
            if (dpad != Vector2.Zero) pad += Vector2.Normalize(dpad) * 0.5f;
        }
        Move = pad + keys;
        if (Move.LengthSquared() > 1f) Move = Vector2.Normalize(Move);

        bool padUsed = input.PadConnected && (padDown || padHeld || pad != Vector2.Zero || AnyPadButtonDown(input));
        bool keysUsed = keyDown || keyHeld || keys != Vector2.Zero || AnyKeyDown(input);
        if (input.PointerDown) Device = InputDevice.Pointer;
        if (keysUsed) Device = InputDevice.Keyboard;
        if (padUsed) Device = InputDevice.Gamepad;
        // A pad pulled out hands the prompts back to the pointer.
        if (Device == InputDevice.Gamepad && !input.PadConnected) Device = InputDevice.Pointer;

        AnyPress = input.PointerDown || keyDown || input.KeyDown(Key.Enter) || padDown;

        // A press and release of a key between two frames holds for one frame and lets go on the next.
        bool virtualHeld = keyHeld || padHeld || (keyDown && !keyHeld) || (padDown && !padHeld);
        if (_pendingUp) { virtualHeld = false; _pendingUp = false; }
        else if ((keyDown && !keyHeld) || (padDown && !padHeld)) _pendingUp = true;
        // A button that answered a menu while the game stood (Resume on the south button) must not throw when it lets go.
        if (paused) _heldThroughPause = virtualHeld;
        else if (_heldThroughPause && !virtualHeld) _heldThroughPause = false;
        if (_heldThroughPause) virtualHeld = false;
        bool virtualDown = virtualHeld && !_virtualWas;
        bool virtualUp = !virtualHeld && _virtualWas;

        if (TapToThrow) WorkTap(input, virtualDown);
        else
        {
            bool pHeld = input.PointerHeld;
            Down = (virtualDown && !pHeld) || (input.PointerDown && !_virtualWas);
            Up = (virtualUp && !pHeld) || (input.PointerUp && !virtualHeld);
            Held = virtualHeld || pHeld;
            Virtual = virtualHeld || (virtualUp && !pHeld);
        }
        _virtualWas = virtualHeld;
    }

    // Tap to throw: a press is a whole throw. The pointer's press aims there and lets go on the next frame (its own
    // release then means nothing); the keyboard and the pad keep the aim up while they are the device, a press lets
    // go (the throw) and the aim comes back up on the next frame.
    private void WorkTap(IInputSource input, bool virtualPress)
    {
        Down = Up = false;
        bool keep = Device != InputDevice.Pointer;
        if (_tapUpNext)
        {
            _tapUpNext = false;
            Up = true;
            Held = false;
            _tapRearm = keep;
            return;
        }
        if (_tapWaitRelease && !input.PointerHeld) _tapWaitRelease = false;
        if (input.PointerDown && !_tapWaitRelease)
        {
            Down = !Held;
            Held = true;
            Virtual = false;
            _tapUpNext = true;
            _tapWaitRelease = true;
            return;
        }
        if (keep && virtualPress && Held)
        {
            Up = true;
            Held = false;
            _tapRearm = true;
            return;
        }
        if (keep && (!Held || _tapRearm))
        {
            Down = !Held;
            Held = true;
            Virtual = true;
            _tapRearm = false;
            return;
        }
        // The pointer took over from the keyboard or the pad: the aim rests until its first tap.
        if (!keep && Held && Virtual) Held = false;
    }

    private static bool AnyKeyDown(IInputSource input)
    {
        foreach (var k in s_keyboardKeys) if (input.KeyDown(k)) return true;
        return false;
    }

    private static bool AnyPadButtonDown(IInputSource input)
    {
        for (int b = 1; b < PolledInput.PadButtonCount; b++) if (input.PadButtonDown((PadButton)b)) return true;
        return false;
    }
}
