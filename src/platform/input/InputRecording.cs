using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace IsleThrow.Platform.Input;

/// <summary>
/// A recorded run: what it started from (seed, version, a few named options, the stored values) and every input
/// the game read, frame by frame. Kept as lines of text:
/// <code>
/// input-recording 1
/// version "0.1.0"
/// seed 7
/// option "level" "3"
/// store int "MaxPassedLevel" 5
/// store string "PlayerName" "Ann"
/// begin
/// 0 screen 720 1280
/// 41 down 360 806.5
/// 42 move 368.16666 806.5
/// 59 tick
/// 60 up 368.16666 806.5
/// 75 press Escape
/// 76 release Escape
/// 80 pad 1
/// 80 axis LeftX 0.62
/// 81 padpress RightTrigger
/// 95 padrelease RightTrigger
/// end 3456 quit
/// </code>
/// Frames count polls of the input from 0 (paused frames included). Pointer positions are screen pixels of the
/// screen the lines before them set (origin bottom-left), written in full so a replay hands the game the very same
/// numbers; a gamepad's plugging in and out, its buttons (as the keys) and each change of an axis are lines of their
/// own; the screen's size and the pause are recorded as inputs of their own, and a replay plays on the
/// recorded screen. A <c>tick</c> closes each second of frames (the file is flushed there). The last line says how
/// many frames were recorded and why the recording ended ("quit": the game asked to stop; "closed", "frames",
/// "stopped": the window was closed, the frame count reached, a stop signal came). A file without it (the run
/// died) replays up to its last whole line.
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "input-recording";
    public const int FormatVersion = 2;
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    /// <summary>The largest recording read: a day of constant dragging stays well under it.</summary>
    public const long MaxFileBytes = 256L << 20;


    /// <summary>
    /// How far outside the screen a recorded pointer may be, in screens: a drag that leaves the window is followed
    /// past its edge, across any monitor; a number beyond that is no position.
    /// </summary>
    private const float MaxPointerScreens = 100f;

    /// <summary>The largest screen side and wheel turn a recording may hold.</summary>
    private const int MaxScreenSide = 1 << 16;
    private const float MaxWheel = 10000f;

    public string Version { get; init; } = "";
    public int Seed { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> Options { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    public IReadOnlyList<KeyValuePair<string, int>> StoredInts { get; init; } = Array.Empty<KeyValuePair<string, int>>();
    public IReadOnlyList<KeyValuePair<string, string>> StoredStrings { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The recorded events in file order; each frame's events are together and frames only grow.</summary>
    internal List<Event> Events { get; } = new();

    /// <summary>Frames recorded (the replay runs exactly this many).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Why the recording ended: "quit" when the game itself stopped, otherwise how it was stopped.</summary>
    public string EndReason { get; internal set; } = "";

    /// <summary>The file has no end line: the run that wrote it died, and it replays up to where it was cut.</summary>
    public bool WasCut { get; internal set; }

    public string? Option(string name)
    {
        foreach (var kv in Options) if (kv.Key == name) return kv.Value;
        return null;
    }

    internal enum Verb { Screen, Pause, Down, Up, Move, Pointer, Wheel, Press, Release, Tap, Hold, Text, Tick, Pad, PadPress, PadRelease, PadTap, PadHold, Axis }

    internal readonly record struct Event(long Frame, Verb Verb, float A = 0, float B = 0, int Flags = 0, Key Key = Key.None, string? Text = null,
        PadButton Button = PadButton.None, PadAxis Axis = PadAxis.LeftX);

    // ---- positions ---------------------------------------------------------------------------------

    /// <summary>Screen pixels to the reference resolution.</summary>
    public static Vector2 ToReference(Vector2 p, int screenWidth, int screenHeight) =>
        new(p.X * ReferenceWidth / Math.Max(1, screenWidth), p.Y * ReferenceHeight / Math.Max(1, screenHeight));

    /// <summary>The reference resolution to screen pixels. Recording and replay both go through this, so both see one value.</summary>
    public static Vector2 FromReference(Vector2 r, int screenWidth, int screenHeight) =>
        new(r.X * Math.Max(1, screenWidth) / ReferenceWidth, r.Y * Math.Max(1, screenHeight) / ReferenceHeight);

    // ---- text ----------------------------------------------------------------------------------------

    internal static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    // Readable quoting: only what JSON must escape is escaped, so "0.1.0+ab12" and "né" stay as they are.
    // Written and read without the serializer's reflection, which a trimmed release build leaves out.
    internal static string Quote(string s) =>
        "\"" + JsonEncodedText.Encode(s, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    internal static string HeaderText(string version, int seed, IEnumerable<KeyValuePair<string, string>> options,
        IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, string>> strings)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        sb.Append("version ").Append(Quote(version)).Append('\n');
        sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var kv in options) sb.Append("option ").Append(Quote(kv.Key)).Append(' ').Append(Quote(kv.Value)).Append('\n');
        foreach (var kv in ints) sb.Append("store int ").Append(Quote(kv.Key)).Append(' ').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var kv in strings) sb.Append("store string ").Append(Quote(kv.Key)).Append(' ').Append(Quote(kv.Value)).Append('\n');
        sb.Append("begin\n");
        return sb.ToString();
    }

    // ---- reading -------------------------------------------------------------------------------------

    /// <summary>
    /// Reads a recording. On any fault returns null and a short phrase for it (no such file, empty, not a recording,
    /// made by another version of the game, cut off, a bad line) for the caller to print after the file's name.
    /// </summary>
    public static InputRecording? Load(string path, string expectedVersion, out string? problem)
    {
        string[] lines;
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
            if (!File.Exists(path)) { problem = "no such file"; return null; }
            lines = Lines(UserFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (FileRefusedException ex)
        {
            problem = ex.Reason;
            return null;
        }
        catch (FileNotFoundException)
        {
            problem = "no such file";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({ex.Message})";
            return null;
        }
        return Parse(lines, expectedVersion, out problem);
    }

    private static string[] Lines(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>Parses the lines of a recording; see <see cref="Load"/>.</summary>
    public static InputRecording? Parse(IReadOnlyList<string> lines, string expectedVersion, out string? problem)
    {
        problem = null;
        if (lines.Count == 0 || lines.All(string.IsNullOrWhiteSpace)) { problem = "the file is empty"; return null; }
        var head = Tokens(lines[0]);
        if (head is not [var magic, var format] || magic != Magic)
        {
            problem = "not an input recording (its first line should read \"" + Magic + " " + FormatVersion + "\")";
            return null;
        }
        if (format != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"recording format {format}; this game reads format {FormatVersion}";
            return null;
        }

        string? version = null;
        int? seed = null;
        var options = new List<KeyValuePair<string, string>>();
        var ints = new List<KeyValuePair<string, int>>();
        var strings = new List<KeyValuePair<string, string>>();
        int i = 1;
        for (; i < lines.Count; i++)
        {
            var t = Tokens(lines[i]);
            if (t == null) return Bad(i, "an unreadable quoted text", out problem);
            if (t.Count == 0) continue;
            if (t[0] == "begin" && t.Count == 1) break;
            switch (t[0])
            {
                case "version" when t.Count == 2: version = t[1]; break;
                case "seed" when t.Count == 2 && int.TryParse(t[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s): seed = s; break;
                case "option" when t.Count == 3: options.Add(new(t[1], t[2])); break;
                case "store" when t.Count == 4 && t[1] == "int" && int.TryParse(t[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v):
                    ints.Add(new(t[2], v));
                    break;
                case "store" when t.Count == 4 && t[1] == "string": strings.Add(new(t[2], t[3])); break;
                default: return Bad(i, $"an unknown heading '{Clip(lines[i])}'", out problem);
            }
        }
        if (i >= lines.Count) { problem = "cut off: it ends before its inputs begin"; return null; }
        if (version == null || seed == null) { problem = "its heading lacks the " + (version == null ? "version" : "seed"); return null; }
        if (version != expectedVersion)
        {
            problem = $"recorded with version {version} of the game; this is version {expectedVersion}";
            return null;
        }

        var rec = new InputRecording { Version = version, Seed = seed.Value, Options = options, StoredInts = ints, StoredStrings = strings };
        long last = 0, lastWhole = 0;
        for (i++; i < lines.Count; i++)
        {
            var t = Tokens(lines[i]);
            if (t == null) return Bad(i, "an unreadable quoted text", out problem);
            if (t.Count == 0) continue;
            if (t[0] == "end")
            {
                if (t.Count != 3 || !long.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < last)
                    return Bad(i, "a bad end line", out problem);
                // A tick closes every second, so a recorder's end comes at most a second after its last line: a count
                // past that is no recording, and would keep a replay going for days on what the file never held.
                if (frames > last + Core.GameClock.FramesPerSecond)
                    return Bad(i, $"its end frame {frames} is past the frames its lines cover (the last is frame {last}; a tick closes every second)", out problem);
                for (int k = i + 1; k < lines.Count; k++)
                    if (!string.IsNullOrWhiteSpace(lines[k])) return Bad(k, "text after the end line", out problem);
                rec.FrameCount = frames;
                rec.EndReason = t[2];
                return rec;
            }
            Event? e = long.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= last && t.Count >= 2
                ? ParseEvent(frame, t) : null;
            if (e == null)
            {
                // A broken last line is where writing stopped, not a wrong line.
                bool final = Enumerable.Range(i + 1, lines.Count - i - 1).All(k => string.IsNullOrWhiteSpace(lines[k]));
                if (final) return Cut(rec, last);
                return Bad(i, $"'{Clip(lines[i])}' is not an input line", out problem);
            }
            if (e.Value.Verb != Verb.Tick) rec.Events.Add(e.Value);
            last = frame;
            lastWhole = frame;
        }
        return Cut(rec, lastWhole);
    }

    /// <summary>A recording whose run died: it plays every frame it holds a line of.</summary>
    private static InputRecording Cut(InputRecording rec, long lastFrame)
    {
        rec.FrameCount = rec.Events.Count == 0 && lastFrame == 0 ? 0 : lastFrame + 1;
        rec.EndReason = "cut";
        rec.WasCut = true;
        return rec;
    }

    private static InputRecording? Bad(int index, string what, out string? problem)
    {
        problem = $"line {index + 1}: {what}";
        return null;
    }

    private static string Clip(string s) => s.Length <= 40 ? s.Trim() : s[..40].Trim() + "...";

    private static Event? ParseEvent(long frame, List<string> t)
    {
        static bool F(string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
        static bool X(string s, out float v) => F(s, out v) && MathF.Abs(v) <= MaxPointerScreens * ReferenceWidth;
        static bool Y(string s, out float v) => F(s, out v) && MathF.Abs(v) <= MaxPointerScreens * ReferenceHeight;
        static bool I(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
        switch (t[1])
        {
            case "screen" when t.Count == 4 && I(t[2], out var w) && I(t[3], out var h) && w > 0 && h > 0 && w <= MaxScreenSide && h <= MaxScreenSide:
                return new Event(frame, Verb.Screen, w, h);
            case "pause" when t.Count == 3 && (t[2] is "0" or "1"):
                return new Event(frame, Verb.Pause, Flags: t[2] == "1" ? 1 : 0);
            case "down" or "up" or "move" when t.Count == 4 && X(t[2], out var x) && Y(t[3], out var y):
                return new Event(frame, t[1] == "down" ? Verb.Down : t[1] == "up" ? Verb.Up : Verb.Move, x, y);
            case "pointer" when t.Count == 5 && t[2].Length == 3 && t[2].All(c => c is '0' or '1') && X(t[3], out var px) && Y(t[4], out var py):
                return new Event(frame, Verb.Pointer, px, py, (t[2][0] - '0') << 2 | (t[2][1] - '0') << 1 | (t[2][2] - '0'));
            case "wheel" when t.Count == 3 && F(t[2], out var d) && MathF.Abs(d) <= MaxWheel:
                return new Event(frame, Verb.Wheel, d);
            case "press" or "release" or "tap" or "hold" when t.Count == 3 && Enum.TryParse<Key>(t[2], out var key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(t[2][0]):
                return new Event(frame, t[1] switch { "press" => Verb.Press, "release" => Verb.Release, "tap" => Verb.Tap, _ => Verb.Hold }, Key: key);
            case "pad" when t.Count == 3 && (t[2] is "0" or "1"):
                return new Event(frame, Verb.Pad, Flags: t[2] == "1" ? 1 : 0);
            case "padpress" or "padrelease" or "padtap" or "padhold" when t.Count == 3 && Enum.TryParse<PadButton>(t[2], out var pb) && pb != PadButton.None && Enum.IsDefined(pb) && !char.IsDigit(t[2][0]):
                return new Event(frame, t[1] switch { "padpress" => Verb.PadPress, "padrelease" => Verb.PadRelease, "padtap" => Verb.PadTap, _ => Verb.PadHold }, Button: pb);
            case "axis" when t.Count == 4 && Enum.TryParse<PadAxis>(t[2], out var pa) && Enum.IsDefined(pa) && !char.IsDigit(t[2][0]) && F(t[3], out var av) && av is >= -1f and <= 1f:
                return new Event(frame, Verb.Axis, av, Axis: pa);
            case "text" when t.Count == 3:
                return new Event(frame, Verb.Text, Text: t[2]);
            case "tick" when t.Count == 2:
                return new Event(frame, Verb.Tick);
        }
        return null;
    }

    /// <summary>Splits a line on spaces; a token starting with a quote is a JSON string. Null when a quoted token does not read.</summary>
    private static List<string>? Tokens(string line)
    {
        var list = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ' || line[i] == '\t' || line[i] == '\r') { i++; continue; }
            if (line[i] == '"')
            {
                int j = i + 1;
                while (j < line.Length && line[j] != '"') j += line[j] == '\\' ? 2 : 1;
                if (j >= line.Length) return null;
                try
                {
                    using var quoted = JsonDocument.Parse(line.AsMemory(i, j - i + 1));
                    list.Add(quoted.RootElement.GetString() ?? "");
                }
                catch (JsonException) { return null; }
                i = j + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && line[i] != ' ' && line[i] != '\t' && line[i] != '\r') i++;
            list.Add(line[start..i]);
        }
        return list;
    }
}
