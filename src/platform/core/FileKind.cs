using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Core;

public static partial class FileKind
{
    /// <summary>
    /// What <paramref name="path"/> names, following symbolic links: a regular file, a folder, nothing, or something
    /// else (a device, a pipe, a socket), which the game neither reads nor writes over.
    /// </summary>
    public static FileKindOf Of(string path)
    {
        if (Directory.Exists(path)) return FileKindOf.Folder;
        if (!File.Exists(path)) return FileKindOf.Missing;
        if (OperatingSystem.IsLinux() && LinuxMode(path) is { } mode)
            return (mode & 0xF000) == 0x8000 ? FileKindOf.Regular : FileKindOf.Other;
        if (OperatingSystem.IsWindows()) return FileKindOf.Regular;
        // Elsewhere the devices live in one folder.
        var full = Path.GetFullPath(path);
        var target = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        return target.StartsWith("/dev/", StringComparison.Ordinal) ? FileKindOf.Other : FileKindOf.Regular;
    }

    /// <summary>
    /// True when <paramref name="path"/> is a named pipe or a socket: opening one to write waits for a reader that may
    /// never come, so a file the game writes as it goes (the log) is not opened there.
    /// </summary>
    public static bool WaitsOnOpen(string path) =>
        OperatingSystem.IsLinux() && File.Exists(path) && LinuxMode(path) is { } mode && (mode & 0xF000) is 0x1000 or 0xC000;

    // statx's record has one layout on every Linux architecture: the mode is the 16 bits at byte 28.
    private static int? LinuxMode(string path)
    {
        var buffer = new byte[256];
        try
        {
            const int AtFdCwd = -100, StatxType = 1;
            return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) : null;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}
