using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// A label that tells the controls in the words of the device the player last touched: the first input from a
/// mouse, the keyboard or a gamepad switches it, and a pad pulled out hands it back to the mouse.
/// </summary>
public sealed class DevicePrompt : Component, IMenuUpdate
{
    public Label? label;
    public string pointerText = "";
    public string keyboardText = "";
    public string gamepadText = "";

    public const string AimPointer = "Drag to aim, release to throw";
    public const string AimKeyboard = "Arrows to aim, Space to throw";
    public const string AimGamepad = "Stick to aim, RT to throw";
    public const string TapPointer = "Tap to aim and throw";
    public const string StartPointer = "TAP TO START";
    public const string StartKeyboard = "PRESS SPACE";
    public const string StartGamepad = "PRESS A";

    private InputDevice? _shown;
    private bool _shownTap;

    protected override void OnStart() => MenuUpdate();

    public void MenuUpdate()
    {
        if (label == null) return;
        var aim = Runtime!.Aim;
        if (_shown == aim.Device && _shownTap == aim.TapToThrow) return;
        _shown = aim.Device;
        _shownTap = aim.TapToThrow;
        string text = aim.Device switch
        {
            InputDevice.Keyboard => keyboardText,
            InputDevice.Gamepad => gamepadText,
            _ => pointerText == AimPointer && aim.TapToThrow ? TapPointer : pointerText,
        };
        if (label.Text != text) label.Text = text;
    }
}
