using System.Runtime.InteropServices;

namespace IsleThrow.Testing;

/// <summary>Files of the kinds a player's folder may hold by mistake or mischief: a named pipe.</summary>
public static partial class SpecialFile
{
    /// <summary>Makes a FIFO at <paramref name="path"/> (Linux and the BSDs).</summary>
    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, int mode);
}
