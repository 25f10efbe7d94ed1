namespace IsleThrow.Platform.Store;

/// <summary>
/// An exclusive hold on a data folder for the length of a run, so two copies of the game never write the same
/// progress or log. The first copy holds "<c>name</c>.lock"; a later copy takes the first free "<c>name</c>-N.lock"
/// instead, which gives it a log of its own, and must not save. The operating system lets go of a lock when its
/// process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>How many copies get a log of their own; any more share the last one.</summary>
    public const int MaxCopies = 9;

    private FileStream? _held;

    private DataFolderLock(FileStream? held, int copy)
    {
        _held = held;
        Copy = copy;
    }

    /// <summary>1 for the copy that owns the folder, 2 and up for the copies started while it runs.</summary>
    public int Copy { get; }

    /// <summary>True when this copy owns the folder and may save into it.</summary>
    public bool Owner => Copy == 1;

    /// <summary>"<c>name</c>" for the owner, "<c>name</c>-N" for the N-th copy: the stem of this copy's own files.</summary>
    public string Stem(string name) => Copy == 1 ? name : $"{name}-{Copy}";

    /// <summary>
    /// Takes the folder's lock, or the first free lock of a later copy. A folder where no lock file can be made at all
    /// (read-only, not there) is not held by anyone: this copy is the owner and the store reports its own trouble.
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
                return new DataFolderLock(null, copy);
            }
            catch (IOException)
            {
                // Held by a running copy: try the next.
            }
        }
        return new DataFolderLock(null, MaxCopies);
    }

    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
