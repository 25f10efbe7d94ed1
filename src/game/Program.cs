using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Services;
using IsleThrow.Platform.Store;

namespace IsleThrow;

public static class Program
{
    public static int Main(string[] args)
    {
        // A balance sheet's worker plays many games in this one process, each through this same entry.
        if (args is [Bot.BalanceWorker.Flag]) return Bot.BalanceWorker.Serve(Console.In, Console.Out, Main);
        try
        {
            return Run(args);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The frame loop reports and survives faults of single components; this is for the rest (a broken
            // scene build): one clear line, the details in the log file.
            Console.Error.WriteLine($"error: the game stopped: {ex.Message}");
            Log.Exception(ex);
            Log.CloseFile();
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"error: {error} See --help for the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Isle Throw {GameVersion.Text}");
            return 0;
        }
        if (options.ScreenshotPath != null && !options.Headless && GameOptions.ScreenshotProblem(options.ScreenshotPath) is { } shotProblem)
        {
            Console.Error.WriteLine($"error: --screenshot cannot write {options.ScreenshotPath}: {shotProblem}");
            return 2;
        }
        // The level table is read before anything else: a table that cannot be played stops the game with one sentence.
        try
        {
            if (options.LevelsFile != null) Levels.Use(LevelFile.Load(options.LevelsFile, out var digest), digest);
            else _ = Levels.Plans;
        }
        catch (LevelFileException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 2;
        }
        if (options.Level > Levels.Count)
        {
            Console.Error.WriteLine($"error: --level {options.Level}: the game has {Levels.Count} levels.");
            return 2;
        }

        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.BalanceSeeds != null) return Bot.BalanceReport.Run(options, Console.Out);

        InputRecording? replay = null;
        if (options.ReplayPath != null && (replay = RunRecording.LoadReplay(options.ReplayPath, Console.Error)) == null) return 2;
        int seed = replay?.Seed ?? options.Seed;
        int? startLevel = replay != null ? RunRecording.StartLevel(replay) : options.Level;

        string dataDir = options.DataDir ?? FileStore.DefaultDataDirectory();
        if (GameOptions.DataDirProblem(dataDir) is { } dirProblem)
        {
            // A folder named on the command line is an option like any other; the default one failing is the machine's.
            Console.Error.WriteLine($"error: cannot use the data folder {dataDir}: {dirProblem}");
            return options.DataDir != null ? 2 : 1;
        }
        // Held for the whole run: a second copy on the same folder would write old progress over new.
        using var folderLock = DataFolderLock.Acquire(dataDir, "isle-throw");
        string logName = folderLock.Stem("isle-throw") + ".log";
        string? savingOff = null;
        if (folderLock.ReadOnly is { } readOnly)
        {
            // Nothing can be kept there, the log included: one line says so and the game plays.
            savingOff = "the data folder is read-only";
            Log.Warning($"progress will not be saved: {readOnly}");
        }
        else Log.OpenFile(Path.Combine(dataDir, logName));
        // The first line says which build wrote the log, so a report that comes with it names its game.
        Log.Info($"Isle Throw {GameVersion.Text}.");
        if (!folderLock.Owner)
        {
            savingOff = "another copy of the game is running";
            Log.Warning($"Another copy of the game is running on {dataDir}; this one plays without saving (its log is {logName}).");
        }
        var store = new FileStore(Path.Combine(dataDir, "progress.json"), savingOff);
        if (replay != null)
        {
            if (options.DataDir == null) store.TurnSavingOff("a replay leaves the player's own progress alone");
            RunRecording.LoadStartValues(replay, store);
            Log.Info($"Replaying {options.ReplayPath}: seed {seed}, {replay.FrameCount} frames.");
        }
        else Log.Info(options.SeedGiven
            ? $"Seed {options.Seed}."
            : $"Seed {options.Seed} (drawn for this run; --seed {options.Seed} plays it again).");

        RecordingFile? recordFile = null;
        if (options.RecordPath != null && (recordFile = RunRecording.OpenRecording(options.RecordPath, Console.Error)) == null) return 2;

        // A window shows every frame: the game's, the engine's and the physics library's code is compiled behind
        // the loading screen instead of at its first use in play. (ISLETHROW_CODE_WARMUP=off leaves it out, for
        // the benchmark that weighs it.)
        if (!options.Headless && Environment.GetEnvironmentVariable("ISLETHROW_CODE_WARMUP") != "off") CodeWarmup.Start(typeof(Program).Assembly, typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly);

