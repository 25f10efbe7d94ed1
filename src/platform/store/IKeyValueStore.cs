namespace IsleThrow.Platform.Store;

/// <summary>The persistent key-value store: integer and string values under string keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Writes what was set so far; a failure is reported on the log and returns false.</summary>
    bool Save();
    /// <summary>Why nothing is written this run (another copy holds the data folder, the file cannot be read), or null.</summary>
    string? SavingOff => null;
}
