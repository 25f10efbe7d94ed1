namespace IsleThrow.Platform.Core;

/// <summary>Something a routine can yield to pause. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of game clock (rounded to whole frames, at least one). Reusable.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
    public int Frames => Math.Max(1, GameClock.SecondsToFrames(Seconds));
}

/// <summary>
/// Resumes after the frame has been rendered, in the same frame; yielded again from there, at the end of the next
/// frame.
/// </summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

/// <summary>Resumes on the first frame in which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static YieldInstruction? Frame => null;
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
