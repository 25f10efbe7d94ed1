/*
 * Tests a key and value store kept in a JSON file, using real files in a folder made for each
 * test. Most tests put chosen content at File1, construct a FileStore, which reads it at once, and
 * check the values, SavingOff, the log and the files beside it; a second store on the same path
 * then shows what reached the disk. Damage is handled by degree: an unusable file is moved aside,
 * an unreadable value costs only its key, and a path that cannot be read turns saving off. A log
 * capture must be open before the store is constructed, because the warnings come from there.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Testing;

namespace IsleThrow.Platform.Tests.Store;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps tests and parallel runs out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "isle-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The store puts its temporary (".tmp") and its set-aside copies (".corrupt-" and a time) next
    /// to this path, so the tests search the same folder for them.
    /// </summary>
    private string File1 => Path.Combine(_dir, "progress.json");

    public FileStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Deletes everything the store left there too; only a folder already gone is accepted, and
        // other failures still surface.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Values_survive_a_save_and_reload_with_defaults_for_absent_keys()
    {
        // No file exists yet: the store starts empty, and GetInt gives 0 unless told otherwise.
        var s = new FileStore(File1);
        Assert.Equal(0, s.GetInt("MaxPassedLevel"));
        Assert.Equal("Player", s.GetString("CurPlayer", "Player"));
        s.SetInt("MaxPassedLevel", 4);
        // The quotes and the non-ASCII letter test both the JSON escaping and the text encoding on
        // the way out and back.
        s.SetString("CurPlayer", "Zoë \"the\" thrower");
        Assert.True(s.Save());

        var again = new FileStore(File1);
        Assert.Null(again.SavingOff);
        Assert.Equal(4, again.GetInt("MaxPassedLevel"));
        Assert.Equal("Zoë \"the\" thrower", again.GetString("CurPlayer"));
        again.DeleteKey("MaxPassedLevel");
        again.Save();
        Assert.False(new FileStore(File1).HasKey("MaxPassedLevel"));
    }

    [Fact]
    public void A_file_written_today_reads_back()
    {
        // Literal text instead of the store's own output pins the format: a reader and writer
        // changed together would still pass a round trip but fail here.
        File.WriteAllText(File1, "{\n  \"version\": 1,\n  \"ints\": {\n    \"MaxPassedLevel\": 12\n  },\n  \"strings\": {\n    \"CurPlayer\": \"Ada\"\n  }\n}");
        using var log = Log.Capture();
        var s = new FileStore(File1);
        Assert.Equal(12, s.GetInt("MaxPassedLevel"));
        Assert.Equal("Ada", s.GetString("CurPlayer"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var s = new FileStore(File1);
        s.SetInt("a", 1);
        s.Save();
        // A leftover temporary from a crash mid-save must not be mistaken for progress.
        File.WriteAllText(File1 + ".tmp", "{ half a fi");
        // The value has to differ from the one saved, since an unchanged store skips the write and
        // would leave the planted temporary lying there.
        s.SetInt("a", 2);
        s.Save();
        Assert.False(File.Exists(File1 + ".tmp"));
        Assert.Equal(2, new FileStore(File1).GetInt("a"));
    }

    [Fact]
    public void Save_writes_only_when_a_value_changed()
    {
        var s = new FileStore(File1);
        s.SetInt("MaxPassedLevel", 3);
        s.SetString("CurPlayer", "Ada");
        Assert.True(s.Save());
        // With the file gone, any write shows at once because the file comes back.
        File.Delete(File1);

        // The same values again, and a key deleted that was never there: nothing to write.
        s.SetInt("MaxPassedLevel", 3);
        s.SetString("CurPlayer", "Ada");
        s.DeleteKey("absent");
        // True here means that nothing is left unsaved, not that a file was written.
        Assert.True(s.Save());
        Assert.False(File.Exists(File1));

        s.SetInt("MaxPassedLevel", 4);
        Assert.True(s.Save());
        Assert.Equal(4, new FileStore(File1).GetInt("MaxPassedLevel"));
    }

    /// <summary>
    /// The rows cover broken syntax, an empty file, a root that is not an object, repeated
    /// top-level names, sections of the wrong type, and a version that is unknown or not a number.
    /// In the rows with a 4, that level must not be taken over either.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"version\":1,\"ints\":{}}")]
    [InlineData("{\"ints\":[4,9]}")]
    [InlineData("{\"strings\":\"Ada\"}")]
    [InlineData("{\"version\":99,\"ints\":{\"MaxPassedLevel\":4}}")]
    [InlineData("{\"version\":\"1\",\"ints\":{\"MaxPassedLevel\":4}}")]
    [InlineData("{\"version\":1,\"ints\":{},\"ints\":{\"MaxPassedLevel\":4}}")]
    public void A_file_not_in_the_store_format_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        var s = new FileStore(File1);
        Assert.Equal(0, s.GetInt("MaxPassedLevel"));
        Assert.False(File.Exists(File1));
        // The end of the name depends on the clock, hence the search by pattern.
        var aside = Directory.GetFiles(_dir, "progress.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Path.GetFileName(aside[0])));
        s.SetInt("MaxPassedLevel", 1);
        // Moving the file away frees its path, so saving stays on and starts a new file.
        Assert.True(s.Save());
        Assert.Equal(1, new FileStore(File1).GetInt("MaxPassedLevel"));
    }

    /// <summary>
    /// Each row pairs a good 7 with one bad value: half of a surrogate pair, a word for a number,
    /// 1e20, which is beyond an int, and a number where a string belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":7},\"strings\":{\"CurPlayer\":\"\\ud800\"}}", "CurPlayer")]
    [InlineData("{\"ints\":{\"MaxPassedLevel\":7,\"Coins\":\"seven\"}}", "Coins")]
    [InlineData("{\"ints\":{\"MaxPassedLevel\":7,\"Coins\":1e20}}", "Coins")]
    [InlineData("{\"ints\":{\"MaxPassedLevel\":7},\"strings\":{\"CurPlayer\":3}}", "CurPlayer")]
    public void A_value_that_does_not_read_drops_only_its_key_and_the_original_is_kept_aside(string content, string badKey)
    {
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        var s = new FileStore(File1);

        Assert.Equal(7, s.GetInt("MaxPassedLevel"));
        Assert.False(s.HasKey(badKey));
        // The original is copied aside, not moved: until the kept values are written it is their only copy.
        var aside = Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{badKey}\"", warning.Message);
        Assert.Contains(Path.GetFileName(aside), warning.Message);
        // The kept values are on disk already, not only in the copy set aside.
        var again = new FileStore(File1);
        // Save is not called in this test, so the first store must have rewritten the file while
        // it was being constructed.
        Assert.Equal(7, again.GetInt("MaxPassedLevel"));
        Assert.False(again.HasKey(badKey));
    }

    [Fact]
    public void A_file_the_game_may_not_read_is_left_alone_and_nothing_is_saved()
    {
        const string content = "{\"version\":1,\"ints\":{\"MaxPassedLevel\":9}}";
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        // The second argument stands in for the file read, so a refusal can be staged without
        // changing the file's permissions, which would not stop a privileged user.
        var s = new FileStore(File1, p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied."));

        Assert.NotNull(s.SavingOff);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Progress cannot be read"));
        s.SetInt("MaxPassedLevel", 1);
        // With saving off the new value stays in memory; writing it would replace the level 9 that
        // could not be read.
        Assert.False(s.Save());
        Assert.Equal(content, File.ReadAllText(File1));
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_folder_named_like_the_file_warns_once_at_start_and_saves_never_touch_it()
    {
        // The child folder makes any removal or replacement of the outer one visible at the end.
        Directory.CreateDirectory(Path.Combine(File1, "inside"));
        using var log = Log.Capture();
        var s = new FileStore(File1);

        Assert.NotNull(s.SavingOff);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        s.SetInt("MaxPassedLevel", 2);
        // Refused twice without an error in the log, because the warning at the start has already
        // told the player's side of it.
        Assert.False(s.Save());
        Assert.False(s.Save());
        Assert.Empty(log.Errors);
        Assert.True(Directory.Exists(Path.Combine(File1, "inside")));
    }

    [Fact]
    public void Failed_saves_are_reported_once_not_thrown()
    {
        var blocked = Path.Combine(_dir, "blocked");
        // A plain file in the place of the parent folder makes each save fail, whatever rights the
        // test runs with.
        File.WriteAllText(blocked, "a file where the folder should be");
        using var log = Log.Capture();
        var s = new FileStore(Path.Combine(blocked, "progress.json"));
        s.SetInt("x", 1);
        Assert.False(s.Save());
        // A changed value gives the second save something to write, so it has its own reason to
        // fail; the log must still hold just one error.
        s.SetInt("x", 2);
        Assert.False(s.Save());
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_full_disk_keeps_the_progress_stored_before_and_leaves_no_temporary()
    {
        // Writes to this device fail for lack of space. Where it does not exist the test returns
        // early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var s = new FileStore(File1);
        s.SetInt("MaxPassedLevel", 4);
        Assert.True(s.Save());
        // Every write into the temporary now fails the way a full disk does.
        File.CreateSymbolicLink(File1 + ".tmp", "/dev/full");
        using var log = Log.Capture();
        s.SetInt("MaxPassedLevel", 5);
        Assert.False(s.Save());

        Assert.False(File.Exists(File1 + ".tmp"));
        // The failure hit the temporary, before it could take the real file's place, so the 4 is
        // still there.
        Assert.Equal(4, new FileStore(File1).GetInt("MaxPassedLevel"));
        Assert.Single(log.Errors);

        // A file with a value to drop is rewritten at once; when that write fails the original stays in place.
        const string withBadValue = "{\"version\":1,\"ints\":{\"MaxPassedLevel\":6,\"Coins\":\"x\"}}";
        File.WriteAllText(File1, withBadValue);
        // The failed save removed the first link, which is why the same path can be linked again.
        File.CreateSymbolicLink(File1 + ".tmp", "/dev/full");
        // The good value is still served from memory although the rewrite behind it failed.
        Assert.Equal(6, new FileStore(File1).GetInt("MaxPassedLevel"));
        Assert.Equal(withBadValue, File.ReadAllText(File1));
    }

    /// <summary>
    /// Quotes, spaces around the digits and other spellings of a whole number are accepted: 70E-1
    /// is 70 × 0.1 = 7. For a repeated key the larger number wins in either order, so 9 then 4 and
    /// 4 then 9 both give 9, and progress is not lowered.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":\"7\"}}", 7)]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":\" 7 \"}}", 7)]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":7.0}}", 7)]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":7e0}}", 7)]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":70E-1}}", 7)]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":9,\"MaxPassedLevel\":4}}", 9)]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":4,\"MaxPassedLevel\":9}}", 9)]
    public void A_value_whose_meaning_is_plain_is_read_as_meant_with_one_warning_and_nothing_set_aside(string content, int level)
    {
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        var s = new FileStore(File1);

        Assert.Equal(level, s.GetInt("MaxPassedLevel"));
        Assert.Null(s.SavingOff);
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        Assert.Contains("\"MaxPassedLevel\"", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
        // Written plainly at the next save, so the next start reads it without a word.
        s.SetInt("Other", 1);
        // Changing another key is enough to trigger the write, and that write puts the whole store
        // down again, the oddly spelled level included.
        Assert.True(s.Save());
        using var again = Log.Capture();
        Assert.Equal(level, new FileStore(File1).GetInt("MaxPassedLevel"));
        Assert.Empty(again.Entries);
    }

    /// <summary>
    /// The counterpart to the lenient cases: nothing is rounded, so even 7.0000000001 is dropped
    /// instead of becoming 7. The Coins beside it must survive.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":7.5,\"Coins\":3}}")]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":\"7.0000000001\",\"Coins\":3}}")]
    [InlineData("{\"version\":1,\"ints\":{\"MaxPassedLevel\":\"seven\",\"Coins\":3}}")]
    public void A_number_that_is_not_a_whole_one_is_still_dropped(string content)
    {
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        var s = new FileStore(File1);
        Assert.False(s.HasKey("MaxPassedLevel"));
        Assert.Equal(3, s.GetInt("Coins"));
        Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_it_is()
    {
        // EF BB BF is the mark in UTF-8. Writing raw bytes keeps an encoder from adding or
        // dropping it.
        File.WriteAllBytes(File1, [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"ints\":{\"MaxPassedLevel\":7},\"strings\":{\"CurPlayer\":\"Zoë\"}}"u8]);
        using var log = Log.Capture();
        var s = new FileStore(File1);
        Assert.Equal(7, s.GetInt("MaxPassedLevel"));
        Assert.Equal("Zoë", s.GetString("CurPlayer"));
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
    }

    [Fact]
    public void Top_level_entries_the_game_does_not_know_are_kept_as_they_are_on_the_next_write()
    {
        // The unknown entries hold details that parsing and writing again could change: an
        // unpaired surrogate escape and the trailing zero of 2.50. Outside the two known sections
        // such an escape is no reason to set the file aside.
        File.WriteAllText(File1, "{\"version\":1,\"ints\":{\"MaxPassedLevel\":3},\"strings\":{},\"cloud\":{\"id\":\"a\\ud800b\",\"n\":[1,2.50,{}]},\"flag\":true}");
        using var log = Log.Capture();
        var s = new FileStore(File1);
        Assert.Equal(3, s.GetInt("MaxPassedLevel"));
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        s.SetInt("MaxPassedLevel", 4);
        Assert.True(s.Save());

        string written = File.ReadAllText(File1);
        // Compared as exact text: the space after the colon comes from the store's layout, while
        // the value itself keeps its spelling.
        Assert.Contains("\"cloud\": {\"id\":\"a\\ud800b\",\"n\":[1,2.50,{}]}", written);
        Assert.Contains("\"flag\": true", written);
        Assert.Equal(4, new FileStore(File1).GetInt("MaxPassedLevel"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_key_whose_name_is_not_valid_text_drops_only_that_key()
    {
        // The second key is the low half of a surrogate pair without its high half, so it cannot
        // be turned into text.
        const string content = "{\"version\":1,\"ints\":{\"MaxPassedLevel\":7,\"\\udc00\":3},\"strings\":{}}";
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        var s = new FileStore(File1);

        Assert.Equal(7, s.GetInt("MaxPassedLevel"));
        Assert.Null(s.SavingOff);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"))));
        Assert.Contains("not valid text", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
        Assert.Equal(7, new FileStore(File1).GetInt("MaxPassedLevel"));
    }

    /// <summary>
    /// The pipe is made by the test, the devices are reached through a link. Reading a pipe with no
    /// writer can block, and the two devices never come to an end, so the store has to judge the
    /// kind of file before reading.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "/dev/zero", "/dev/urandom" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_pipe_or_a_device_in_the_files_place_is_left_alone_at_once_and_nothing_is_saved(string kind)
    {
        // On other systems, or where the device is missing, the case returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux() || (kind != "fifo" && !File.Exists(kind))) return;
        if (kind == "fifo") SpecialFile.MakeFifo(File1);
        else File.CreateSymbolicLink(File1, kind);
        using var log = Log.Capture();

        // Read on another thread: a store that blocked on the pipe would hang the whole test run.
        var s = await Task.Run(() => new FileStore(File1)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.NotNull(s.SavingOff);
        Assert.Contains("not a regular file", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
        s.SetInt("MaxPassedLevel", 2);
        Assert.False(s.Save());
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        // An unchanged link target shows that the refused save did not put a regular file in the
        // link's place.
        if (kind != "fifo") Assert.Equal(kind, new FileInfo(File1).LinkTarget);
    }

    [Fact]
    public void A_file_far_larger_than_any_progress_is_set_aside_unread()
    {
        // SetLength gives a size one byte over the limit without writing any content, and the
        // inner using closes the file before the store opens it.
        using (var fs = File.Create(File1)) fs.SetLength(FileStore.MaxFileBytes + 1);
        using var log = Log.Capture();
        var s = new FileStore(File1);
        // Unlike a pipe or device, an oversized regular file is moved out of the way, so saving
        // stays on.
        Assert.Null(s.SavingOff);
        Assert.False(File.Exists(File1));
        Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
        Assert.Contains("larger than 4 MB", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void A_copy_set_aside_before_is_never_written_over()
    {
        // The names are exact to the second, so both this second and the next are taken: if the
        // clock reads 05, the names for 05 and 06 exist, and a tick before the store starts still
        // meets a used name.
        var now = DateTime.UtcNow;
        var earlier = new[] { now, now.AddSeconds(1) }.Select(t => $"{File1}.corrupt-{t:yyyyMMddHHmmss}").ToArray();
        foreach (var e in earlier) File.WriteAllText(e, "kept from an earlier run");
        File.WriteAllText(File1, "{ not json");

        // Constructing the store is the whole action, as reading and setting aside happen there;
        // the object itself is not needed.
        new FileStore(File1);

        Assert.All(earlier, e => Assert.Equal("kept from an earlier run", File.ReadAllText(e)));
        // Found by content and not by name, because how the store picks a free name is left open.
        Assert.Contains(Directory.GetFiles(_dir, "progress.json.corrupt-*"), f => File.ReadAllText(f) == "{ not json");
    }
}
