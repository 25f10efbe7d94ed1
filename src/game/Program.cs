using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;

namespace IsleThrow;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        string dataDir = options.DataDir ?? FileStore.DefaultDataDirectory();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder {dataDir}: {ex.Message}");
            return 1;
        }
        Log.OpenFile(Path.Combine(dataDir, "isle-throw.log"));
        var store = new FileStore(Path.Combine(dataDir, "progress.json"));

        using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, Store = store, Headless = true });
        int frames = options.Frames ?? 600;
        Console.WriteLine($"Isle Throw: running {frames} frames headless (the window arrives with the renderer).");
        runtime.Run(frames);
        Log.CloseFile();
        return 0;
    }
}
