using IsleThrow.Platform.Tween;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>Which on-screen movement control a mobile layout shows.</summary>
public enum MovementControls
{
    Joystick = 0,
    Arrows = 1,
}
