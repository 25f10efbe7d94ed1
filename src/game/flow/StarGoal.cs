using System.Globalization;

namespace IsleThrow.Flow;

/// <summary>
/// What a won level asks for its second and third star. The second: reaching the castle within
/// <see cref="ParSeconds"/>, or on a bonus round (which always lasts its clock) scoring at least
/// <see cref="ParPoints"/>. The third: an accuracy (hits for each knife thrown) of at least
/// <see cref="AccuracyPercent"/>.
/// </summary>
public readonly record struct StarGoal(float ParSeconds, int ParPoints, int AccuracyPercent)
{
    /// <summary>A bonus round's second star is a score, not a time.</summary>
    public bool ByPoints => ParPoints > 0;

    /// <summary>The three rules as the won panel and the level map show them.</summary>
    public string[] Captions() => new[]
    {
        "WON",
        ByPoints ? string.Create(CultureInfo.InvariantCulture, $"{ParPoints} POINTS")
                 : string.Create(CultureInfo.InvariantCulture, $"UNDER {ParSeconds:0} s"),
        string.Create(CultureInfo.InvariantCulture, $"{AccuracyPercent}% ACCURACY"),
    };
}
