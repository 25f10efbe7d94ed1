namespace IsleThrow.Platform.Input;

/// <summary>The gamepad's axes: sticks from -1 to 1 (x right, y up), triggers from 0 (rest) to 1 (pulled).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
