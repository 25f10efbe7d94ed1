using System.Buffers;
using System.Text.Json;

namespace IsleThrow.Platform.Services;

/// <summary>
/// An append-only file of JSON records, one per line. Each record is serialised in full first and then written
/// with one write and flushed to disk, so a crash can tear at most the line being written; a torn last line
/// found when the file is next opened is closed off, so it never swallows the next record. The file is rotated
/// to a single ".1" backup when it would pass <see cref="MaxBytes"/>, so it cannot grow without bound.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _failing;

    public JsonLinesFile(string path, long maxBytes = 4 * 1024 * 1024, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1024, maxBytes);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>
    /// Appends one record: a JSON object that starts with the UTC "time" and then holds what
    /// <paramref name="writeFields"/> writes. False (after one logged error per failing stretch) when the disk refused it.
    /// </summary>
    public bool Append(Action<Utf8JsonWriter> writeFields)
    {
        lock (_gate)
        {
            _buffer.Clear();
            using (var w = new Utf8JsonWriter(_buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                writeFields(w);
                w.WriteEndObject();
            }
            var line = _buffer.WrittenSpan;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                RotateIfFull(line.Length + 2);
                using var fs = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                bool tornTail = false;
                if (fs.Length > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    tornTail = fs.ReadByte() != '\n';
                }
                fs.Seek(0, SeekOrigin.End);
                var bytes = new byte[line.Length + (tornTail ? 2 : 1)];
                int at = 0;
                if (tornTail) bytes[at++] = (byte)'\n';
                line.CopyTo(bytes.AsSpan(at));
                bytes[^1] = (byte)'\n';
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
                _failing = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_failing) Log.Error($"Could not write the report file {Path}: {ex.Message}");
                _failing = true;
                return false;
            }
        }
    }

    private void RotateIfFull(int incoming)
    {
        var info = new FileInfo(Path);
        if (!info.Exists || info.Length == 0 || info.Length + incoming <= MaxBytes) return;
        File.Move(Path, Path + ".1", overwrite: true);
    }

    /// <summary>Writes a parameter value as JSON: strings, booleans and numbers as themselves, anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteNullValue(); break;
            case IFormattable fmt: w.WriteStringValue(fmt.ToString(null, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
