using System.Globalization;
using System.Text;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>
/// The level table as a text file (the game ships <c>assets/levels.txt</c>): a block per level, headed
/// <c>[level N]</c> in order from 1, of <c>field = value</c> lines; <c>#</c> starts a comment line. Any fault is one
/// sentence naming the level and the field (<see cref="LevelFileException"/>). The fields and their ranges are
/// in <see cref="Fields"/> and in the shipped file's heading.
/// </summary>
public static class LevelFile
{
    /// <summary>The shipped table's name in the assets folder.</summary>
    public const string ShippedName = "levels.txt";

    /// <summary>A table file larger than this is refused unread.</summary>
    public const int MaxBytes = 256 * 1024;

    public const int MaxLevels = 99, MaxSections = 12, MaxHint = 120;

    /// <summary>Every field a level may have; the first two are required.</summary>
    public static readonly string[] Fields =
    {
        "points", "sections", "random", "backdrop", "ground", "hint.key", "hint", "clock", "misses",
        "rival.aim", "rival.work", "catchup.ease", "catchup.press", "catchup.span", "loss.ease",
    };

    /// <summary>The shipped table: assets/levels.txt beside the program, or in a folder above it (a build folder).</summary>
    public static string? ShippedPath()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", ShippedName);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>Reads and checks the table at <paramref name="path"/>; throws <see cref="LevelFileException"/> on any fault.</summary>
    public static LevelPlan[] Load(string path) => Load(path, out _);

