using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow.Platform.Tests.Store;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "isle-store-" + Guid.NewGuid().ToString("N"));
    private string File1 => Path.Combine(_dir, "progress.json");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Values_survive_a_save_and_reload_with_defaults_for_absent_keys()
    {
        var s = new FileStore(File1);
        Assert.Equal(0, s.GetInt("MaxPassedLevel"));
        Assert.Equal("Player", s.GetString("CurPlayer", "Player"));
        s.SetInt("MaxPassedLevel", 4);
        s.SetString("CurPlayer", "Zoë \"the\" thrower");
        Assert.True(s.Save());

        var again = new FileStore(File1);
        Assert.Equal(4, again.GetInt("MaxPassedLevel"));
        Assert.Equal("Zoë \"the\" thrower", again.GetString("CurPlayer"));
        again.DeleteKey("MaxPassedLevel");
        again.Save();
        Assert.False(new FileStore(File1).HasKey("MaxPassedLevel"));
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var s = new FileStore(File1);
        s.SetInt("a", 1);
        s.Save();
        // A leftover temporary from a crash mid-save must not be mistaken for progress.
        File.WriteAllText(File1 + ".tmp", "{ half a fi");
        s.SetInt("a", 2);
        s.Save();
        Assert.False(File.Exists(File1 + ".tmp"));
        Assert.Equal(2, new FileStore(File1).GetInt("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"MaxPassedLevel\":\"seven\"}}")]
    [InlineData("")]
    public void Corrupt_file_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File1, content);
        using var log = Log.Capture();
        var s = new FileStore(File1);
        Assert.Equal(0, s.GetInt("MaxPassedLevel"));
        Assert.False(File.Exists(File1));
        var aside = Directory.GetFiles(_dir, "progress.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Path.GetFileName(aside[0])));
        s.SetInt("MaxPassedLevel", 1);
        Assert.True(s.Save());
    }

    [Fact]
    public void Failed_save_is_reported_not_thrown()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        using var log = Log.Capture();
        var s = new FileStore(Path.Combine(blocked, "progress.json"));
        s.SetInt("x", 1);
        Assert.False(s.Save());
        Assert.Single(log.Errors);
    }
}
