namespace IsleThrow.Platform.Core;

/// <summary>
/// Decides which loop turns draw a picture while the screen is quiet: a pause, a start screen or a panel between
/// levels that nobody is touching. Such a screen hardly changes (idle poses, a pulse), yet a software renderer spends
/// whole cores drawing it at the display's rate; drawn <see cref="QuietRate"/> times a second it costs a fraction of
/// one. Any real input, and the first <see cref="SettleSeconds"/> after the screen became quiet (a panel fading and
/// sliding in), draw at the full rate again, so the screen answers a touch at once. The game frames themselves run
/// at the clock's pace either way: only pictures are left out, so the game plays exactly as it would.
/// </summary>
public sealed class QuietPictures
{
    public const double QuietRate = 10.0;

    /// <summary>How long after the last input, or after the screen became quiet, pictures keep the full rate.</summary>
    public const double SettleSeconds = 1.0;

    private double _lastInput = double.NegativeInfinity, _quietSince = double.NaN, _lastPicture = double.NegativeInfinity;

    /// <summary>Whether the last turn asked about was quiet (drawn at the low rate, or not drawn).</summary>
    public bool Quiet { get; private set; }

    /// <summary>
    /// Whether the turn at <paramref name="now"/> seconds draws. <paramref name="quietScreen"/>: the game shows no
    /// play (paused, or between levels); <paramref name="input"/>: the player did something since the last turn.
    /// </summary>
    public bool Draws(double now, bool quietScreen, bool input)
    {
        if (input) _lastInput = now;
        if (!quietScreen) _quietSince = double.NaN;
        else if (double.IsNaN(_quietSince)) _quietSince = now;
        Quiet = quietScreen && now - _lastInput >= SettleSeconds && now - _quietSince >= SettleSeconds;
        // A hair early counts: turns come a game frame apart, and 1/10 s is not a whole number of them.
        bool draws = !Quiet || now - _lastPicture >= 1.0 / QuietRate - 0.004;
        if (draws) _lastPicture = now;
        return draws;
    }
}
