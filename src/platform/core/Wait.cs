namespace IsleThrow.Platform.Core;

/// <summary>Something a routine can yield to pause. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of game clock (rounded to whole frames, at least one). Reusable.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    // Set only by the runner's own delayed calls, on a wait no one else holds.
    public float Seconds { get; internal set; }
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
    /// <summary>A wait of <paramref name="seconds"/>; the common lengths are shared instances, so waiting allocates nothing.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        // Immutable, so one instance serves every routine and runtime. Whole hundredths of a second up to 10 s
        // cover the game's set waits; any other length (a random one) is served by the wait of the whole frames it
        // lasts, which waits exactly as long. Only a length past a minute gets its own.
        if (seconds >= 0f && seconds <= 10f)
        {
            int i = (int)MathF.Round(seconds * 100f);
            if (i / 100f == seconds) return s_shared[i];
        }
        int frames = Math.Max(1, GameClock.SecondsToFrames(seconds));
        if (frames >= s_byFrames.Length) return new WaitSeconds(seconds);
        return s_byFrames[frames];
    }

    // Made all at once, before the first wait: made at first use, a random wait in play (a rival's next throw) met
    // a length not seen before for minutes.
    private static readonly WaitSeconds[] s_shared = MakeWaits(1001, static i => i / 100f);
    private static readonly WaitSeconds[] s_byFrames = MakeWaits(60 * GameClock.FramesPerSecond + 1, static i => i / (float)GameClock.FramesPerSecond);

    private static WaitSeconds[] MakeWaits(int count, Func<int, float> seconds)
    {
        var waits = new WaitSeconds[count];
        for (int i = 0; i < count; i++) waits[i] = new WaitSeconds(seconds(i));
        return waits;
    }

    public static YieldInstruction? Frame => null;
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>The per-frame fractions of a span of <paramref name="seconds"/>; see <see cref="FrameSteps"/>.</summary>
    public static FrameSteps Steps(float seconds) => new(seconds);
}

/// <summary>
/// The progress of a span of game clock, frame by frame: a span that lasts n frames (the same n a wait of that many
/// seconds lasts, at least one) gives the fractions 1/n, 2/n, ... and exactly 1, one per frame; a span of 0 or less
/// gives none. A routine that blends over a time walks it, waiting one frame after each step, so the blend ends
/// on its last frame and never a frame late through adding up frame times.
/// </summary>
public readonly struct FrameSteps
{
    public FrameSteps(float seconds)
    {
        Count = seconds > 0f ? Math.Max(1, GameClock.SecondsToFrames(seconds)) : 0;
    }

    /// <summary>Frames the span takes.</summary>
    public int Count { get; }

    public Enumerator GetEnumerator() => new(Count);

    public struct Enumerator
    {
        private readonly int _count;
        private int _step;

        internal Enumerator(int count)
        {
            _count = count;
            _step = 0;
        }

        public readonly float Current => _step >= _count ? 1f : _step / (float)_count;

        public bool MoveNext() => ++_step <= _count;
    }
}
