using System.Text.Json;
using System.Text.Json.Nodes;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Store;

/// <summary>
/// The store kept as a small JSON file. Saving writes a temporary file beside it, flushes it to disk and
/// renames it over the old one, so a crash mid-save leaves either the old or the new file, never half of one.
/// A file that cannot be read is moved aside (its name is logged) and the game starts from defaults.
/// </summary>
public sealed class FileStore : MemoryStore
{
    private const int FormatVersion = 1;
    private bool _dirty;

    public FileStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Load();
    }

    public string Path { get; }

    public override void SetInt(string key, int value) { base.SetInt(key, value); _dirty = true; }
    public override void SetString(string key, string value) { base.SetString(key, value); _dirty = true; }
    public override void DeleteKey(string key) { base.DeleteKey(key); _dirty = true; }

    /// <summary>True when something was set since the last successful save.</summary>
    public bool HasUnsavedChanges => _dirty;

    public override bool Save()
    {
        base.Save();
        string tmp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var root = new JsonObject
            {
                ["version"] = FormatVersion,
                ["ints"] = new JsonObject(Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
                ["strings"] = new JsonObject(Strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            };
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save progress to {Path}: {ex.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* the next save overwrites it anyway */ }
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            if (node["ints"] is JsonObject ints)
                foreach (var (k, v) in ints) Ints[k] = v!.GetValue<int>();
            if (node["strings"] is JsonObject strs)
                foreach (var (k, v) in strs) Strings[k] = v!.GetValue<string>();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or NullReferenceException or IOException or UnauthorizedAccessException)
        {
            Ints.Clear();
            Strings.Clear();
            string aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(Path, aside, overwrite: true);
                Log.Warning($"The saved progress in {Path} could not be read ({ex.Message}); it was moved to {aside} and the game starts from defaults.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The saved progress in {Path} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); the game starts from defaults.");
            }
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