    /// <summary>The same, with a short digest of the file's text (<see cref="DigestOf"/>).</summary>
    public static LevelPlan[] Load(string path, out string digest)
    {
        string text = ReadText(path);
        digest = DigestOf(text);
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// A short digest of a table's text. A recording names the table it was played on by it: the table is a data
    /// file, outside the build's own digest, and another table plays the same input as another game.
    /// </summary>
    public static string DigestOf(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)).AsSpan(0, 4));

    /// <summary>
    /// The file's text: a regular file of at most <see cref="MaxBytes"/>, read no further than that, as UTF-8.
    /// All of the table's file access is here.
    /// </summary>
    internal static string ReadText(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            switch (FileKind.Of(path))
            {
                case FileKindOf.Folder: throw new LevelFileException($"{name}: the level table is a folder, not a file.");
                case FileKindOf.Missing: throw new LevelFileException($"{name}: no such level table file.");
                case FileKindOf.Other: throw new LevelFileException($"{name}: the level table is not a regular file.");
            }
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) throw new LevelFileException($"{name}: the level table is {info.Length} bytes, more than the {MaxBytes} a table may have.");
            // The game's one safe reader: it also refuses what was swapped in for the file since the look above.
            var bytes = UserFile.ReadAllBytes(path, MaxBytes);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (FileRefusedException ex) when (ex.IsTooLarge)
        {
            throw new LevelFileException($"{name}: the level table is more than the {MaxBytes} bytes a table may have.");
        }
        catch (FileRefusedException)
        {
            throw new LevelFileException($"{name}: the level table is not a regular file.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new LevelFileException($"{name}: the level table cannot be read ({ex.Message}).");
        }
    }

    /// <summary>Parses a table's text; <paramref name="name"/> is the file's name for the error sentences.</summary>
    public static LevelPlan[] Parse(string text, string name)
    {
        var plans = new List<LevelPlan>();
        Dictionary<string, (string Value, int Line)>? fields = null;
        int lineNo = 0;
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        foreach (var raw in lines)
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('['))
            {
                if (fields != null) plans.Add(Build(fields, plans.Count + 1, name));
                var head = line.TrimStart('[').TrimEnd(']').Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (!line.EndsWith(']') || head.Length != 2 || head[0] != "level"
                    || !int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    throw new LevelFileException($"{name}: line {lineNo}: '{line}' is not a level heading such as [level {plans.Count + 1}].");
                if (n != plans.Count + 1)
                    throw new LevelFileException($"{name}: line {lineNo}: the heading says level {n} where level {plans.Count + 1} comes next.");
                if (n > MaxLevels) throw new LevelFileException($"{name}: line {lineNo}: a table holds at most {MaxLevels} levels.");
                fields = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
                continue;
            }
            if (fields == null) throw new LevelFileException($"{name}: line {lineNo}: '{Cut(line)}' stands before the first [level 1] heading.");
            int eq = line.IndexOf('=');
            int level = plans.Count + 1;
            if (eq <= 0) throw new LevelFileException($"{name}: level {level}, line {lineNo}: '{Cut(line)}' is not of the form field = value.");
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            if (Array.IndexOf(Fields, key) < 0) throw new LevelFileException($"{name}: level {level}, field '{key}': no such field (the fields are {string.Join(", ", Fields)}).");
            if (fields.ContainsKey(key)) throw new LevelFileException($"{name}: level {level}, field '{key}': given twice (lines {fields[key].Line} and {lineNo}).");
            fields[key] = (value, lineNo);
        }
        if (fields != null) plans.Add(Build(fields, plans.Count + 1, name));
        if (plans.Count == 0) throw new LevelFileException($"{name}: the level table has no levels; it needs at least a [level 1] block.");
        return plans.ToArray();
    }

    private static string Cut(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static LevelPlan Build(Dictionary<string, (string Value, int Line)> f, int level, string name)
    {
        LevelFileException Fault(string field, string what) => new($"{name}: level {level}, field '{field}': {what}.");
        string? Get(string key) => f.TryGetValue(key, out var v) ? v.Value : null;
        int Int(string key, int min, int max, int fallback, bool required = false)
        {
            var s = Get(key);
            if (s == null)
            {
                if (required) throw Fault(key, "missing (every level needs it)");
                return fallback;
            }
            if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                throw Fault(key, $"needs a whole number from {min} to {max}, not '{s}'");
            return v;
        }
        float Real(string key, float min, float max, float fallback)
        {
            var s = Get(key);
            if (s == null) return fallback;
            if (!float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max)
                throw Fault(key, $"needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{s}'");
            return v;
        }

        int points = Int("points", 1, 999, 0, required: true);
        var sectionsText = Get("sections") ?? throw Fault("sections", "missing (every level needs it)");
        var sections = sectionsText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (sections.Length == 0 || sections.Length > MaxSections) throw Fault("sections", $"needs 1 to {MaxSections} island names, not {sections.Length}");
        foreach (var s in sections)
            if (!Content.Sections.All.Any(k => k.Name == s))
                throw Fault("sections", $"'{s}' is not an island (the islands are {string.Join(", ", Content.Sections.All.Select(k => k.Name))})");
        for (int i = 0; i < sections.Length - 1; i++)
            if (sections[i].StartsWith(Sections.BossIslePrefix, StringComparison.Ordinal)) throw Fault("sections", $"the boss island '{sections[i]}' may only be the last");

        int random = Int("random", 1, MaxSections, 0);
        if (random > 0 && sections.Any(s => s.StartsWith(Sections.BossIslePrefix, StringComparison.Ordinal))) throw Fault("random", "a random level draws its islands and cannot end on a boss");
        int backdrop = Int("backdrop", 0, Levels.Backdrops.Length - 1, 0);
        var ground = Get("ground");
        if (ground != null && !IsColour(ground)) throw Fault("ground", $"needs a colour written #RRGGBB, not '{ground}'");
        var hintKey = Get("hint.key");
        var hint = Get("hint");
        if (hintKey != null && (hintKey.Length == 0 || hintKey.Length > 24 || !hintKey.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
            throw Fault("hint.key", $"needs a short name of letters, digits, - and _, not '{hintKey}'");
        if (hint != null && (hint.Length == 0 || hint.Length > MaxHint)) throw Fault("hint", $"needs a line of 1 to {MaxHint} characters");
        if ((hintKey == null) != (hint == null)) throw Fault(hintKey == null ? "hint.key" : "hint", "a hint needs both hint.key and hint");
        float clock = Real("clock", 0f, 300f, 0f);
        if (clock > 0f && clock < 5f) throw Fault("clock", $"a bonus round needs at least 5 seconds, not '{Get("clock")}'");
        if (clock > 0f && sections.Any(s => s.StartsWith(Sections.BossIslePrefix, StringComparison.Ordinal))) throw Fault("clock", "a bonus round cannot end on a boss");
        var misses = Get("misses");
        if (misses != null && misses is not ("on" or "off")) throw Fault("misses", $"needs on or off, not '{misses}'");

        return new LevelPlan(points, sections)
        {
            RandomCount = random,
            Backdrop = backdrop,
            Ground = ground,
            HintKey = hintKey,
            Hint = hint,
            TimedSeconds = clock,
            MissLimit = misses == "on",
            RivalAim = Real("rival.aim", 0.05f, 1f, LevelPlan.DefaultRivalAim),
            RivalWork = Int("rival.work", 1, 4, LevelPlan.DefaultRivalWork),
            CatchUpEase = Real("catchup.ease", 0f, 0.9f, 0f),
            CatchUpPress = Real("catchup.press", 0f, 2f, 0f),
            CatchUpSpan = Real("catchup.span", 0.1f, 2f, LevelPlan.DefaultCatchUpSpan),
            LossEase = Real("loss.ease", 0f, 0.3f, 0f),
        };
    }

    private static bool IsColour(string s) => s.Length == 7 && s[0] == '#' && s.Skip(1).All(char.IsAsciiHexDigit);
}
