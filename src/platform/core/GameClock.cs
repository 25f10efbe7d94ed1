namespace IsleThrow.Platform.Core;

/// <summary>
/// The game clock: exactly 1/60 s per frame, whatever the real frame time. Time is counted in whole frames so
/// a wait of t seconds always lasts round(60 × t) frames (0.2 s is 12 frames, every time).
/// </summary>
public sealed class GameClock
{
    public const int FramesPerSecond = 60;
    public const float DeltaTime = 1f / FramesPerSecond;

    public GameClock(long startFrame = 0) => Frame = Math.Max(0, startFrame);

    /// <summary>Index of the frame being run, from 0.</summary>
    public long Frame { get; private set; }

    /// <summary>Seconds of game clock at the start of the current frame.</summary>
    public double Time => Frame / (double)FramesPerSecond;

    public float TimeF => (float)Time;

    /// <summary>Real seconds the last frame took, for diagnostics only; never drives the game.</summary>
    public double RealFrameSeconds { get; internal set; }

    public static int SecondsToFrames(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0;
        double f = Math.Round(seconds * (double)FramesPerSecond, MidpointRounding.AwayFromZero);
        return f >= int.MaxValue ? int.MaxValue : (int)f;
    }

    internal void Advance() => Frame++;
}
