using Raylib_cs;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The drawing library takes its own screenshot on F12 ("screenshot000.png" in the folder the window was opened
/// from), compiled in with no switch to turn it off, while the game saves its own into the data folder. Opening
/// the window from a folder of the game's own sends the library's copies there, where they are deleted, so one key
/// press leaves one file. The folder is the user's, kept between runs (empty), so a run that is killed leaves
/// nothing new behind, and two copies at once share it harmlessly.
/// </summary>
internal static class BuiltInCapture
{
    private static string? s_folder;

    /// <summary>Opens the window with the library's capture folder set to the game's own; the working folder is kept.</summary>
    public static void InitWindow(int width, int height, string title)
    {
        string cwd = Directory.GetCurrentDirectory();
        try
        {
            s_folder = CaptureFolder();
            Directory.CreateDirectory(s_folder);
            Discard();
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

    /// <summary>
    /// In the user's own cache folder (<c>$XDG_CACHE_HOME</c> or <c>~/.cache</c>, the local application data on
    /// Windows), not in the shared temporary folder, where another user could have put a link in its place.
    /// </summary>
    private static string CaptureFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root)) return Directory.CreateTempSubdirectory("isle-throw-capture-").FullName;
        return Path.Combine(root, "isle-throw", "capture");
    }

    /// <summary>Deletes what the library's own F12 capture wrote (it writes at the end of the frame the key went down in).</summary>
    public static void Discard()
    {
        if (s_folder == null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(s_folder, "screenshot*.png")) File.Delete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Clears the folder's last copy when the window closes; the folder itself stays for the next run.</summary>
    public static void Dispose()
    {
        Discard();
        s_folder = null;
    }
}
