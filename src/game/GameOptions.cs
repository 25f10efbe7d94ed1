namespace IsleThrow;

/// <summary>The few command-line options of the game.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public string? Demo { get; private set; }
    /// <summary>The level to start at, as the HUD numbers it (1 is the first).</summary>
    public int? Level { get; private set; }
    public bool ShowHelp { get; private set; }

    public const string Usage =
        "usage: IsleThrow [--headless] [--frames N] [--screenshot PATH] [--data-dir DIR] [--seed S]\n" +
        "                 [--autoplay] [--levels N] [--level N] [--demo] [--help]";

    /// <summary>Parses the options; an unknown option or a bad value gives an error sentence instead.</summary>
    public static GameOptions Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        string? err = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) { err = $"{a} needs a value."; return null; }
                return args[++i];
            }
            int? NextInt(int min)
            {
                var s = Next();
                if (s == null) return null;
                if (!int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) || v < min)
                {
                    err = $"{a} needs a whole number of at least {min}, not '{s}'.";
                    return null;
                }
                return v;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(1); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed":
                    var seed = NextInt(int.MinValue);
                    if (seed != null) { o.Seed = seed.Value; o.SeedGiven = true; }
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = NextInt(1); break;
                case "--level": o.Level = NextInt(1); break;
                case "--demo": o.Demo = "demo"; break;
                case "--help": case "-h": o.ShowHelp = true; break;
                default: err = $"Unknown option '{a}'."; break;
            }
            if (err != null) break;
        }
        error = err;
        return o;
    }
}
