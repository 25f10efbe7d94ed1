using IsleThrow.Platform.Core;

namespace IsleThrow.Bot;

/// <summary>Starts the bot on a runtime whose game scene is built, and writes one JSON line per level.</summary>
public static class AutoplayRunner
{
    /// <summary>Levels played headless when no count is given, so a run always ends.</summary>
    public const int DefaultHeadlessLevels = 10;

    /// <summary>
    /// Headless: plays <c>--levels</c> level attempts as fast as the machine allows (or until <c>--frames</c> frames
    /// ran), writing a line per level and a summary. Returns the process exit code: 0 when every level ended or the
    /// frame count was reached, 1 when the run had to stop early.
    /// </summary>
    public static int Run(Runtime runtime, GameOptions options, TextWriter output)
    {
        var bot = Attach(runtime, options, output);
        long frames = 0, limit = options.Frames ?? long.MaxValue;
        while (!bot.Done && !runtime.Ending && frames < limit)
        {
            runtime.Step();
            frames++;
        }
        // The last frame ends here: the summary written after it is no part of the game's frames.
        runtime.CloseStats();
        if (!bot.Done) WriteSummary(bot, options, output, StoppedBy(runtime, options, frames), bot.FramesPlayed);
        return bot.Failure == null ? 0 : 1;
    }

    /// <summary>Why a run ended before its levels did: the frame count was reached, a stop signal, or the window closed.</summary>
    private static string StoppedBy(Runtime runtime, GameOptions options, long frames) =>
        options.Frames is { } n && frames >= n ? "frames" : runtime.StopReason ?? "closed";

    private static void WriteSummary(AutoplayBot bot, GameOptions options, TextWriter output, string? stoppedBy, long framesPlayed)
    {
        output.WriteLine(LevelReport.SummaryJson(bot.Reports, options.Seed, framesPlayed, stoppedBy));
        output.Flush();
    }

    /// <summary>
    /// The one call for the program: headless, <see cref="Run(Runtime, GameOptions, TextWriter)"/>; with a window,
    /// the bot takes the pointer and <paramref name="runHost"/> runs the window's loop until the bot asks to quit.
    /// </summary>
    public static int Run(Runtime runtime, GameOptions options, TextWriter output, Func<int> runHost)
    {
        if (runtime.Headless) return Run(runtime, options, output);
        var bot = Attach(runtime, options, output);
        long before = runtime.Clock.Frame;
        int code = runHost();
        runtime.CloseStats();
        if (!bot.Done) WriteSummary(bot, options, output, StoppedBy(runtime, options, runtime.Clock.Frame - before), bot.FramesPlayed);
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
                // Written during the run's last frame, which counts as played.
                WriteSummary(bot!, options, output, null, bot!.FramesPlayed + 1);
                runtime.QuitRequested = true;
            },
            options.BotProfile, options.BotInput) { MapLevel = options.MapLevel, Daily = options.Daily != null && options.Level == null };
        return bot;
    }
}
