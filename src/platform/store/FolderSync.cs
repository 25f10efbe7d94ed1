using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Store;

/// <summary>
/// Flushes a folder's entries to disk. A rename lives in the folder, not in the file: until the folder is synced a
/// power cut can bring the old name back. Windows has no such step (its rename with write-through is enough).
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
