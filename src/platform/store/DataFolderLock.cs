using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Store;

/// <summary>
/// An exclusive hold on a data folder for the length of a run, so two copies of the game never write the same
/// progress or log. The first copy holds "<c>name</c>.lock"; a later copy takes the first free "<c>name</c>-N.lock"
/// instead, which gives it a log of its own, and must not save. The operating system lets go of a lock when its
/// process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>How many copies get a log of their own; any more share the last one.</summary>
    public const int MaxCopies = 9;

    private FileStream? _held;

    private DataFolderLock(FileStream? held, int copy, string? readOnly = null)
    {
        _held = held;
        Copy = copy;
        ReadOnly = readOnly;
    }

    /// <summary>
    /// Why nothing can be written into the folder at all ("FOLDER is read-only"), or null. Such a folder is held by
    /// no one: this copy owns it, but can keep neither progress nor a log there.
    /// </summary>
    public string? ReadOnly { get; }

    /// <summary>1 for the copy that owns the folder, 2 and up for the copies started while it runs.</summary>
    public int Copy { get; }

    /// <summary>True when this copy owns the folder and may save into it.</summary>
    public bool Owner => Copy == 1;

    /// <summary>"<c>name</c>" for the owner, "<c>name</c>-N" for the N-th copy: the stem of this copy's own files.</summary>
    public string Stem(string name) => Copy == 1 ? name : $"{name}-{Copy}";

    /// <summary>
    /// Takes the folder's lock, or the first free lock of a later copy. A folder where no lock file can be made at all
    /// is not held by anyone: this copy is the owner, and <see cref="ReadOnly"/> says why when the folder cannot be
    /// written (a read-only mount, no permission).
    /// </summary>
    public static DataFolderLock Acquire(string folder, string name)
    {
        for (int copy = 1; copy <= MaxCopies; copy++)
        {
            string path = Path.Combine(folder, copy == 1 ? $"{name}.lock" : $"{name}-{copy}.lock");
            try
            {
                // FileShare.None is an exclusive flock on Unix and a share lock on Windows.
                var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return new DataFolderLock(fs, copy);
            }
            catch (Exception ex) when (ex is UnauthorizedAccessException or DirectoryNotFoundException or PathTooLongException)
            {
                return new DataFolderLock(null, copy, Unwritable(folder));
            }
            catch (IOException)
            {
                // A read-only mount fails with an IOException too: only in a folder that takes files is it a held lock.
                if (Unwritable(folder) is { } why) return new DataFolderLock(null, copy, why);
                // Held by a running copy: try the next.
            }
        }
        return new DataFolderLock(null, MaxCopies);
    }

    /// <summary>"FOLDER is read-only" when this process cannot make files in <paramref name="folder"/>, else null.</summary>
    private static string? Unwritable(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            if (access(folder, WriteAccess) == 0) return null;
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoPermission or NoAccess or ReadOnlyFileSystem ? $"{folder} is read-only" : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int WriteAccess = 2;
    private const int NoPermission = 1, NoAccess = 13, ReadOnlyFileSystem = 30;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int access(string path, int mode);

    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
