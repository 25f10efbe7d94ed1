using System.Text;

namespace IsleThrow.Platform.Input;

/// <summary>
/// The file a recording is written into as the game goes. A new path is written directly, so whatever stops the
/// game leaves a recording there that replays up to where it was cut. Over an existing file the recording goes
/// into a file of its own beside it, and takes the file's place only when it is finished: a run that dies
/// leaves the old file as it was. Nothing that is not a regular file (a folder, a device, a pipe) is written over.
/// </summary>
public sealed class RecordingFile
{
    private RecordingFile(string path, string writingPath, StreamWriter writer)
    {
        Path = path;
        WritingPath = writingPath;
        Writer = writer;
    }

    /// <summary>The path asked for.</summary>
    public string Path { get; }

    /// <summary>Where the lines go until the recording is finished (the path itself when it was new).</summary>
    public string WritingPath { get; }

    public TextWriter Writer { get; }

    /// <summary>Opens the recording; on a fault returns null and a short phrase for it.</summary>
    public static RecordingFile? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            switch (FileKind.Of(path))
            {
                case FileKindOf.Folder: problem = "it is a folder"; return null;
                case FileKindOf.Other: problem = "it is not a regular file (a device or a pipe), which a recording does not replace"; return null;
                case FileKindOf.Missing:
                    return new RecordingFile(path, path, Create(path));
            }
            string beside = path + ".part";
            for (int i = 2; FileKind.Of(beside) != FileKindOf.Missing; i++) beside = $"{path}.part-{i}";
            return new RecordingFile(path, beside, Create(beside));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return null;
        }
    }

    // CreateNew: between the look and the open nothing else may have put a file there that this would overwrite.
    private static StreamWriter Create(string path) =>
        new(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));

    /// <summary>
    /// After the recorder closed the writer: a recording written beside an existing file takes its place. False
    /// (with the reason) when it could not; the finished recording then stays where it was written.
    /// </summary>
    public bool Commit(out string? problem)
    {
        problem = null;
        if (WritingPath == Path) return true;
        try
        {
            if (FileKind.Of(Path) is not (FileKindOf.Regular or FileKindOf.Missing))
            {
                problem = "something other than a file took its place meanwhile";
                return false;
            }
            File.Move(WritingPath, Path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
