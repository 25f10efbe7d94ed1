/*
 * Checks the recording of a level's best run: its text form, which files are refused, and how real
 * wins write and race it. Parse and Load return null for anything unusable and give the reason
 * through an out parameter, except that a missing file gives no reason. The quick tests work on
 * the small recording from Sample. The slower ones call Win, which lets the bot play level 1 with
 * its progress file and ghosts in the same folder, so each call sees what earlier calls in that
 * test left there and their order matters.
 */
using System.Numerics;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Flow;

public sealed class GhostRecordingTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-ghost-");
    private string Folder => _dir.FullName;
    private string GhostPath(int level) => Path.Combine(Folder, GhostRecording.FileName(level));

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The refusal test searches the text of this sample for pieces such as "p 0.5 0 -10 0" and "t
    /// 3 ", so changing these numbers means changing its rows too.
    /// </summary>
    private static GhostRecording Sample(int level = 2)
    {
        var g = new GhostRecording { Level = level, Seconds = 14.25f };
        for (int i = 0; i < 5; i++) g.Path.Add(new(new Vector3(0.5f, 0f, -10f + i), i * 10f));
        g.Throws.Add(new(3, new Vector3(0f, 1.6f, -9.55f), new Vector3(0f, 8.5f, 8.5f)));
        return g;
    }

    [Fact]
    public void A_kept_ghost_reads_back_as_it_was_written()
    {
        var back = GhostRecording.Parse(Sample().ToText(), out var problem);
        Assert.Null(problem);
        Assert.NotNull(back);
        // Frames follows from the path: five points have four gaps, and at a step of 2 that makes
        // 8.
        Assert.Equal((2, 14.25f, 5, 8), (back.Level, back.Seconds, back.Path.Count, back.Frames));
        Assert.Equal(new Vector3(0.5f, 0f, -6f), back.Path[^1].Position);
        Assert.Equal(new GhostRecording.Throw(3, new Vector3(0f, 1.6f, -9.55f), new Vector3(0f, 8.5f, 8.5f)), Assert.Single(back.Throws));
    }

    /// <summary>
    /// The throw row puts a new throw at 3 ahead of the sample's own, which is renumbered to 1, so
    /// the order runs backwards. In the row before it, 1e30 is a valid number and must be refused
    /// for its size.
    /// </summary>
    [Theory]
    [InlineData("not a ghost", "", "")]
    [InlineData("cut off", "end\n", "")]
    [InlineData("a number that is none", "p 0.5 0 -10 0\n", "p 0.5 zero -10 0\n")]
    [InlineData("a coordinate far out of the world", "p 0.5 0 -10 0\n", "p 0.5 0 1e30 0\n")]
    [InlineData("a throw before the last", "t 3 ", "t 3 0 0 0 0 0 0\nt 1 ")]
    [InlineData("another pace", "step 2", "step 3")]
    public void A_file_that_is_no_ghost_of_this_game_is_refused(string what, string find, string replace)
    {
        string text = what == "not a ghost" ? "{\"version\":1}" : Sample().ToText();
        // The end mark is sliced off the tail, not searched for, so that row relies on the text
        // ending with exactly these characters.
        if (find.Length > 0) text = find == "end\n" ? text[..^find.Length] : ReplaceFirst(text, find, replace);
        Assert.Null(GhostRecording.Parse(text, out var problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    private static string ReplaceFirst(string s, string find, string replace)
    {
        int i = s.IndexOf(find, StringComparison.Ordinal);
        // If the format no longer contains the text, the test stops here and names it, instead of
        // failing on a negative index in the next line.
        Assert.True(i >= 0, find);
        return s[..i] + replace + s[(i + find.Length)..];
    }

    [Fact]
    public void Only_a_regular_file_of_a_sane_size_is_read()
    {
        // Each case uses its own level number, so the file or folder made for one does not stand
        // in the way of the next.
        Assert.Null(GhostRecording.Load(Folder, 2, out var none));
        Assert.Null(none);                                   // no ghost yet is no fault
        Directory.CreateDirectory(GhostPath(2));
        Assert.Null(GhostRecording.Load(Folder, 2, out var folder));
        Assert.Contains("folder", folder);
        // Each x takes one byte in UTF-8, so the file is exactly one byte over the limit.
        File.WriteAllText(GhostPath(3), new string('x', (int)GhostRecording.MaxBytes + 1));
        Assert.Null(GhostRecording.Load(Folder, 3, out var big));
        Assert.Contains("larger", big);
        // The content is a valid ghost, but of level 5 under the name for level 4: the level
        // inside the file has to match the one asked for.
        File.WriteAllText(GhostPath(4), Sample(level: 5).ToText());
        Assert.Null(GhostRecording.Load(Folder, 4, out var other));
        Assert.Contains("level 5", other);
        // Reading this device never comes to an end, and its length is reported as 0, so a size
        // check alone would let it through.
        File.CreateSymbolicLink(GhostPath(6), "/dev/zero");
        Assert.Null(GhostRecording.Load(Folder, 6, out var device));
        Assert.Contains("not a regular file", device);
    }

    /// <summary>Level 1 won by the bot on a progress file in the folder; the run's log.</summary>
    private LogCapture Win(int seed, bool ghosts = true)
    {
        // The capture is handed to the caller, who disposes it; the runtime ends with this method.
        var log = Log.Capture();
        var store = new FileStore(Path.Combine(Folder, "progress.json"));
        if (!ghosts) store.SetInt(GameSettings.GhostsKey, 0);
        using var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = store });
        GameScene.Build(rt, startLevel: 1);
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--level", "1", "--levels", "1", "--seed", seed.ToString() }, out _);
        Assert.Equal(0, AutoplayRunner.Run(rt, options, new StringWriter()));
        Assert.Empty(log.Errors);
        return log;
    }

    [LongTest]
    [Fact]
    public void A_best_win_keeps_its_ghost_the_next_try_races_it_and_the_setting_turns_it_off()
    {
        using (var first = Win(4)) Assert.Contains(first.Messages, m => m.StartsWith("The best run of level 1 is kept", StringComparison.Ordinal));
        var kept = GhostRecording.Load(Folder, 1, out _);
        Assert.NotNull(kept);
        // The record and the ghost are stored separately and must tell the same time. A missing
        // record turns into -1, which no run can match, so it fails as well.
        Assert.Equal(LevelRecords.BestSeconds(new FileStore(Path.Combine(Folder, "progress.json")), 1) ?? -1f, kept.Seconds, 2);
        Assert.True(kept.Throws.Count > 0);

        // The same seed again: the same time, no better, so the ghost stays the first run's.
        var before = File.GetLastWriteTimeUtc(GhostPath(1));
        using (var again = Win(4))
        {
            Assert.Contains(again.Messages, m => m.StartsWith("Racing the ghost of the best run of level 1", StringComparison.Ordinal));
            Assert.DoesNotContain(again.Messages, m => m.StartsWith("The best run of level 1 is kept", StringComparison.Ordinal));
        }
        // The unchanged write time shows that the file was not written again, which comparing
        // contents could not show for an identical run.
        Assert.Equal(before, File.GetLastWriteTimeUtc(GhostPath(1)));

        using (var off = Win(4, ghosts: false)) Assert.DoesNotContain(off.Messages, m => m.StartsWith("Racing the ghost", StringComparison.Ordinal));

        // After a progress reset the level is no longer won: its ghost is kept but not raced.
        var store = new FileStore(Path.Combine(Folder, "progress.json"));
        foreach (var key in LevelRecords.Keys(Levels.Count)) store.DeleteKey(key);
        // The run with ghosts off stored a 0 here. Unless it is removed, the missing race below
        // could be due to the setting instead of the deleted record.
        store.DeleteKey(GameSettings.GhostsKey);
        store.Save();
        Assert.NotNull(GhostRecording.Load(Folder, 1, out _));
        using (var reset = Win(5)) Assert.DoesNotContain(reset.Messages, m => m.StartsWith("Racing the ghost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_of_the_ghosts_name_that_is_something_else_is_left_alone()
    {
        File.WriteAllText(GhostPath(1), "my notes");
        // Win itself demands a log without errors, so declining to overwrite the file must be a
        // warning and the win must still count.
        using (var log = Win(4))
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The best run of level 1 is not kept", StringComparison.Ordinal));
        Assert.Equal("my notes", File.ReadAllText(GhostPath(1)));
    }
}
