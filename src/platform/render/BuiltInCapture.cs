using Raylib_cs;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The drawing library takes its own screenshot on F12 ("screenshot000.png" in the folder the window was opened
/// from), compiled in with no switch to turn it off, while the game saves its own into the data folder. Opening
/// the window from a private, empty folder sends the library's copies there, where they are deleted, so one key
/// press leaves one file.
/// </summary>
internal static class BuiltInCapture
{
    private static string? s_folder;

    /// <summary>Opens the window with the library's capture folder set to a private one; the working folder is kept.</summary>
    public static void InitWindow(int width, int height, string title)
    {
        string cwd = Directory.GetCurrentDirectory();
        try
        {
            s_folder = Directory.CreateTempSubdirectory("isle-throw-capture-").FullName;
            Directory.SetCurrentDirectory(s_folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            s_folder = null;
        }
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
    }

    /// <summary>Deletes what the library's own F12 capture wrote (it writes at the end of the frame the key went down in).</summary>
    public static void Discard()
    {
        if (s_folder == null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(s_folder)) File.Delete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public static void Dispose()
    {
        if (s_folder == null) return;
        try { Directory.Delete(s_folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        s_folder = null;
    }
}
