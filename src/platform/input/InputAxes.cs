namespace IsleThrow.Platform.Input;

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
