namespace IsleThrow.Platform.Core;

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
