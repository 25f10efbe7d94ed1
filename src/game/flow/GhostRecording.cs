using System.Globalization;
using System.Numerics;
using System.Text;
using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>
/// The ghost of a best run: where the player's thrower stood every <see cref="Step"/> frames from the start of play
/// (position and facing), and each knife it threw (the frame, where it left the hand and how fast). Kept as a small
/// text file of its own per level in the data folder:
/// <code>
/// isle-throw ghost 1
/// level 3
/// seconds 21.34
/// step 2
/// p X Y Z YAW          one per sample, in order
/// t FRAME X Y Z VX VY VZ   one per throw, frames counted from the start of play
/// end
/// </code>
/// </summary>
public sealed class GhostRecording
{
    public const string Header = "isle-throw ghost 1";
    /// <summary>Frames between two samples of the path.</summary>
    public const int Step = 2;
    /// <summary>Longest run kept (the bot gives a level up after 20000 frames), and the file size that holds it.</summary>
    public const int MaxSamples = 12000, MaxThrows = 4000;
    public const long MaxBytes = 2 * 1024 * 1024;

    public readonly record struct Sample(Vector3 Position, float Yaw);
    public readonly record struct Throw(int Frame, Vector3 From, Vector3 Velocity);

    public int Level { get; init; }
    public float Seconds { get; init; }
    public List<Sample> Path { get; } = new();
    public List<Throw> Throws { get; } = new();

    /// <summary>Frames the path covers from the start of play.</summary>
    public int Frames => Math.Max(0, (Path.Count - 1) * Step);

    public static string FileName(int level) => "ghost-level-" + level.ToString(CultureInfo.InvariantCulture) + ".txt";

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append(inv, $"level {Level}\nseconds {Seconds:0.00}\nstep {Step}\n");
        foreach (var s in Path)
            sb.Append(inv, $"p {s.Position.X:0.###} {s.Position.Y:0.###} {s.Position.Z:0.###} {s.Yaw:0.##}\n");
        foreach (var t in Throws)
            sb.Append(inv, $"t {t.Frame} {t.From.X:0.###} {t.From.Y:0.###} {t.From.Z:0.###} {t.Velocity.X:0.###} {t.Velocity.Y:0.###} {t.Velocity.Z:0.###}\n");
        sb.Append("end\n");
        return sb.ToString();
    }

    /// <summary>The recording in <paramref name="text"/>, or null with the reason (a file cut off, of another kind, with values out of range).</summary>
    public static GhostRecording? Parse(string text, out string? problem)
    {
        problem = null;
        var lines = text.Split('\n');
        int n = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (n < 5 || lines[0].TrimEnd('\r') != Header) return Fail("it is not a ghost of this game", out problem);
        if (!Field(lines[1], "level", out var levelText) || !int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
            return Fail("its level does not read", out problem);
        if (!Field(lines[2], "seconds", out var secText) || !F(secText, out float seconds) || seconds < 0f)
            return Fail("its time does not read", out problem);
        if (!Field(lines[3], "step", out var stepText) || stepText != Step.ToString(CultureInfo.InvariantCulture))
            return Fail("it was kept at another pace", out problem);
        if (lines[n - 1].TrimEnd('\r') != "end") return Fail("it is cut off", out problem);
        var g = new GhostRecording { Level = level, Seconds = seconds };
        for (int i = 4; i < n - 1; i++)
        {
            var parts = lines[i].TrimEnd('\r').Split(' ');
            if (parts[0] == "p" && parts.Length == 5 && g.Throws.Count == 0 && g.Path.Count < MaxSamples
                && V(parts, 1, out var at) && F(parts[4], out float yaw) && MathF.Abs(yaw) <= 360f)
                g.Path.Add(new Sample(at, yaw));
            else if (parts[0] == "t" && parts.Length == 8 && g.Throws.Count < MaxThrows
                     && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                     && (g.Throws.Count == 0 || frame >= g.Throws[^1].Frame)
                     && V(parts, 2, out var from) && V(parts, 5, out var v))
                g.Throws.Add(new Throw(frame, from, v));
            else return Fail($"line {i + 1} does not read", out problem);
        }
        if (g.Path.Count == 0) return Fail("it holds no path", out problem);
        return g;
    }

    /// <summary>
    /// The ghost kept in <paramref name="folder"/> for <paramref name="level"/>, or null (none, or one that does not
    /// read: <paramref name="problem"/>). Only a regular file of at most <see cref="MaxBytes"/> is read.
    /// </summary>
    public static GhostRecording? Load(string folder, int level, out string? problem)
    {
        problem = null;
        string path = System.IO.Path.Combine(folder, FileName(level));
        if (FileKind.Of(path) == FileKindOf.Missing) return null;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(UserFile.ReadAllBytes(path, MaxBytes));
        }
        catch (FileRefusedException ex)
        {
            problem = ex.Reason;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = ex.Message;
            return null;
        }
        var g = Parse(text, out problem);
        if (g != null && g.Level != level) { problem = $"it is the ghost of level {g.Level}"; return null; }
        return g;
    }

    private static GhostRecording? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static bool Field(string line, string name, out string value)
    {
        line = line.TrimEnd('\r');
        value = line.Length > name.Length + 1 && line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : "";
        return value.Length > 0;
    }

    // Coordinates of the level's world stay within a few hundred units; anything far past that is no recording.
    private const float Limit = 10000f;

    private static bool F(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && MathF.Abs(v) <= Limit;

    private static bool V(string[] parts, int at, out Vector3 v)
    {
        v = default;
        if (!F(parts[at], out float x) || !F(parts[at + 1], out float y) || !F(parts[at + 2], out float z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }
}
