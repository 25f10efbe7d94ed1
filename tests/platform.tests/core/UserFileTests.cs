/*
 * Checks how UserFile reads and writes paths that may be links, pipes, devices or folders. Each
 * test sets up such a path in a temporary folder, calls UserFile, and then inspects both the
 * result and what is left in the folder.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Testing;

namespace IsleThrow.Platform.Tests.Core;

public sealed class UserFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one starts with an empty folder; the
    /// checks that count entries rely on that.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-userfile-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string In(string name) => Path.Combine(_dir.FullName, name);

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    public async Task Reading_refuses_a_pipe_or_a_device_at_once(string kind)
    {
        if (!OperatingSystem.IsLinux() || (kind != "fifo" && !File.Exists(kind))) return;
        string path = In("named");
        if (kind == "fifo") SpecialFile.MakeFifo(path);
        else File.CreateSymbolicLink(path, kind);

        // Opening a pipe that has no writer can block, and /dev/zero has no end. The wait turns
        // such a hang into a failure after 20 seconds.
        var read = Task.Run(() => UserFile.ReadAllBytes(path, 1 << 20)).WaitAsync(TimeSpan.FromSeconds(20));
        var ex = await Assert.ThrowsAsync<FileRefusedException>(() => read);
        // The refusal must be about the kind of file, not about passing the cap of 1,048,576
        // bytes.
        Assert.False(ex.IsTooLarge);
    }

    [Fact]
    public void Reading_takes_a_file_up_to_the_cap_and_refuses_one_byte_more()
    {
        File.WriteAllBytes(In("a"), new byte[1000]);
        Assert.Equal(1000, UserFile.ReadAllBytes(In("a"), 1000).Length);
        Assert.True(Assert.Throws<FileRefusedException>(() => UserFile.ReadAllBytes(In("a"), 999)).IsTooLarge);
        Assert.Throws<FileNotFoundException>(() => UserFile.ReadAllBytes(In("missing"), 1000));
    }

    [Fact]
    public void Writing_replaces_the_file_a_link_names_and_keeps_the_link()
    {
        // The old text is longer than the new, so a write that did not shorten the file would
        // leave a tail behind.
        File.WriteAllText(In("real.png"), "old picture, longer than the new one");
        File.CreateSymbolicLink(In("link.png"), In("real.png"));

        UserFile.WriteAllBytes(In("link.png"), "new"u8);

        Assert.Equal("new", File.ReadAllText(In("real.png")));
        Assert.Equal(In("real.png"), new FileInfo(In("link.png")).LinkTarget);
        // A temporary file left over from the write would show up here as a third name.
        Assert.Equal(new[] { "link.png", "real.png" }, _dir.GetFileSystemInfos().Select(f => f.Name).Order());
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("/dev/null")]
    [InlineData("fifo")]
    public void Writing_onto_a_device_or_a_pipe_is_refused_and_leaves_it_and_the_folder_as_they_were(string kind)
    {
        if (!OperatingSystem.IsLinux() || (kind != "fifo" && !File.Exists(kind))) return;
        string path = In("shot.png");
        if (kind == "fifo") SpecialFile.MakeFifo(path);
        else File.CreateSymbolicLink(path, kind);

        Assert.NotNull(UserFile.WriteProblem(path));
        Assert.Throws<FileRefusedException>(() => UserFile.WriteAllBytes(path, "picture"u8));

        Assert.True(File.Exists(path), "the refused path was removed");
        if (kind != "fifo") Assert.Equal(kind, new FileInfo(path).LinkTarget);
        Assert.Single(_dir.GetFileSystemInfos());
        if (kind != "fifo") Assert.True(File.Exists(kind));
    }

    [Fact]
    public void The_write_check_makes_the_folder_and_leaves_no_file()
    {
        string path = In(Path.Combine("sub", "shot.png"));
        Assert.Null(UserFile.WriteProblem(path));
        Assert.Empty(Directory.GetFileSystemEntries(In("sub")));
        // The path is now an existing folder, which cannot be written as a file.
        Assert.NotNull(UserFile.WriteProblem(_dir.FullName));
    }
}
