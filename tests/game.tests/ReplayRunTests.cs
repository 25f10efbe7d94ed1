/*
 * Starts the game as a child process, usually twice: a first run writes an input recording, a
 * second one plays that file back, and the two must print the same text to stdout. Paths for
 * recordings and data folders come from In, inside a temporary folder that belongs to one test
 * instance and goes away in Dispose. Files that must be refused are not recorded but written by
 * Make from the rows of BadReplays. A refusal shows as exit code 2 with its reason on stderr.
 */
namespace IsleThrow.Tests;

/// <summary>--record and --replay in real runs of the built game.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    /// <summary>
    /// Shared by the headless runs, so it has to stay empty: an entry added here would reach all of
    /// them.
    /// </summary>
    private static readonly Dictionary<string, string?> NoEnv = new();
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so names such as "rec" and
    /// "rep" can be used again without meeting another test's files.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-replay-");

    /// <summary>
    /// Links made by Make are deleted as links; the devices they point to are not followed.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Only builds the path. A test that needs the folder or file to exist has to create it or
    /// leave that to the game.
    /// </summary>
    private string In(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Blank lines and a trailing carriage return are dropped, so the counts below are of lines
    /// with text. Empty text gives an empty array, on which Assert.Single fails.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_recorded_bot_run_replays_headless_to_the_same_lines_and_the_same_progress_keeping_the_folders_own()
    {
        var (code, recorded, err) = GameProcess.Run(
            new[] { "--headless", "--autoplay", "--levels", "3", "--seed", "7", "--data-dir", In("rec"), "--record", In("bot.rec") }, NoEnv, Timeout);
        Assert.True(code == 0, $"recording: exit code {code}: {err}");
        // Three level results and the summary line.
        Assert.Equal(4, Lines(recorded).Length);
        var file = File.ReadAllLines(In("bot.rec"));
        Assert.Equal(new[] { "input-recording 2", "seed 7" }, new[] { file[0], file[2] });
        // "quit" marks a run that came to its own end; one cut off by --frames is covered further
        // down.
        Assert.Matches("^end [0-9]+ quit$", file[^1]);

        // The replay's folder holds other progress: the replay starts from the recorded one and keeps this aside.
        Directory.CreateDirectory(In("rep"));
        const string other = "{\"version\":1,\"ints\":{\"MaxPassedLevel\":5}}";
        File.WriteAllText(In("rep/progress.json"), other);
        // Neither the seed nor the bot options are given again: the input and the seed have to
        // come from the recording.
        var (again, replayed, replayErr) = GameProcess.Run(new[] { "--headless", "--replay", In("bot.rec"), "--data-dir", In("rep") }, NoEnv, Timeout);

        Assert.True(again == 0, $"replay: exit code {again}: {replayErr}");
        Assert.Equal(recorded, replayed);
        // The replay has to leave the same progress as the recorded run, which it could not if it
        // had started from the level 5 written above.
        Assert.Equal(File.ReadAllText(In("rec/progress.json")), File.ReadAllText(In("rep/progress.json")));
        Assert.Equal(other, File.ReadAllText(In("rep/progress.json.before-replay")));
    }

    [Theory]
    [InlineData("gamepad", "axis LeftX ")]
    [InlineData("keyboard", "press Space")]
    public void A_bot_game_aimed_with_the_keyboard_or_a_gamepad_wins_and_replays_to_the_same_lines(string device, string recordedLine)
    {
        var (code, recorded, err) = GameProcess.Run(
            new[] { "--headless", "--autoplay", "--bot-input", device, "--levels", "2", "--seed", "11", "--data-dir", In("rec"), "--record", In("dev.rec") }, NoEnv, Timeout);
        Assert.True(code == 0, $"recording: exit code {code}: {err}");
        // The last line is the summary. Both levels have to be won, which shows that aiming with
        // this device works and not just that the run ends.
        Assert.Contains("\"won\":2,", Lines(recorded)[^1]);
        // Proves that the bot's moves went through the chosen device: a game played with the
        // pointer would print results too, but leave no such line.
        Assert.Contains(File.ReadLines(In("dev.rec")), l => l.Contains(recordedLine, StringComparison.Ordinal));

        var (again, replayed, replayErr) = GameProcess.Run(new[] { "--headless", "--replay", In("dev.rec"), "--data-dir", In("rep") }, NoEnv, Timeout);
        Assert.True(again == 0, $"replay: exit code {again}: {replayErr}");
        Assert.Equal(recorded, replayed);
    }

    // The level table is a data file outside the build's digest: a recording names its table, and another one is refused.
    [Fact]
    public void A_recording_replays_only_on_the_level_table_it_was_played_on()
    {
        var (code, recorded, err) = GameProcess.Run(
            new[] { "--headless", "--autoplay", "--level", "1", "--levels", "1", "--seed", "3", "--data-dir", In("rec"), "--record", In("t.rec") }, NoEnv, Timeout);
        Assert.True(code == 0, $"recording: exit code {code}: {err}");
        var shipped = File.ReadAllText(IsleThrow.Content.LevelFile.ShippedPath()!);
        File.WriteAllText(In("same.txt"), shipped);
        // One more line break leaves the levels as they were but changes the text, so the refusal
        // below rests on the file's content. The copy in same.txt shows that another path alone
        // does no harm.
        File.WriteAllText(In("other.txt"), shipped + "\n");

        var same = GameProcess.Run(new[] { "--headless", "--replay", In("t.rec"), "--levels-file", In("same.txt"), "--data-dir", In("a") }, NoEnv, Timeout);
        Assert.True(same.Code == 0, same.Err);
        Assert.Equal(recorded, same.Out);
        var other = GameProcess.Run(new[] { "--headless", "--replay", In("t.rec"), "--levels-file", In("other.txt"), "--data-dir", In("b") }, NoEnv, Timeout);
        Assert.Equal(2, other.Code);
        Assert.Contains("another level table", other.Err);
    }

    [Fact]
    public void A_replay_whose_recording_was_stopped_early_ends_there_with_a_note()
    {
        var (code, recorded, err) = GameProcess.Run(
            new[] { "--headless", "--autoplay", "--frames", "500", "--seed", "3", "--data-dir", In("rec"), "--record", In("short.rec") }, NoEnv, Timeout);
        Assert.True(code == 0, $"recording: exit code {code}: {err}");
        // The 500 frames run out before the bot is done, and the summary says so in its last
        // field.
        Assert.EndsWith(",\"stopped\":\"frames\"}", Lines(recorded)[^1]);

        var (again, replayed, note) = GameProcess.Run(new[] { "--headless", "--replay", In("short.rec"), "--data-dir", In("rep") }, NoEnv, Timeout);
        Assert.Equal(0, again);
        Assert.Equal(recorded, replayed);
        // The note goes to stderr and leaves the exit code at 0, so stdout can still be compared
        // as a whole.
        Assert.Equal($"note: the replay {In("short.rec")} ends at frame 500, where its recording was stopped (frames); the game stops there.", Assert.Single(Lines(note)));
    }

    public static TheoryData<string, string, string> BadReplays => new()
    {
        { "missing.rec", "", "no such file" },
        { "empty.rec", "", "the file is empty" },
        { "notes.rec", "Isle Throw notes\n", "not an input recording" },
        { "old.rec", "input-recording 2\nversion \"0.0.1\"\nseed 1\nbegin\nend 0 quit\n", "recorded with version 0.0.1 of the game" },
        // An end past the last second its lines close would keep the replay going for days; a pointer past any
        // screen is no position.
        { "endless.rec", Heading + "0 screen 1080 1920\nend 9000000000000000000 quit\n", "line 6: its end frame 9000000000000000000 is past the frames its lines cover" },
        { "gap.rec", Heading + "0 screen 1080 1920\n59 tick\nend 181 quit\n", "line 7: its end frame 181 is past the frames its lines cover (the last is frame 59" },
        { "far.rec", Heading + "0 screen 1080 1920\n3 down 3.4e38 100\n4 up 3.4e38 100\nend 10 quit\n", "line 6: '3 down 3.4e38 100' is not an input line" },
        // Not files to read: each is refused at once, without waiting on the pipe or reading the endless device.
        { "pipe.rec", Fifo, "it is not a regular file" },
        { "zero.rec", "->/dev/zero", "it is not a regular file" },
        { "random.rec", "->/dev/urandom", "it is not a regular file" },
        { "huge.rec", Huge, "it is larger than 256 MB" },
    };

    /// <summary>
    /// Carries the current format and version so that reading gets past the header to the faulty
    /// line below it. The old.rec row writes its own header because there the version is what must
    /// be refused.
    /// </summary>
    private static string Heading => $"input-recording {Platform.Input.InputRecording.FormatVersion}\nversion \"" + GameVersion.Text + "\"\nseed 1\nbegin\n";
    private const string Fifo = "(fifo)", Huge = "(huge)";

    /// <summary>
    /// Turns a row's content into something on disk: a pipe, a link for "-&gt;target", a file one
    /// byte over the size limit, or plain text. The large file only has its length set, so no data
    /// is written for it.
    /// </summary>
    private void Make(string name, string content)
    {
        string path = In(name);
        if (content == Fifo) Testing.SpecialFile.MakeFifo(path);
        else if (content.StartsWith("->", StringComparison.Ordinal)) File.CreateSymbolicLink(path, content[2..]);
        else if (content == Huge) { using var fs = File.Create(path); fs.SetLength(Platform.Input.InputRecording.MaxFileBytes + 1); }
        else File.WriteAllText(path, content);
    }

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_bad_replay_file_gets_one_line_naming_it_and_exit_code_2(string name, string content, string problem)
    {
        // Pipes and these device links are made on Linux only; elsewhere such a row returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux() && (content == Fifo || content.StartsWith("->", StringComparison.Ordinal))) return;
        // The row for a missing file also has empty content, and Make would create an empty file
        // from it, which is a different error.
        if (name != "missing.rec") Make(name, content);
        var (code, output, err) = GameProcess.Run(new[] { "--headless", "--replay", In(name), "--data-dir", In("data") }, NoEnv, Timeout);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only the start of the reason is compared, so a row may stop in the middle of the
        // message, as gap.rec does after "frame 59".
        Assert.StartsWith($"error: cannot replay {In(name)}: {problem}", Assert.Single(Lines(err)));
    }

    [XvfbFact]
    public void A_game_recorded_in_the_window_replays_headless_to_the_same_lines()
    {
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        // The bot's pointer plays in a real window of an odd size; the recording carries that size to the replay.
        var (code, recorded, err) = GameProcess.Run(
            new[] { "--autoplay", "--window", "405x720", "--frames", "400", "--seed", "5", "--data-dir", In("rec"), "--record", In("window.rec") }, env, Timeout);
        Assert.True(code == 0, $"recording: exit code {code}: {err}");
        Assert.Contains("0 screen 405 720", File.ReadAllLines(In("window.rec")));

        // No display and no --window here. The third value is dropped because a recording stopped
        // by --frames brings a note on stderr.
        var (again, replayed, _) = GameProcess.Run(new[] { "--headless", "--replay", In("window.rec"), "--data-dir", In("rep") }, NoEnv, Timeout);
        Assert.Equal(0, again);
        Assert.Equal(recorded, replayed);
    }
}
