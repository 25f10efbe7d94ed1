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

    /// <summary>Every whole-number value, in key order.</summary>
    public IEnumerable<KeyValuePair<string, int>> IntValues => Ints.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();

    /// <summary>Every text value, in key order.</summary>
    public IEnumerable<KeyValuePair<string, string>> StringValues => Strings.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();

    /// <summary>Makes the store hold exactly these values (through the setters, so a file store knows it changed).</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, string>> strings)
    {
        var keep = new HashSet<string>(ints.Select(kv => kv.Key).Concat(strings.Select(kv => kv.Key)), StringComparer.Ordinal);
        foreach (var key in Ints.Keys.Concat(Strings.Keys).Where(k => !keep.Contains(k)).ToArray()) DeleteKey(key);
        foreach (var kv in ints) SetInt(kv.Key, kv.Value);
        foreach (var kv in strings) SetString(kv.Key, kv.Value);
    }

    /// <summary>True when the store holds exactly these values.</summary>
    public bool Holds(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, string>> strings) =>
        IntValues.SequenceEqual(ints.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        && StringValues.SequenceEqual(strings.OrderBy(kv => kv.Key, StringComparer.Ordinal));

    public virtual string? SavingOff => null;

    public virtual bool Save()
    {
        SaveCount++;
        return true;
    }
}
