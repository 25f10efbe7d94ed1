namespace IsleThrow.Platform.Input;

/// <summary>The gamepad's buttons, by position (South is A on one maker's pads and the cross on another's).</summary>
public enum PadButton
{
    None, South, East, West, North, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Back, Start, LeftStick, RightStick,
}
