using System.Text.Json;
using System.Text.Json.Nodes;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Store;

/// <summary>
/// The store kept as a small JSON file. Saving writes a temporary file beside it, flushes it to disk, renames it
/// over the old one and flushes the folder, so a crash or a power cut mid-save leaves either the old or the new
/// file, never half of one. Nothing is written while no value changed.
/// <para>
/// A file that is not this store's format (not JSON, a duplicate key, the wrong shape, an unknown version) is
/// damaged: it is moved aside (its name is logged) and the game starts from defaults. A value that does not read
/// drops only its key: the good keys are kept and the original is moved aside with a warning naming the key.
/// A file or folder that cannot be read at all (no permission, a folder in the file's place) is not damage: the
/// store warns, leaves it alone and does not save for the rest of the run (<see cref="SavingOff"/>).
/// </para>
/// </summary>
public sealed class FileStore : MemoryStore
{
    private const int FormatVersion = 1;
    private readonly Func<string, byte[]> _read;
    private bool _dirty;
    private bool _saveFailureReported;

    /// <summary>
    /// Reads the store at <paramref name="path"/>. With <paramref name="savingOff"/> (another copy owns the folder)
    /// it only reads: nothing is saved, and a damaged file is left where it is for the owner to deal with.
    /// </summary>
    public FileStore(string path, string? savingOff = null) : this(path, File.ReadAllBytes, savingOff) { }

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
        try
        {
            var text = new MemoryStream();
            using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
                ToJson().WriteTo(w);
            SmallFile.WriteAtomically(Path, text.ToArray());
            _dirty = false;
            _saveFailureReported = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk fails every save of the run; one line says so, the game plays on with what it has.
            if (!_saveFailureReported)
                Log.Error($"Could not save progress to {Path}: {ex.Message}");
            _saveFailureReported = true;
            return false;
        }
    }

    private JsonObject ToJson() => new()
    {
        ["version"] = FormatVersion,
        ["ints"] = new JsonObject(Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        ["strings"] = new JsonObject(Strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
    };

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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff("the progress file cannot be read");
            Log.Warning($"Progress cannot be read from {Path} ({ex.Message}). The game plays without saving and leaves the file as it is.");
            return;
        }

        var dropped = new List<string>();
        string? damage = Decode(bytes, dropped);
        if (damage != null)
        {
            Ints.Clear();
            Strings.Clear();
            string? aside = MoveAside(out string moveError);
            Log.Warning(aside != null
                ? $"The saved progress in {Path} could not be read ({damage}); it was moved to {aside} and the game starts from defaults."
                : $"The saved progress in {Path} could not be read ({damage}) nor moved aside ({moveError}); the game starts from defaults and plays without saving.");
        }
        else if (dropped.Count > 0)
        {
            string keys = string.Join(", ", dropped.Select(k => $"\"{k}\""));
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

    /// <summary>
    /// Reads the file's values into the store. Returns why the file as a whole is not this store's format, or null;
    /// keys whose single value does not read are listed in <paramref name="dropped"/>.
    /// </summary>
    private string? Decode(byte[] bytes, List<string> dropped)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file does not hold a JSON object";
            string? dup = FirstDuplicate(root);
            if (dup != null) return $"the key \"{dup}\" appears twice";
            JsonElement ints = default, strings = default;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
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
                        return $"the file holds an unknown entry \"{p.Name}\"";
                }
            }
            if (ints.ValueKind == JsonValueKind.Object)
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) Ints[p.Name] = i;
                    else dropped.Add(p.Name);
                }
            if (strings.ValueKind == JsonValueKind.Object)
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && TryGetString(p.Value, out var s) && !Ints.ContainsKey(p.Name)) Strings[p.Name] = s;
                    else dropped.Add(p.Name);
                }
            return null;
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

    /// <summary>The first name that appears twice in one object anywhere in the file: which one wins is a guess.</summary>
    private static string? FirstDuplicate(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) return p.Name;
            if (p.Value.ValueKind == JsonValueKind.Object && FirstDuplicate(p.Value) is { } inner) return inner;
        }
        return null;
    }

    /// <summary>Moves (or copies) the file aside under a dated name; returns that name, or null (and saving off) when it cannot.</summary>
    private string? MoveAside(out string error, bool copy = false)
    {
        if (_savingOff != null)
        {
            error = _savingOff;
            return null;
        }
        string aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            if (copy) File.Copy(Path, aside, overwrite: true);
            else File.Move(Path, aside, overwrite: true);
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
