namespace IsleThrow.Platform.Core;

/// <summary>
/// The debug log: three levels, written to standard error and, once <see cref="OpenFile"/> was called, to a log
/// file. Tests capture it with <see cref="Capture"/>. Messages the game quotes are written exactly as given.
/// The file and the console are the process's; a capture hears only the flow of work that made it (its thread,
/// and the tasks and threads started from it), so tests running side by side never read each other's entries.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static string s_filePath = "";
    // The captures of this flow of work, newest first; each flow sees its own chain.
    private static readonly AsyncLocal<CaptureLink?> s_captures = new();

    private sealed record CaptureLink(LogCapture Capture, CaptureLink? Next);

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
        lock (s_gate) WriteFile(ex.ToString());
    }

    public static void Write(LogLevel level, string message)
    {
        long frame = Runtime.Current?.Clock.Frame ?? -1;
        lock (s_gate)
        {
            for (var link = s_captures.Value; link != null; link = link.Next) link.Capture.Add(new LogEntry(level, message, frame));
            if (level != LogLevel.Info && IsRepeat(level, message, frame)) return;
            Emit(level, message, frame);
        }
    }

    // Warnings and errors already written, with how often they came again since: a fault that recurs every frame
    // is written once, and its count when the log closes, not a line a frame.
    private static readonly Dictionary<(LogLevel, string), (long Count, long LastFrame)> s_repeats = new();
    private const int MaxRepeatKinds = 4096;

    private static bool IsRepeat(LogLevel level, string message, long frame)
    {
        var key = (level, message);
        if (s_repeats.TryGetValue(key, out var seen))
        {
            s_repeats[key] = (seen.Count + 1, frame);
            return true;
        }
        if (s_repeats.Count < MaxRepeatKinds) s_repeats[key] = (0, frame);
        return false;
    }

    /// <summary>Writes how often each repeated warning and error came again, and starts counting afresh.</summary>
    public static void FlushRepeats()
    {
        lock (s_gate) FlushRepeatsLocked();
    }

    private static void FlushRepeatsLocked()
    {
        foreach (var ((level, message), (count, last)) in s_repeats)
            if (count > 0) Emit(level, $"{message} (repeated {count} more time{(count == 1 ? "" : "s")}, the last in frame {last})", last);
        s_repeats.Clear();
    }

    private static void Emit(LogLevel level, string message, long frame)
    {
        {
            if (Console && level >= ConsoleLevel)
            {
                // The debug log goes to standard error, so standard output carries only what the program prints
                // on purpose (the bot's JSON lines).
                try { System.Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}"); }
                catch (IOException) { /* nowhere left to say it */ }
            }
            if (s_file != null) WriteFile($"{DateTime.Now:HH:mm:ss.fff} [{level}] f{frame}: {message}");
        }
    }

    /// <summary>
    /// A log that cannot be written (a full disk) must not take the game down with it: the first failure says once
    /// on standard error that the log file is off, and the game goes on without it.
    /// </summary>
    private static void WriteFile(string line)
    {
        if (s_file == null) return;
        try
        {
            s_file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            var broken = s_file;
            s_file = null;
            try { broken.Dispose(); } catch (Exception) { /* its buffer cannot be written either */ }
            try { System.Console.Error.WriteLine($"warning: the log file {s_filePath} cannot be written ({ex.Message}); the log file is off for the rest of this run."); }
            catch (IOException) { }
        }
    }

    /// <summary>Appends to the log file at <paramref name="path"/>; failures to open it are reported, not thrown.</summary>
    public static void OpenFile(string path)
    {
        lock (s_gate)
        {
            try
            {
                CloseFileLocked();
                if (FileKind.WaitsOnOpen(path))
                {
                    System.Console.Error.WriteLine($"warning: cannot write the log file {path}: it is a pipe or a socket; the log file is off for this run.");
                    return;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                AttachLocked(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                System.Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
            }
        }
    }

    /// <summary>Writes the log file into <paramref name="stream"/> (tests hand in one that fails like a full disk).</summary>
    internal static void Attach(Stream stream, string name)
    {
        lock (s_gate)
        {
            CloseFileLocked();
            AttachLocked(stream, name);
        }
    }

    private static void AttachLocked(Stream stream, string name)
    {
        s_file = new StreamWriter(stream) { AutoFlush = true };
        s_filePath = name;
    }

    public static void CloseFile()
    {
        lock (s_gate)
        {
            FlushRepeatsLocked();
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        try { s_file?.Dispose(); }
        catch (IOException) { }
        s_file = null;
    }

    /// <summary>Starts collecting every entry of this flow of work until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        s_captures.Value = new CaptureLink(c, Without(s_captures.Value, null));
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (s_gate) c.Closed = true;
        s_captures.Value = Without(s_captures.Value, c);
    }

    // The chain less the released captures (and less <paramref name="gone"/>), sharing its unchanged tail.
    private static CaptureLink? Without(CaptureLink? link, LogCapture? gone)
    {
        if (link == null) return null;
        var next = Without(link.Next, gone);
        if (link.Capture.Closed || ReferenceEquals(link.Capture, gone)) return next;
        return ReferenceEquals(next, link.Next) ? link : new CaptureLink(link.Capture, next);
    }
}
