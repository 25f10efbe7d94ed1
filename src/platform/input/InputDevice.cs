namespace IsleThrow.Platform.Input;

/// <summary>The device the player last used; the on-screen prompts speak its language.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
