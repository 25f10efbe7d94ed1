namespace IsleThrow.Platform.Core;

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    // Set under the log's lock: a capture released in one flow stays silent in the flows that still carry it.
    internal bool Closed;

    internal void Add(LogEntry e)
    {
        if (!Closed) _entries.Add(e);
    }

    public bool Contains(string message, LogLevel? level = null) =>
        _entries.Exists(e => e.Message == message && (level == null || e.Level == level));

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);
    public void Clear() => _entries.Clear();
    public void Dispose() => Log.Release(this);
}
