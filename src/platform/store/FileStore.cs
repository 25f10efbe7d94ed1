using System.Text.Json;

namespace IsleThrow.Platform.Store;

/// <summary>
/// The store kept as a small JSON file. Saving writes a temporary file beside it, flushes it to disk, renames it
/// over the old one and flushes the folder, so a crash or a power cut mid-save leaves either the old or the new
/// file, never half of one. Nothing is written while no value changed.
/// <para>
/// A file that is not this store's format (not JSON, a top-level entry written twice, the wrong shape, an unknown
/// version, larger than <see cref="MaxFileBytes"/>) is damaged: it is moved aside (its name is logged) and the game
/// starts from defaults. A value that does not read drops only its key: the good keys are kept and the original is
/// copied aside with a warning naming the key. A value whose meaning is plain though not written as the store
/// writes it (7.0, 7e0 or "7" for a whole number; a key written twice, where a whole number keeps the higher and
/// a text the last) is read as meant, with one warning. Top-level entries the store does not know are kept as
/// they are and written back. A file or folder that cannot be read at all (no permission, a folder, a device or a
/// pipe in the file's place) is not damage: the store warns, leaves it alone and does not save for the rest of the
/// run (<see cref="SavingOff"/>).
/// </para>
/// </summary>
public sealed class FileStore : MemoryStore
{
    private const int FormatVersion = 1;
    private readonly Func<string, byte[]> _read;
    private bool _dirty;
    private bool _saveFailureReported;
    // Top-level entries this version does not know (a later version's), kept as they were read.
    private readonly List<(string Name, string Raw)> _unknownEntries = new();

    /// <summary>
    /// Reads the store at <paramref name="path"/>. With <paramref name="savingOff"/> (another copy owns the folder)
    /// it only reads: nothing is saved, and a damaged file is left where it is for the owner to deal with.
    /// </summary>
    public FileStore(string path, string? savingOff = null) : this(path, p => UserFile.ReadAllBytes(p, MaxFileBytes), savingOff) { }

    /// <summary>The largest file read as progress: what this game writes is well under a kilobyte.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>With a stand-in for reading the file, so tests can deny access even to a superuser.</summary>
    internal FileStore(string path, Func<string, byte[]> read, string? savingOff = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _read = read;
        _savingOff = savingOff;
        Load();
    }

    public string Path { get; }

    /// <summary>Why nothing is saved this run (null while saving works), in words for the player's start screen.</summary>
    public override string? SavingOff => _savingOff;
    private string? _savingOff;

    /// <summary>Keeps the values in memory only for the rest of the run; the file is left as it is.</summary>
    public void TurnSavingOff(string reason) => _savingOff ??= reason;

    public override void SetInt(string key, int value)
    {
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        base.SetInt(key, value);
        _dirty = true;
    }

    public override void SetString(string key, string value)
    {
        value ??= "";
        if (Strings.TryGetValue(key, out var old) && old == value) return;
        base.SetString(key, value);
        _dirty = true;
    }

    public override void DeleteKey(string key)
    {
        if (!HasKey(key)) return;
        base.DeleteKey(key);
        _dirty = true;
    }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool HasUnsavedChanges => _dirty;

    public override bool Save()
    {
        base.Save();
        if (_savingOff != null) return false;
        if (!_dirty) return true;
        string tmp = Path + ".tmp";
        try
        {
            string folder = System.IO.Path.GetDirectoryName(Path)!;
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    WriteJson(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            FolderSync.Flush(folder);
            _dirty = false;
            _saveFailureReported = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { /* the next save overwrites it anyway */ }
            // A full disk fails every save of the run; one line says so, the game plays on with what it has.
            if (!_saveFailureReported)
                Log.Error($"Could not save progress to {Path}: {ex.Message}");
            _saveFailureReported = true;
            return false;
        }
    }

    private void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var p in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(p.Key, p.Value);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var p in Strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(p.Key, p.Value);
        w.WriteEndObject();
        // Entries another version of the game wrote go back as they came.
        foreach (var (name, raw) in _unknownEntries)
        {
            w.WritePropertyName(name);
            w.WriteRawValue(raw);
        }
        w.WriteEndObject();
    }

