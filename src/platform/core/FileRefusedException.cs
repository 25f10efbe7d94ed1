namespace IsleThrow.Platform.Core;

/// <summary>A file <see cref="UserFile"/> will not read: not a regular file, or larger than the caller's cap.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason, bool tooLarge) : base($"{path}: {reason}")
    {
        Reason = reason;
        IsTooLarge = tooLarge;
    }

    /// <summary>Why, without the path: "it is not a regular file ...", "it is larger than 4 MB".</summary>
    public string Reason { get; }

    /// <summary>True when the file is a regular one, only too large; false for a device, a pipe, a folder.</summary>
    public bool IsTooLarge { get; }

    internal static FileRefusedException TooLarge(string path, long maxBytes) =>
        new(path, $"it is larger than {Size(maxBytes)}", tooLarge: true);

    private static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";
}