        int code;
        using (var runtime = new Runtime(new RuntimeOptions { Seed = seed, Store = store, Headless = options.Headless }))
        using (StopSignals.Install(runtime))
        {
            runtime.Stats.KeepHistory = options.Stats;
            // The one place the game reads the calendar: today's daily. A replay plays the day it was recorded on.
            Flow.DailyChallenge.Today = replay != null ? RunRecording.DailyDate(replay) : options.Daily ?? DateOnly.FromDateTime(DateTime.Now);
            ReportingServices.Install(runtime, dataDir, folderLock.ReadOnly != null ? new ReportingSettings { Enabled = false } : null);
            // Before the scenes open: the recording starts from the stored values as they were read.
            InputRecorder? recorder = null;
            if (recordFile != null)
            {
                var start = new List<KeyValuePair<string, string>> { new("levels", Levels.Digest) };
                if (startLevel is { } l) start.Add(new("level", l.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                start.Add(new(Flow.DailyChallenge.OptionName, Flow.DailyChallenge.Format(Flow.DailyChallenge.Today)));
                recorder = new InputRecorder(recordFile.Writer, runtime, GameVersion.Text, start, store.IntValues, store.StringValues);
                runtime.RecordInput(recorder);
            }
            InputReplay? player = null;
            if (replay != null)
            {
                player = new InputReplay(replay, runtime);
                runtime.FixInput(player);
            }
            // The window opens at the player's size and quality, before the game scene (which keeps them) is built.
            GameSettings.ApplyStored(runtime);
            // The game scene is built behind the loading screen. A build that fails stops the run after the
            // frame it failed in, and is reported below as the one line a broken start gives.
            Exception? buildFailure = null;
            SceneRegistry.Of(runtime).Register(GameScene.Name, rt =>
            {
                try
                {
                    GameScene.Build(rt, startLevel);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    buildFailure = ex;
                    rt.QuitRequested = true;
                }
            });
            SceneRegistry.Of(runtime).Register(LoaderScene.Name, rt => LoaderScene.Build(rt));
            if (options.Demo != null) DemoScene.Build(runtime);
            else SceneRegistry.Open(runtime, LoaderScene.Name);
            var host = new GameHost(runtime, new HostOptions
            {
                Headless = options.Headless,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFolder = dataDir,
                WindowSize = options.WindowSize,
                // Nobody at the window to give it back its focus: a replay or the bot plays on when it loses it.
                Automated = replay != null || options.Autoplay,
                Icon = Presentation.GameIcon.Pixels,
            });

            // A game played by hand or replayed prints its level lines as the bot's does, so the two can be compared.
            var reporter = !options.Autoplay && (recorder != null || player != null) ? RunRecording.PrintLevels(runtime, Console.Out) : null;

            long before = runtime.Clock.Frame;
            if (options.Autoplay) code = Bot.AutoplayRunner.Run(runtime, options, Console.Out, host.Run);
            else if (player != null && options.Headless)
            {
                for (long n = 0; !runtime.Ending && n < (options.Frames ?? long.MaxValue); n++) runtime.Step();
                code = 0;
            }
            else code = host.Run();

            string ended = player is { Finished: true } ? replay!.EndReason : RunRecording.EndReason(runtime, options, runtime.Clock.Frame - before);
            if (recorder != null) RunRecording.FinishRecording(recorder, recordFile!, ended, Console.Error);
            if (reporter != null)
            {
                Console.Out.WriteLine(Bot.LevelReport.SummaryJson(reporter.Reports, seed, runtime.Clock.Frame - before, ended == "quit" ? null : ended));
                Console.Out.Flush();
            }
            if (player is { Finished: true, WasCut: true })
                Console.Error.WriteLine($"note: the replay {options.ReplayPath} has no end line (the run that recorded it was cut short); it plays its {player.Frames} frames and stops there.");
            else if (player is { Finished: true, EndsBeforeTheGame: true })
                Console.Error.WriteLine($"note: the replay {options.ReplayPath} ends at frame {player.Frames}, where its recording was stopped ({replay!.EndReason}); the game stops there.");
            if (buildFailure != null) throw new InvalidOperationException($"the game scene could not be built: {buildFailure.Message}", buildFailure);
            if (options.Stats)
            {
                runtime.CloseStats();
                Console.Out.WriteLine(runtime.Stats.SummaryJson());
                Console.Out.Flush();
            }
        }
        Log.CloseFile();
        return code;
    }
}