    private void Load()
    {
        if (Directory.Exists(Path))
        {
            TurnSavingOff("the progress file is a folder");
            Log.Warning($"Progress cannot be read: {Path} is a folder, not a file. The game plays without saving and leaves it as it is.");
            return;
        }
        if (!File.Exists(Path)) return;

        byte[] bytes;
        try
        {
            bytes = _read(Path);
        }
        catch (FileRefusedException ex) when (ex.IsTooLarge)
        {
            // Far larger than any progress this game writes: not its file, so it is set aside like other damage.
            SetAside(ex.Reason);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A device, a pipe or a file without permission is someone else's: left alone, and nothing is saved over it.
            TurnSavingOff("the progress file cannot be read");
            string why = ex is FileRefusedException refused ? refused.Reason : ex.Message;
            Log.Warning($"Progress cannot be read from {Path} ({why}). The game plays without saving and leaves the file as it is.");
            return;
        }

        var dropped = new List<string>();
        var readAsMeant = new List<string>();
        string? damage;
        try
        {
            damage = Decode(bytes, dropped, readAsMeant);
        }
        catch (InvalidOperationException ex)
        {
            // Whatever the reader finds it cannot hand over is damage too: a start never fails on the file's content.
            damage = ex.Message;
        }
        if (damage != null)
        {
            SetAside(damage);
            return;
        }
        if (readAsMeant.Count > 0)
            Log.Warning($"The saved progress in {Path} writes some values unusually; they were read as they plainly mean ({string.Join("; ", readAsMeant)}) and are written plainly at the next save.");
        if (dropped.Count > 0)
        {
            string keys = string.Join(", ", dropped);
            // Copied, not moved: until the kept values are written the original is the only copy of them on disk.
            string? aside = MoveAside(out string moveError, copy: true);
            Log.Warning(aside != null
                ? $"The saved progress in {Path} has a value that could not be read; dropped: {keys}. A copy of the file is kept as {aside} and the other values are kept."
                : $"The saved progress in {Path} has a value that could not be read; dropped: {keys}. It could not be copied aside ({moveError}); the other values are kept and the game plays without saving.");
            // Write the kept values at once, so they do not live only in the copy set aside.
            _dirty = true;
            Save();
        }
    }

    /// <summary>The file as a whole is not this store's: it is moved aside and the game starts from defaults.</summary>
    private void SetAside(string damage)
    {
        Ints.Clear();
        Strings.Clear();
        _unknownEntries.Clear();
        string? aside = MoveAside(out string moveError);
        Log.Warning(aside != null
            ? $"The saved progress in {Path} could not be read ({damage}); it was moved to {aside} and the game starts from defaults."
            : $"The saved progress in {Path} could not be read ({damage}) nor moved aside ({moveError}); the game starts from defaults and plays without saving.");
    }

