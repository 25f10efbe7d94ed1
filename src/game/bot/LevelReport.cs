using System.Globalization;
using System.Text;

namespace IsleThrow.Bot;

/// <summary>How one level the bot played ended, and what it took.</summary>
/// <param name="Stars">the stars a win earned (0 for a loss or a timeout)</param>
/// <param name="LostBy">what decided a loss: <see cref="ByMisses"/>, <see cref="ByRace"/>, <see cref="ByClock"/>,
/// <see cref="ByDown"/> or <see cref="ByOther"/>; null for a win or a timeout</param>
/// <param name="BossFrames">frames from reaching the boss's island to its empty bar, or to the end of the attempt when
/// the bar never emptied (<paramref name="BossDown"/> false); -1 when no boss fight began</param>
public sealed record LevelReport(int Level, string Result, long Frames, int Throws, int Hits, int Points, int Stars = 0,
    string? LostBy = null, long BossFrames = -1, bool BossDown = false)
{
    public const string Won = "won", Lost = "lost", Timeout = "timeout";
    public const string ByMisses = "misses", ByRace = "race", ByClock = "clock", ByDown = "down", ByOther = "other";

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"{{\"level\":{Level},\"result\":\"{Result}\",\"frames\":{Frames},\"throws\":{Throws},\"hits\":{Hits},\"points\":{Points},\"stars\":{Stars}");
        if (LostBy != null) sb.Append(CultureInfo.InvariantCulture, $",\"lostBy\":\"{LostBy}\"");
        if (BossFrames >= 0) sb.Append(CultureInfo.InvariantCulture, $",\"bossFrames\":{BossFrames},\"bossDown\":{(BossDown ? "true" : "false")}");
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// The closing line of a run: totals over <paramref name="levels"/>, the frames the whole run played
    /// (<paramref name="framesPlayed"/>: a level cut short counts too, and so do the screens between levels), and
    /// why it ended early (<paramref name="stoppedBy"/>: "frames" for the frame count, "closed" for a closed window)
    /// when it did.
    /// </summary>
    public static string SummaryJson(IReadOnlyList<LevelReport> levels, int seed, long framesPlayed, string? stoppedBy = null)
    {
        int won = 0, lost = 0, timeout = 0, throws = 0, hits = 0, points = 0;
        foreach (var l in levels)
        {
            if (l.Result == Won) won++;
            else if (l.Result == Lost) lost++;
            else timeout++;
            throws += l.Throws;
            hits += l.Hits;
            points += l.Points;
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"{{\"summary\":true,\"seed\":{seed},\"levels\":{levels.Count},\"won\":{won},\"lost\":{lost},\"timeout\":{timeout},");
        sb.Append(CultureInfo.InvariantCulture, $"\"frames\":{framesPlayed},\"throws\":{throws},\"hits\":{hits},\"points\":{points}");
        if (stoppedBy != null) sb.Append(CultureInfo.InvariantCulture, $",\"stopped\":\"{stoppedBy}\"");
        sb.Append('}');
        return sb.ToString();
    }
}
