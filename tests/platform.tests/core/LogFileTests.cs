/*
 * Checks how the platform's static Log treats its file when the disk fills, when one fault repeats
 * every frame, and when the path is a pipe. Log and Console.Error are shared by the whole process,
 * so the constructor redirects the error stream into _captured and Dispose undoes it around each
 * test. Tests that count error lines or file lines turn Log.Console off first and put the earlier
 * value back in a finally block.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Testing;

namespace IsleThrow.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();

    public LogFileTests() => Console.SetError(_captured);

    public void Dispose()
    {
        // The file is closed before the error stream is restored, so anything the log reports
        // while closing still lands in _captured.
        Log.CloseFile();
        Console.SetError(_stderr);
    }

    /// <summary>Takes writes until its room runs out, then fails every one like a full disk.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Counted apart from Length because a closed MemoryStream throws when asked for its
        /// length, and the test reads this after the log has given up the file.
        /// </summary>
        public long Written { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The check comes before the write, so a refused write leaves no partial bytes and
            // Written cannot exceed room.
            if (Written + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
            Written += count;
        }

        /// <summary>
        /// Sends span writes through the array overload, so both routes share the same limit and
        /// count.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Fact]
    public void A_log_file_that_fills_up_is_turned_off_with_one_line_and_logging_goes_on()
    {
        bool console = Log.Console;
        Log.Console = false;
        try
        {
            // Twenty messages of at least 38 characters need more than 760 bytes, so 200 run out
            // during the loop.
            var stream = new FillingStream(200);
            Log.Attach(stream, "isle-throw.log");
            using var capture = Log.Capture();
            for (int i = 0; i < 20; i++) Log.Info($"line {i} of a run that outgrows its disk");
            Log.Exception(new InvalidOperationException("after the disk filled"));
            Log.Error("still heard");

            var lines = _captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("warning: the log file isle-throw.log cannot be written", line);
            Assert.Contains("off", line);
            Assert.InRange(stream.Written, 1, 200);
            // Tests and the console still get every entry.
            Assert.Equal(21, capture.Entries.Count);
        }
        finally
        {
            Log.Console = console;
        }
    }

    [Fact]
    public void A_fault_met_every_frame_is_written_once_and_its_count_when_the_log_closes()
    {
        bool console = Log.Console;
        Log.Console = false;
        try
        {
            var stream = new MemoryStream();
            Log.Attach(stream, "repeats.log");
            // A fresh id keeps these messages from matching any logged earlier, and lets the test
            // pick out its own lines in the file.
            string id = Guid.NewGuid().ToString("N");
            for (int frame = 0; frame < 1000; frame++)
            {
                // Two faults alternate, so repeats must be recognised even when they are not
                // consecutive.
                Log.Error($"{id}: Hips broke");
                Log.Error($"{id}: Chest broke");
            }
            Log.Warning($"{id}: said once");
            // Closing writes the repeat counts, so it must come before the bytes are read; ToArray
            // still works on a closed MemoryStream.
            Log.CloseFile();

            var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n').Where(l => l.Contains(id)).ToArray();
            // Two first reports, two counts of 999 (1000 less the one written) and one warning
            // make five.
            Assert.Equal(5, lines.Length);
            Assert.Single(lines, l => l.EndsWith($"{id}: Hips broke"));
            Assert.Single(lines, l => l.Contains($"{id}: Hips broke (repeated 999 more times, the last in frame "));
            Assert.Single(lines, l => l.Contains($"{id}: Chest broke (repeated 999 more times"));
            Assert.Single(lines, l => l.EndsWith($"{id}: said once"));
        }
        finally
        {
            Log.Console = console;
        }
    }

    [Fact]
    public async Task A_pipe_where_the_log_goes_is_refused_in_one_line_instead_of_waiting_for_a_reader()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("isle-log-");
        try
        {
            string fifo = Path.Combine(dir.FullName, "isle-throw.log");
            SpecialFile.MakeFifo(fifo);
            // An open that waits on the pipe never returns: run it aside so the test fails instead of hanging.
            var open = Task.Run(() => Log.OpenFile(fifo));
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "opening the log on a pipe is waiting for a reader");
            var line = Assert.Single(_captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("pipe", line);
            Assert.Equal(FileKindOf.Other, FileKind.Of(fifo));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