    /// <summary>
    /// Reads the file's values into the store. Returns why the file as a whole is not this store's format, or null.
    /// Keys whose single value does not read are listed in <paramref name="dropped"/>; values whose meaning is
    /// clear though not written as this store writes them (7.0 or "7" for a whole number, a key written twice)
    /// are kept and described in <paramref name="readAsMeant"/>.
    /// </summary>
    private string? Decode(byte[] bytes, List<string> dropped, List<string> readAsMeant)
    {
        // A byte-order mark is how some editors start a UTF-8 file; it says nothing about the content.
        ReadOnlyMemory<byte> text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file does not hold a JSON object";
            JsonElement ints = default, strings = default;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!TryGetName(p, out string name))
                {
                    dropped.Add(UnreadableName);
                    continue;
                }
                if (!seen.Add(name)) return $"the key \"{name}\" appears twice";
                switch (name)
                {
                    case "version":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v) || v != FormatVersion)
                            return $"version {p.Value.GetRawText()} is not one this game knows";
                        break;
                    case "ints":
                        if (p.Value.ValueKind != JsonValueKind.Object) return "\"ints\" is not a JSON object";
                        ints = p.Value;
                        break;
                    case "strings":
                        if (p.Value.ValueKind != JsonValueKind.Object) return "\"strings\" is not a JSON object";
                        strings = p.Value;
                        break;
                    default:
                        _unknownEntries.Add((name, p.Value.GetRawText()));
                        break;
                }
            }
            if (ints.ValueKind == JsonValueKind.Object)
                foreach (var p in ints.EnumerateObject())
                {
                    if (!TryGetName(p, out string name)) { dropped.Add(UnreadableName); continue; }
                    if (!TryGetWholeNumber(p.Value, out int i, out bool plain)) { dropped.Add(Quoted(name)); continue; }
                    if (!plain) readAsMeant.Add($"{Quoted(name)}: {p.Value.GetRawText()} as {i}");
                    // A whole number written twice keeps the higher one: progress is never lowered by a guess.
                    if (Ints.TryGetValue(name, out int before))
                    {
                        i = Math.Max(i, before);
                        readAsMeant.Add($"{Quoted(name)} written twice: the higher, {i}, is kept");
                    }
                    Ints[name] = i;
                }
            if (strings.ValueKind == JsonValueKind.Object)
                foreach (var p in strings.EnumerateObject())
                {
                    if (!TryGetName(p, out string name)) { dropped.Add(UnreadableName); continue; }
                    if (p.Value.ValueKind == JsonValueKind.String && TryGetString(p.Value, out var s) && !Ints.ContainsKey(name))
                    {
                        if (Strings.ContainsKey(name)) readAsMeant.Add($"{Quoted(name)} written twice: the last is kept");
                        Strings[name] = s;
                    }
                    else dropped.Add(Quoted(name));
                }
            return null;
        }
    }

    private const string UnreadableName = "a key whose name is not valid text";

    private static string Quoted(string key) => $"\"{key}\"";

    /// <summary>
    /// A whole number as this store writes it (7), or plainly meant as one: 7.0, 7e0, or the text "7".
    /// <paramref name="plain"/> is false for the latter.
    /// </summary>
    private static bool TryGetWholeNumber(JsonElement e, out int value, out bool plain)
    {
        value = 0;
        plain = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
        if (plain) return true;
        string? text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => TryGetString(e, out var s) ? s.Trim() : null,
            _ => null,
        };
        // Decimal, not double: 7.0000000001 is not seven, and a double would round it to seven.
        if (text == null || !decimal.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)) return false;
        if (d != decimal.Truncate(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    /// <summary>A name with a lone surrogate escape ("\udc00") is valid JSON but no text; it can only be dropped.</summary>
    private static bool TryGetName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>A lone surrogate escape ("\ud800") is valid JSON but no string; it cannot be read, only dropped.</summary>
    private static bool TryGetString(JsonElement e, out string value)
    {
        try
        {
            value = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            value = "";
            return false;
        }
    }

    /// <summary>Moves (or copies) the file aside under a dated name; returns that name, or null (and saving off) when it cannot.</summary>
    private string? MoveAside(out string error, bool copy = false)
    {
        if (_savingOff != null)
        {
            error = _savingOff;
            return null;
        }
        string stamp = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stamp;
        // A copy set aside earlier in the same second stays: the game never writes over a file it did not make now.
        for (int i = 2; File.Exists(aside) || Directory.Exists(aside); i++) aside = $"{stamp}-{i}";
        try
        {
            if (copy) File.Copy(Path, aside, overwrite: false);
            else File.Move(Path, aside, overwrite: false);
            error = "";
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy aside, writing over the file would lose what could not be read: leave it alone.
            TurnSavingOff("the damaged progress file could not be moved aside");
            error = ex.Message;
            return null;
        }
    }

    /// <summary>The folder for the game's files: <c>$XDG_DATA_HOME/isle-throw</c> or the platform's equivalent.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "isle-throw");
    }
}
