namespace IsleThrow.Platform.Store;

/// <summary>A store that lives in memory only (tests, benchmarks); <see cref="Save"/> counts calls.</summary>
public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public virtual void SetInt(string key, int value)
    {
        Strings.Remove(key);
        Ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public virtual void SetString(string key, string value)
    {
        Ints.Remove(key);
        Strings[key] = value ?? "";
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public virtual void DeleteKey(string key)
    {
        Ints.Remove(key);
        Strings.Remove(key);
    }

    public virtual string? SavingOff => null;

    public virtual bool Save()
    {
        SaveCount++;
        return true;
    }
}
