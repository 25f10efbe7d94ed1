using System.Text;

namespace IsleThrow.Platform.Store;

/// <summary>
/// A small text file of the game's own in the data folder: written whole or not at all (a temporary file flushed to
/// disk, renamed over the old one, the folder flushed too), and read only when it is a plain file of a sane size
/// (not a folder, a link or a device, not empty, not larger than asked).
/// </summary>
public static class SmallFile
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> atomically; an I/O failure leaves the old file and is thrown.</summary>
    public static void WriteAtomically(string path, string text) => WriteAtomically(path, new UTF8Encoding(false).GetBytes(text));

    /// <inheritdoc cref="WriteAtomically(string, string)"/>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            FolderSync.Flush(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { /* the next write replaces it */ }
            throw;
        }
    }

    /// <summary>The file's text, or null with <paramref name="problem"/> saying why it was not read (null too when there is no file).</summary>
    public static string? TryRead(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) { problem = "it is a folder"; return null; }
            if (!info.Exists) return null;
            if (info.LinkTarget != null || (info.Attributes & FileAttributes.ReparsePoint) != 0) { problem = "it is a link"; return null; }
            // A device or a pipe shows no length; reading one could block or never end.
            if (info.Length == 0) { problem = "it is empty or not a plain file"; return null; }
            if (info.Length > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; return null; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[maxBytes + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; return null; }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = ex.Message;
            return null;
        }
    }
}
