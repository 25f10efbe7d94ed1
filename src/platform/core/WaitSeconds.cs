namespace IsleThrow.Platform.Core;

/// <summary>Waits a number of seconds of game clock (rounded to whole frames, at least one). Reusable.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    // Set only by the runner's own delayed calls, on a wait no one else holds.
    public float Seconds { get; internal set; }
    public int Frames => Math.Max(1, GameClock.SecondsToFrames(Seconds));
}
