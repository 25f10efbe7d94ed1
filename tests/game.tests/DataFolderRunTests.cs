/*
 * Runs the built game as child processes against a temporary data folder and judges it from
 * outside: exit code, output lines and the files left behind. A test first puts the folder into
 * some state, such as a stored level, a link to a device or missing write permission. It then
 * starts the game through GameProcess and compares what was printed and stored with what it
 * prepared. Preparation has to be finished before the launch, and child processes must have ended
 * before the folder is deleted.
 */
using System.Diagnostics;
using System.Text.Json;

namespace IsleThrow.Tests;

/// <summary>What separate runs of the game do to one data folder: a second copy, a full disk.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly Dictionary<string, string?> NoEnv = new();
    /// <summary>
    /// xunit builds a new instance for every test case, so each theory row gets an empty folder of
    /// its own.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-runs-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string In(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Strict on purpose of use: GetInt32 throws on a value such as "7" or 7.0, and GetProperty
    /// takes the last of duplicate names. Call it on a file that holds a plain number.
    /// </summary>
    private int StoredLevel() =>
        JsonDocument.Parse(File.ReadAllText(In("progress.json"))).RootElement.GetProperty("ints").GetProperty("MaxPassedLevel").GetInt32();

    /// <summary>
    /// Drops blank lines, so Assert.Single on the result means one line with text in it, and empty
    /// output gives an empty array.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_plays_without_saving_and_keeps_its_own_log()
    {
        File.WriteAllText(In("progress.json"), "{\"version\":1,\"ints\":{\"MaxPassedLevel\":5}}");
        // The huge frame count keeps this copy running while the second one plays; it is ended by
        // the kill below.
        using var first = GameProcess.Start(new[] { "--headless", "--frames", "100000000", "--data-dir", _dir.FullName }, NoEnv);
        // Both pipes are drained in the background, because a child that fills an unread pipe
        // blocks on its next write.
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            // The log file is the sign that the first copy has started. The wait also ends after
            // 30 seconds or when the process exits, so the assertion that follows reports a failed
            // start instead of hanging.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!File.Exists(In("isle-throw.log")) && DateTime.UtcNow < deadline && !first.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists(In("isle-throw.log")), "the first copy did not start");

            // The second copy wins a level: a copy that saved would store 6 over the first copy's progress.
            var (code, _, err) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", _dir.FullName }, NoEnv, Timeout);
            Assert.True(code == 0, $"exit code {code}: {err}");
            var warning = Assert.Single(Lines(err), l => l.StartsWith("warning:"));
            Assert.Contains("Another copy of the game is running", warning);
            Assert.Contains("without saving", warning);
            Assert.Equal(5, StoredLevel());
            Assert.True(new FileInfo(In("isle-throw-2.log")).Length > 0, "the second copy wrote no log of its own");
            Assert.DoesNotContain("Another copy", File.ReadAllText(In("isle-throw.log")));
        }
        finally
        {
            // Kill only requests the end, so the wait is needed before the next run uses the
            // folder. In the finally block it also stops the endless copy when an assertion fails.
            first.Kill();
            first.WaitForExit();
        }

        // A copy that was killed holds nothing: the next run owns the folder again.
        var (again, _, againErr) = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dir.FullName }, NoEnv, Timeout);
        Assert.Equal(0, again);
        Assert.DoesNotContain("Another copy", againErr);
    }

    [Fact]
    public void A_full_disk_turns_the_log_off_in_one_line_and_the_game_plays_on_with_its_progress_kept()
    {
        // Without this device the test passes with nothing checked.
        if (!File.Exists("/dev/full")) return;
        // The unreadable "Coins" makes the store write the kept values at once, so a save meets the full disk
        // whatever the bot's levels bring.
        File.WriteAllText(In("progress.json"), "{\"version\":1,\"ints\":{\"MaxPassedLevel\":2,\"Coins\":\"x\"}}");
        // Every write to the log and to the progress file's temporary fails the way a full disk does.
        File.CreateSymbolicLink(In("isle-throw.log"), "/dev/full");
        File.CreateSymbolicLink(In("progress.json.tmp"), "/dev/full");

        var (code, stdout, err) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "2", "--seed", "4", "--data-dir", _dir.FullName }, NoEnv, Timeout);

        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.Contains("\"summary\":true", stdout);
        // Three spaces and "at" begin a .NET stack trace line, so the failure must be reported
        // without a trace.
        Assert.DoesNotContain("   at ", err);
        var lines = Lines(err);
        Assert.Single(lines, l => l.Contains("the log file is off"));
        Assert.Single(lines, l => l.StartsWith("error: Could not save progress"));
        // The link made above stood at this path before the run, so its absence shows that the
        // game removed it.
        Assert.False(File.Exists(In("progress.json.tmp")), "the failed save left its temporary behind");
        Assert.True(StoredLevel() >= 2, "progress stored before the disk filled was lost");
    }

    [Fact]
    public void A_read_only_folder_is_said_in_one_line_and_the_game_plays_without_taking_it_for_another_copy()
    {
        if (!OperatingSystem.IsLinux() || Unprivileged.Prefix() is not { } asUser) return;
        const string stored = "{\"version\":1,\"ints\":{\"MaxPassedLevel\":5}}";
        var folder = Directory.CreateDirectory(In("data"));
        File.WriteAllText(In("data/progress.json"), stored);
        // The user the game runs as may look into the folders but write nothing in the data folder.
        const UnixFileMode look = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // A temporary folder is created for its owner alone, so others need read and search rights
        // here to reach the data folder inside. The owner keeps write permission for the clean-up.
        File.SetUnixFileMode(_dir.FullName, look | UnixFileMode.UserWrite);
        File.SetUnixFileMode(folder.FullName, look);

        var (code, stdout, err) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", folder.FullName },
            new Dictionary<string, string?> { ["HOME"] = _dir.FullName }, Timeout, asUser);
        // Write permission comes back before the assertions, so a failing one still lets Dispose
        // delete the folder's contents.
        File.SetUnixFileMode(folder.FullName, look | UnixFileMode.UserWrite);

        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.Contains("\"summary\":true", stdout);
        Assert.Equal($"warning: progress will not be saved: {folder.FullName} is read-only", Assert.Single(Lines(err)));
        // The stored file alone remains: no log and no temporary was created.
        Assert.Equal(new[] { "progress.json" }, folder.GetFiles().Select(f => f.Name));
        Assert.Equal(stored, File.ReadAllText(In("data/progress.json")));
    }

    public static TheoryData<string> NotDataFolders => new() { "(a file)", "/proc", "/sys", "/dev/null", "/proc/self" };

    [Theory]
    [MemberData(nameof(NotDataFolders))]
    public void A_data_folder_that_is_no_folder_for_the_game_is_refused_in_one_line_with_exit_code_2(string dir)
    {
        if (dir.StartsWith('/') && !Path.Exists(dir)) return;
        // The static row cannot know this instance's folder, so its marker is swapped for a real
        // path. Assigning dir inside the call makes the later checks use that path.
        if (dir == "(a file)") File.WriteAllText(dir = In("notes.txt"), "mine");
        var (code, stdout, err) = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, NoEnv, Timeout);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith($"error: cannot use the data folder {dir}: ", Assert.Single(Lines(err)));
        if (dir == In("notes.txt")) Assert.Equal("mine", File.ReadAllText(dir));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_pipe_or_a_device_as_the_progress_file_is_left_alone_and_the_game_plays_without_saving(string kind)
    {
        if (!OperatingSystem.IsLinux() || (kind != "fifo" && !File.Exists(kind))) return;
        // Opening a pipe that has no writer blocks, and the two devices never reach an end, so a
        // game that simply read the file would not get past loading.
        if (kind == "fifo") Testing.SpecialFile.MakeFifo(In("progress.json"));
        else File.CreateSymbolicLink(In("progress.json"), kind);

        var (code, stdout, err) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", _dir.FullName }, NoEnv, Timeout);

        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.Contains("\"summary\":true", stdout);
        Assert.Contains("not a regular file", Assert.Single(Lines(err)));
        Assert.DoesNotContain(_dir.GetFiles(), f => f.Name.StartsWith("progress.json.", StringComparison.Ordinal));
        // The link must still point at the device; a save that renamed a new file over it would
        // have replaced it.
        if (kind != "fifo") Assert.Equal(kind, new FileInfo(In("progress.json")).LinkTarget);
    }

    /// <summary>
    /// File content paired with the level the game must read from it. In the duplicate row 9 is
    /// both the first and the larger value, so the row does not tell which of the two decides.
    /// </summary>
    public static TheoryData<string, int> ReadableProgress => new()
    {
        { "{\"version\":1,\"ints\":{\"MaxPassedLevel\":7,\"\\udc00\":3},\"strings\":{}}", 7 },
        { "\uFEFF{\"version\":1,\"ints\":{\"MaxPassedLevel\":7}}", 7 },
        { "{\"version\":1,\"ints\":{\"MaxPassedLevel\":\"7\"}}", 7 },
        { "{\"version\":1,\"ints\":{\"MaxPassedLevel\":7.0}}", 7 },
        { "{\"version\":1,\"ints\":{\"MaxPassedLevel\":7e0}}", 7 },
        { "{\"version\":1,\"ints\":{\"MaxPassedLevel\":9,\"MaxPassedLevel\":4}}", 9 },
        { "{\"version\":1,\"ints\":{\"MaxPassedLevel\":7},\"cloud\":{\"id\":3}}", 7 },
    };

    [Theory]
    [MemberData(nameof(ReadableProgress))]
    public void A_progress_file_whose_meaning_is_plain_starts_the_game_after_its_level(string content, int passed)
    {
        File.WriteAllText(In("progress.json"), content, new System.Text.UTF8Encoding(false));
        var (code, stdout, err) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", _dir.FullName }, NoEnv, Timeout);
        Assert.True(code == 0, $"exit code {code}: {err}");
        // Play begins one past the stored level: 7 gives a first line for level 8, and the
        // duplicate row's 9 gives level 10.
        Assert.StartsWith($"{{\"level\":{passed + 1},", Lines(stdout)[0]);
        Assert.DoesNotContain("error", err);
        Assert.DoesNotContain("moved to", File.ReadAllText(In("isle-throw.log")));
        // This relies on the run having rewritten the file: the duplicate row as prepared would
        // read as 4, below 9, and the quoted "7" would throw.
        Assert.True(StoredLevel() >= passed, "the stored level was lowered");
    }
}
