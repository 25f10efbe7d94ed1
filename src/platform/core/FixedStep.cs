namespace IsleThrow.Platform.Core;

/// <summary>
/// Paces whole game frames by the real clock: each loop turn hands in the wall time since the last turn and gets
/// back how many 1/60 s frames to run, whatever the display's rate, vertical sync or the frame-rate cap. What is
/// left over (less than a frame) waits for the next turn, and <see cref="Alpha"/> says how far the picture is between
/// the last two game frames. When drawing is slower than the game, several frames run per turn up to
/// <see cref="MaxStepsPerTurn"/>; past that the game slows down instead of falling further and further behind.
/// A gap longer than <see cref="HitchSeconds"/> (a debugger's stop, a suspended laptop, a window dragged) is not
/// caught up at all: the game goes on from where it stood.
/// </summary>
public sealed class FixedStep
{
    /// <summary>
    /// At 60 game frames a second this keeps the game at full speed down to 10 drawn frames a second (a busy
    /// machine with a software renderer); a game frame costs a millisecond or two, so catching up cannot spiral.
    /// </summary>
    public const int MaxStepsPerTurn = 6;

    public const double HitchSeconds = 0.25;

    private const double Step = 1.0 / GameClock.FramesPerSecond;
    private double _behind;

    /// <summary>How far the picture is from the last game frame towards the next one, from 0 up to (not) 1.</summary>
    public float Alpha => (float)Math.Clamp(_behind / Step, 0.0, 1.0);

    /// <summary>Game frames to run for <paramref name="elapsedSeconds"/> of wall time since the last turn.</summary>
    public int StepsFor(double elapsedSeconds)
    {
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        if (elapsedSeconds > HitchSeconds)
        {
            // Resume as if no time had passed; one frame keeps input and the picture moving.
            _behind = 0;
            return 1;
        }
        _behind += elapsedSeconds;
        // A hair under a whole frame counts as one: a 60 Hz display's turns are not exactly 1/60 s each, and
        // rounding noise must not make it alternate between 0 and 2 frames a turn.
        int steps = (int)Math.Floor(_behind / Step + 1e-3);
        if (steps > MaxStepsPerTurn)
        {
            steps = MaxStepsPerTurn;
            _behind = 0;
        }
        else _behind = Math.Max(0, _behind - steps * Step);
        return steps;
    }

    /// <summary>Forgets the time owed: the next turn starts afresh (after the window was hidden, a level was loaded).</summary>
    public void Reset() => _behind = 0;
}
