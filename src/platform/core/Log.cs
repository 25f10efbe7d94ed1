namespace IsleThrow.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The debug log: three levels, written to standard error and, once <see cref="OpenFile"/> was called, to a log
/// file. Tests capture it with <see cref="Capture"/>. Messages the game quotes are written exactly as given.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static readonly List<LogCapture> s_captures = new();

    /// <summary>Echo to the console; on by default, off in tests that capture.</summary>
    public static bool Console { get; set; } = true;

    /// <summary>Lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Full exception detail goes to the file only; the console gets the one-line error.</summary>
    public static void Exception(Exception ex)
    {
        lock (s_gate) s_file?.WriteLine(ex.ToString());
    }

    public static void Write(LogLevel level, string message)
    {
        long frame = Runtime.Current?.Clock.Frame ?? -1;
        lock (s_gate)
        {
            for (int i = 0; i < s_captures.Count; i++) s_captures[i].Add(new LogEntry(level, message, frame));
            if (Console && level >= ConsoleLevel)
            {
                // The debug log goes to standard error, so standard output carries only what the program prints
                // on purpose (the bot's JSON lines).
                var w = System.Console.Error;
                w.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
            }
            if (s_file != null)
            {
                s_file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] f{frame}: {message}");
            }
        }
    }

    /// <summary>Appends to the log file at <paramref name="path"/>; failures to open it are reported, not thrown.</summary>
    public static void OpenFile(string path)
    {
        lock (s_gate)
        {
            try
            {
                s_file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                System.Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_gate) { s_file?.Dispose(); s_file = null; }
    }

    /// <summary>Starts collecting every entry until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (s_gate) s_captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (s_gate) s_captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    internal void Add(LogEntry e) => _entries.Add(e);

    public bool Contains(string message, LogLevel? level = null) =>
        _entries.Exists(e => e.Message == message && (level == null || e.Level == level));

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);
    public void Clear() => _entries.Clear();
    public void Dispose() => Log.Release(this);
}
