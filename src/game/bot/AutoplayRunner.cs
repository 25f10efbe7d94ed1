using IsleThrow.Platform.Core;

namespace IsleThrow.Bot;

/// <summary>Starts the bot on a runtime whose game scene is built, and writes one JSON line per level.</summary>
public static class AutoplayRunner
{
    /// <summary>Levels played headless when no count is given, so a run always ends.</summary>
    public const int DefaultHeadlessLevels = 10;

    /// <summary>
    /// Headless: plays <c>--levels</c> levels as fast as the machine allows, writing a line per level and a summary.
    /// Returns the process exit code: 0 when every level ended, 1 when the run had to stop early.
    /// </summary>
    public static int Run(Runtime runtime, GameOptions options, TextWriter output)
    {
        var bot = Attach(runtime, options, output);
        while (!bot.Done && !runtime.QuitRequested) runtime.Step();
        return bot.Failure == null ? 0 : 1;
    }

    /// <summary>
    /// The one call for the program: headless, <see cref="Run(Runtime, GameOptions, TextWriter)"/>; with a window,
    /// the bot takes the pointer and <paramref name="runHost"/> runs the window's loop until the bot asks to quit.
    /// </summary>
    public static int Run(Runtime runtime, GameOptions options, TextWriter output, Func<int> runHost)
    {
        if (runtime.Headless) return Run(runtime, options, output);
        var bot = Attach(runtime, options, output);
        int code = runHost();
        return code != 0 ? code : bot.Failure == null ? 0 : 1;
    }

    /// <summary>
    /// Puts the bot in charge of the pointer; the caller runs the frames (a window host, or <see cref="Run"/>).
    /// When the last level has ended the summary is written and the runtime is asked to quit.
    /// </summary>
    public static AutoplayBot Attach(Runtime runtime, GameOptions options, TextWriter output)
    {
        int levels = options.Levels ?? (runtime.Headless ? DefaultHeadlessLevels : int.MaxValue);
        AutoplayBot? bot = null;
        bot = new AutoplayBot(runtime, levels,
            report => { output.WriteLine(report.ToJson()); output.Flush(); },
            () =>
            {
                output.WriteLine(LevelReport.SummaryJson(bot!.Reports, options.Seed));
                output.Flush();
                runtime.QuitRequested = true;
            },
            options.BotProfile);
        return bot;
    }
}
