namespace IsleThrow;

/// <summary>The few command-line options of the game.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>The seed of the run: <c>--seed</c>, or one drawn at start (written to the log so the run can be repeated).</summary>
    public int Seed { get; private set; } = DrawSeed();
    public bool SeedGiven { get; private set; }

    // Any value works; a positive one of at most nine digits is easy to read off a log and type back in.
    private static int DrawSeed() => Random.Shared.Next(1, 1_000_000_000);
    public bool Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public string? Demo { get; private set; }
    /// <summary>The level to start at, as the HUD numbers it (1 is the first).</summary>
    public int? Level { get; private set; }
    /// <summary>With <c>--autoplay</c>: open the level map and play this level from it (<c>--map N</c>).</summary>
    public int? MapLevel { get; private set; }
    /// <summary>The date taken as today (<c>--daily YYYY-MM-DD</c>); with <c>--autoplay</c> the bot plays that day's daily challenge.</summary>
    public DateOnly? Daily { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Print the game's version and stop (<c>--version</c>).</summary>
    public bool ShowVersion { get; private set; }
    /// <summary>Write every input the game reads to this file (<c>--record</c>).</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Play the game with the input recorded in this file (<c>--replay</c>).</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Open the window at exactly this size (headless runs lay their screens out for it).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    /// <summary>Print the frame statistics as one JSON line at exit.</summary>
    public bool Stats { get; private set; }
    /// <summary>How the autoplay bot plays: <see cref="Bot.BotProfile.Expert"/> unless <c>--bot casual</c> or <c>--bot custom:...</c>.</summary>
    public Bot.BotProfile BotProfile { get; private set; } = Bot.BotProfile.Expert;
    /// <summary>With <c>--balance</c>: the profiles of the sheet (<c>--bots LIST</c>); null for expert and casual.</summary>
    public IReadOnlyList<Bot.BotProfile>? BalanceBots { get; private set; }
    /// <summary>Play this level table instead of the shipped one (<c>--levels-file</c>).</summary>
    public string? LevelsFile { get; private set; }
    /// <summary>What the autoplay bot aims with: the pointer unless <c>--bot-input keyboard|gamepad</c>.</summary>
    public Platform.Input.InputDevice BotInput { get; private set; } = Platform.Input.InputDevice.Pointer;
    /// <summary>The seeds of a balance report (<c>--balance 1-20</c>), in the order given; null when not asked for.</summary>
    public IReadOnlyList<int>? BalanceSeeds { get; private set; }
    /// <summary>With <c>--balance</c>: games played at once (default half the processor count).</summary>
    public int? Jobs { get; private set; }
    /// <summary>Echo information lines of the log to the console too, not only to the log file.</summary>
    public bool Verbose { get; private set; }

    public const string Usage =
        "usage: IsleThrow [--headless] [--frames N] [--screenshot PATH] [--data-dir DIR] [--seed S]\n" +
        "                 [--autoplay] [--levels N] [--bot PROFILE] [--bot-input pointer|keyboard|gamepad] [--level N]\n" +
        "                 [--map N] [--daily DATE] [--balance SEEDS] [--bots LIST] [--jobs N] [--levels-file FILE] [--verbose]\n" +
        "                 [--demo] [--window WxH] [--stats] [--record FILE] [--replay FILE] [--version] [--help]\n" +
        "  --levels N counts level attempts: a lost level played again counts again.\n" +
        "  PROFILE is expert, casual or custom:throw=A-B,react=R,aim=E; LIST is PROFILE,PROFILE,... (NAME=custom:... names one).\n" +
        "  --daily YYYY-MM-DD takes that date as today; with --autoplay the bot plays its daily challenge.\n" +
        "  Without --seed a seed is drawn; the log and the bot's summary line name it.";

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
            // A path must be one: not empty, and not the next option swallowed as a file name.
            string? NextPath()
            {
                var s = Next();
                if (s == null) return null;
                if (s.Trim().Length == 0) { err = $"{a} needs a path, not an empty one."; return null; }
                if (s.StartsWith('-') && s.Length > 1) { err = $"{a} needs a path, not the option '{s}' (write ./{s} for a file of that name)."; return null; }
                if (s.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0) { err = $"{a} needs a path; '{s}' holds characters no path may have."; return null; }
                return s;
            }
            int? NextInt(int min)
            {
                var s = Next();
                if (s == null) return null;
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                // A whole number past what the option can hold is too large (or too small), not "not a number".
                string range = min == int.MinValue ? $"from {min} to {int.MaxValue}" : $"of at least {min}";
                if (!System.Numerics.BigInteger.TryParse(s, System.Globalization.NumberStyles.Integer, inv, out var big))
                    err = $"{a} needs a whole number {range}, not '{s}'.";
                else if (big > int.MaxValue)
                    err = $"{a} takes a whole number {min} to {int.MaxValue}; '{s}' is too large.";
                else if (big < min)
                    err = big < int.MinValue ? $"{a} takes a whole number {min} to {int.MaxValue}; '{s}' is too small."
                        : $"{a} needs a whole number {range}, not '{s}'.";
                else return (int)big;
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(1); break;
                case "--screenshot": o.ScreenshotPath = NextPath(); break;
                case "--data-dir": o.DataDir = NextPath(); break;
                case "--seed":
                    var seed = NextInt(int.MinValue);
                    if (seed != null) { o.Seed = seed.Value; o.SeedGiven = true; }
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = NextInt(1); break;
                case "--level": o.Level = NextInt(1); break;
                case "--map": o.MapLevel = NextInt(1); break;
                case "--daily":
                    var date = Next();
                    if (date == null) break;
                    if (Flow.DailyChallenge.Parse(date) is { } day) o.Daily = day;
                    else err = $"--daily needs a date written YYYY-MM-DD, not '{date}'.";
                    break;
                case "--bot":
                    var profile = Next();
                    if (profile == null) break;
                    if (Bot.BotProfile.TryParse(profile, out var p, out var why)) o.BotProfile = p;
                    else err = why;
                    break;
                case "--bots":
                    var list = Next();
                    if (list == null) break;
                    if (Bot.BotProfile.TryParseList(list, out var bots, out var whyNot)) o.BalanceBots = bots;
                    else err = whyNot;
                    break;
                case "--levels-file": o.LevelsFile = NextPath(); break;
                case "--bot-input":
                    var device = Next();
                    if (device == null) break;
                    if (Enum.TryParse<Platform.Input.InputDevice>(device, ignoreCase: true, out var d) && Enum.IsDefined(d) && !char.IsDigit(device[0])) o.BotInput = d;
                    else err = $"--bot-input needs pointer, keyboard or gamepad, not '{device}'.";
                    break;
                case "--balance":
                    var seeds = Next();
                    if (seeds == null) break;
                    if (ParseSeeds(seeds) is { } seedList) o.BalanceSeeds = seedList;
                    else err = $"--balance needs seeds such as 1-20 or 3,5,8, not '{seeds}'.";
                    break;
                case "--jobs": o.Jobs = NextInt(1); break;
                case "--verbose": o.Verbose = true; break;
                case "--demo": o.Demo = "demo"; break;
                case "--window":
                    var size = Next();
                    if (size == null) break;
                    if (Flow.GameSettings.ParseSize(size) is { } ws) o.WindowSize = ws;
                    else err = $"--window needs a size like 540x960 (each side {Flow.GameSettings.MinWindowSide} to {Flow.GameSettings.MaxWindowSide} pixels), not '{size}'.";
                    break;
                case "--stats": o.Stats = true; break;
                case "--record": o.RecordPath = NextPath(); break;
                case "--replay": o.ReplayPath = NextPath(); break;
                case "--help": case "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                default: err = $"Unknown option '{a}'."; break;
            }
            if (err != null) break;
        }
        err ??= o.Conflict();
        error = err;
        return o;
    }

    /// <summary>
    /// Why the screenshot cannot be written where <c>--screenshot</c> says (a folder or a device there, no folder and
    /// none can be made, no permission), or null when it can: said before the window opens, not after the frames ran.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        if (Directory.Exists(path)) return $"{path} is a folder; give a file name such as {System.IO.Path.Combine(path, "shot.png")}";
        return Platform.Core.UserFile.WriteProblem(path);
    }

    /// <summary>
    /// Why <paramref name="dir"/> cannot be the data folder (a file or a device there, a folder of the system's own,
    /// none can be made), or null when it is one or was made: said at start, like any other bad option.
    /// </summary>
    public static string? DataDirProblem(string dir)
    {
        try
        {
            string full = System.IO.Path.GetFullPath(dir);
            if (File.Exists(full)) return "it is a file, not a folder";
            if (Directory.Exists(full) && new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } link) full = link.FullName;
            // The kernel's own folders take no files of a game, and a try could touch what they control.
            foreach (var system in new[] { "/proc", "/sys", "/dev" })
                if (OperatingSystem.IsLinux() && (full == system || full.StartsWith(system + "/", StringComparison.Ordinal)))
                    return $"it is in {system}, a folder of the system's own";
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }

    /// <summary>Options that cannot go together, in one sentence; null when they can.</summary>
    private string? Conflict()
    {
        if (ReplayPath != null)
        {
            // The recording carries what the run started from; taking any of these from the command line instead
            // would play another game.
            if (Autoplay) return "--replay plays recorded input; it cannot be combined with --autoplay.";
            if (SeedGiven) return "--replay takes the seed from the recording; leave out --seed.";
            if (Level != null) return "--replay takes the start level from the recording; leave out --level.";
            if (RecordPath != null) return "--replay and --record cannot be combined; copy the recording instead.";
            if (Demo != null) return "--replay plays the game, not the demo island.";
            if (Daily != null) return "--replay takes the day from the recording; leave out --daily.";
        }
        if (MapLevel != null)
        {
            if (!Autoplay || ReplayPath != null) return "--map is the bot's way into a level; use it with --autoplay.";
            if (Level != null) return "--map and --level both choose the level; give one of them.";
            if (BalanceSeeds != null) return "--balance plays each level with --level; leave out --map.";
        }
        if (Daily != null && Autoplay && (Level != null || MapLevel != null)) return "--daily with --autoplay plays the day's level; leave out --level and --map.";
        if (Daily != null && BalanceSeeds != null) return "--balance plays each level of the table; leave out --daily.";
        // A headless run draws no picture, whoever plays it.
        if (ScreenshotPath != null && Headless) return "--screenshot needs the window; it cannot be used with --headless.";
        if (BalanceSeeds != null && (RecordPath != null || ReplayPath != null)) return "--balance runs many games; it cannot be recorded or replayed.";
        if (BalanceBots != null && BalanceSeeds == null) return "--bots chooses the profiles of a balance sheet; give --balance SEEDS too.";
        return null;
    }

    /// <summary>Seeds written as ranges and single numbers joined by commas ("1-20", "3,5,8", "1-4,9"); null when malformed.</summary>
    public static IReadOnlyList<int>? ParseSeeds(string text)
    {
        const int MaxSeeds = 10000;
        var seeds = new List<int>();
        foreach (var part in text.Split(','))
        {
            var bounds = part.Trim().Split('-', 2);
            if (!TryInt(bounds[0], out int from)) return null;
            int to = from;
            if (bounds.Length == 2 && !TryInt(bounds[1], out to)) return null;
            if (to < from || (long)to - from + seeds.Count >= MaxSeeds) return null;
            for (long s = from; s <= to; s++) seeds.Add((int)s);
        }
        return seeds.Count == 0 ? null : seeds;

        static bool TryInt(string s, out int v) =>
            int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out v);
    }
}
