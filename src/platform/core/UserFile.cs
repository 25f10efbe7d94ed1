using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Reads and writes files a player can name or replace (the progress file, a recording, a screenshot). Reading takes
/// only a regular file, only up to a size, and never waits: a FIFO, a device such as /dev/zero (also behind a
/// symbolic link), a socket or a file larger than the cap is refused with a <see cref="FileRefusedException"/>; a
/// missing file, no permission and other faults throw the usual <see cref="IOException"/> and
/// <see cref="UnauthorizedAccessException"/>. Writing goes to a new file beside the target, which is renamed over
/// it only once complete: a failed write leaves the target as it was and removes only the file it made.
/// </summary>
public static partial class UserFile
{
    /// <summary>All bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var fs = Open(path, maxBytes);
        // The length read from the file's status may be stale (a file still being written): read to the end, but
        // never past the cap.
        var buffer = new MemoryStream((int)Math.Min(Math.Max(fs.Length, 0), maxBytes));
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw FileRefusedException.TooLarge(path, maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole, or leaves it as it was. A symbolic link is
    /// followed, so the file it names is replaced and the link stays; a device or a pipe there is refused.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string target = Target(path);
        string temp = CreateBeside(target, out var fs);
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot take a file written by <see cref="WriteAllBytes"/> (a folder or a device
    /// there, a folder that cannot be made or written), or null when it can. Makes the folder; leaves no file.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        try
        {
            string target = Target(path);
            string? dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = CreateBeside(target, out var fs);
            fs.Dispose();
            File.Delete(temp);
            return null;
        }
        catch (FileRefusedException ex)
        {
            return ex.Reason;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }

    /// <summary>The file a write to <paramref name="path"/> replaces: the path, or the file its links lead to.</summary>
    private static string Target(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new FileRefusedException(path, "it is a folder", tooLarge: false);
        string target = new FileInfo(full).LinkTarget != null ? File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full : full;
        if (Directory.Exists(target)) throw new FileRefusedException(path, "it is a folder", tooLarge: false);
        if (FileKind.Of(target) == FileKindOf.Other) throw NotRegular(path);
        return target;
    }

    /// <summary>A new, empty file of this process's own in the target's folder (never one that was there).</summary>
    private static string CreateBeside(string target, out FileStream stream)
    {
        string dir = Path.GetDirectoryName(target) ?? ".";
        string name = Path.GetFileName(target);
        for (int attempt = 0; ; attempt++)
        {
            string temp = Path.Combine(dir, $".{name}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp");
            try
            {
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                return temp;
            }
            catch (IOException) when (attempt < 8 && File.Exists(temp))
            {
                // Taken by chance: draw another name.
            }
        }
    }

    private static FileStream Open(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new FileRefusedException(path, "it is a folder, not a file", tooLarge: false);
        FileStream fs = OperatingSystem.IsLinux() && TryOpenUnblocked(path) is { } opened ? opened : OpenPortable(path);
        try
        {
            if (fs.Length > maxBytes) throw FileRefusedException.TooLarge(path, maxBytes);
            return fs;
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    /// <summary>Where the kernel cannot tell the file's kind (another system): the attributes rule out a folder or a device.</summary>
    private static FileStream OpenPortable(string path)
    {
        var attributes = File.GetAttributes(path);
        if ((attributes & FileAttributes.Device) != 0) throw NotRegular(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
    }

    private static FileRefusedException NotRegular(string path) =>
        new(path, "it is not a regular file (a device, a pipe or a socket)", tooLarge: false);

    /// <summary>
    /// Opens without waiting (a FIFO with no writer would block an ordinary open for ever) and asks the open file
    /// itself what it is, so a name swapped between a look and the open cannot slip a device in. Null when the C
    /// library lacks the calls.
    /// </summary>
    private static FileStream? TryOpenUnblocked(string path)
    {
        int fd;
        try
        {
            fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0) throw FromErrno(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var status = new byte[256];
            int rc;
            try
            {
                rc = statx(fd, "", EmptyPath, TypeMask, status);
            }
            catch (EntryPointNotFoundException)
            {
                handle.Dispose();
                return null;
            }
            if (rc != 0) throw FromErrno(path, Marshal.GetLastPInvokeError());
            int mode = BitConverter.ToUInt16(status, ModeOffset);
            if ((mode & FileTypeBits) != RegularFile) throw NotRegular(path);
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception FromErrno(string path, int errno)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno switch
        {
            NoEntry => new FileNotFoundException(message, path),
            NotADirectory => new DirectoryNotFoundException(message),
            NoPermission or NoAccess => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    // The flag values and the statx layout are the same on every Linux architecture the game runs on.
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeMask = 0x1;
    private const int ModeOffset = 28;
    private const int FileTypeBits = 0xF000, RegularFile = 0x8000;
    private const int NoPermission = 1, NoEntry = 2, NoAccess = 13, NotADirectory = 20;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] status);
}
