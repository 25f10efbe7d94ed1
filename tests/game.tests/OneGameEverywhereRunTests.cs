using System.Diagnostics;

namespace IsleThrow.Tests;

/// <summary>
/// The game a player gets does not depend on where it runs: a window (paced by the real clock, drawing as often as
/// the display lets it) plays the very game a headless run plays, recording it changes nothing, and a recording
/// survives the ways a run can be stopped.
/// </summary>
public sealed class OneGameEverywhereRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);
    private static readonly Dictionary<string, string?> NoEnv = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-everywhere-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string In(string name) => Path.Combine(_dir.FullName, name);

    private static string[] LevelLines(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("{\"level\"")).ToArray();

    [XvfbFact]
    public void A_window_plays_the_headless_game_and_recording_it_changes_nothing()
    {
        // One display each: the second window on a display would take the first one's focus.
        using var display1 = new VirtualDisplay();
        using var display2 = new VirtualDisplay();
        Dictionary<string, string?> Window(VirtualDisplay d) => new() { ["DISPLAY"] = d.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        // A window that is not a phone's shape, where the pointer's positions are not whole reference pixels.
        string[] game = { "--autoplay", "--level", "1", "--levels", "1", "--seed", "4", "--window", "720x1280" };
        var runs = new[]
        {
            Task.Run(() => GameProcess.Run(game.Concat(new[] { "--headless", "--data-dir", In("headless") }), NoEnv, Timeout)),
            Task.Run(() => GameProcess.Run(game.Concat(new[] { "--data-dir", In("window") }), Window(display1), Timeout)),
            Task.Run(() => GameProcess.Run(game.Concat(new[] { "--data-dir", In("recorded"), "--record", In("window.rec") }), Window(display2), Timeout)),
        };
        Task.WaitAll(runs);
        foreach (var r in runs) Assert.True(r.Result.Code == 0, $"exit code {r.Result.Code}: {r.Result.Err}");
        var headless = LevelLines(runs[0].Result.Out);
        Assert.Single(headless);
        Assert.Equal(headless, LevelLines(runs[1].Result.Out));
        Assert.Equal(headless, LevelLines(runs[2].Result.Out));

        // And the window's recording replays headless to the same level.
        var (code, replayed, err) = GameProcess.Run(new[] { "--headless", "--replay", In("window.rec"), "--data-dir", In("replay") }, NoEnv, Timeout);
        Assert.True(code == 0, $"replay: exit code {code}: {err}");
        Assert.Equal(headless, LevelLines(replayed));
    }

    [XvfbFact]
    public void A_window_plays_a_level_aimed_with_a_gamepad_to_a_win_as_the_headless_game_does()
    {
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        string[] game = { "--autoplay", "--bot-input", "gamepad", "--level", "1", "--levels", "1", "--seed", "6", "--window", "540x1170" };
        var runs = new[]
        {
            Task.Run(() => GameProcess.Run(game.Concat(new[] { "--headless", "--data-dir", In("headless") }), NoEnv, Timeout)),
            Task.Run(() => GameProcess.Run(game.Concat(new[] { "--data-dir", In("window") }), env, Timeout)),
        };
        Task.WaitAll(runs);
        foreach (var r in runs) Assert.True(r.Result.Code == 0, $"exit code {r.Result.Code}: {r.Result.Err}");
        var headless = Assert.Single(LevelLines(runs[0].Result.Out));
        Assert.Contains("\"result\":\"won\"", headless);
        Assert.Equal(new[] { headless }, LevelLines(runs[1].Result.Out));
    }

    [Fact]
    public void A_recording_stopped_by_a_signal_ends_with_its_end_line_and_a_killed_one_replays_to_where_it_was_cut()
    {
        var stopped = StartAndWaitForTicks(In("stopped.rec"), "stopped");
        stopped.Kill(); // SIGKILL: the run dies with no chance to end its file
        stopped.WaitForExit();
        stopped.Dispose();

        using (var term = StartAndWaitForTicks(In("term.rec"), "term"))
        {
            Assert.Equal(0, Signal(term.Id, "TERM"));
            Assert.True(term.WaitForExit(30_000), "the game did not stop on SIGTERM");
            Assert.Equal(0, term.ExitCode);
        }
        var lines = File.ReadAllLines(In("term.rec"));
        Assert.Matches("^end [0-9]+ stopped$", lines[^1]);
        var (code, _, err) = GameProcess.Run(new[] { "--headless", "--replay", In("term.rec"), "--data-dir", In("rep1") }, NoEnv, Timeout);
        Assert.True(code == 0, $"replay after SIGTERM: exit code {code}: {err}");

        // The killed run's file has no end line; it replays the frames it holds, with one note.
        Assert.DoesNotContain(File.ReadAllLines(In("stopped.rec")), l => l.StartsWith("end "));
        var (cutCode, _, note) = GameProcess.Run(new[] { "--headless", "--replay", In("stopped.rec"), "--data-dir", In("rep2") }, NoEnv, Timeout);
        Assert.True(cutCode == 0, $"replay of a cut recording: exit code {cutCode}: {note}");
        Assert.Contains("has no end line", Assert.Single(note.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>A long headless bot run recording into <paramref name="path"/>, once its file holds a few flushed seconds.</summary>
    private Process StartAndWaitForTicks(string path, string name)
    {
        var p = GameProcess.Start(new[] { "--headless", "--autoplay", "--levels", "50", "--seed", "2", "--data-dir", In(name), "--record", path }, NoEnv);
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (File.Exists(path) && Ticks(path) >= 3) return p;
            Thread.Sleep(50);
        }
        p.Kill(entireProcessTree: true);
        throw new TimeoutException("the recording never flushed three seconds of play");
    }

    private static int Ticks(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        int n = 0;
        for (string? l = r.ReadLine(); l != null; l = r.ReadLine()) if (l.EndsWith(" tick")) n++;
        return n;
    }

    private static int Signal(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
