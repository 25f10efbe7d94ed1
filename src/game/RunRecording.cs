using System.Globalization;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Store;

namespace IsleThrow;

/// <summary>
/// What <c>--record</c> and <c>--replay</c> add to a run: the recording file, the values a replay starts from,
/// the level lines both print, and how a run ended.
/// </summary>
internal static class RunRecording
{
    /// <summary>Reads the recording named by <c>--replay</c>; on a fault writes one line naming the file and the problem and returns null.</summary>
    public static InputRecording? LoadReplay(string path, TextWriter error)
    {
        var recording = InputRecording.Load(path, GameVersion.Text, out var problem);
        if (recording == null)
        {
            error.WriteLine($"error: cannot replay {path}: {problem}.");
            return null;
        }
        if (recording.Option("levels") is { } table && table != Levels.Digest)
        {
            error.WriteLine($"error: cannot replay {path}: it was played on another level table ({table}; this game plays {Levels.Digest}); give that table with --levels-file.");
            return null;
        }
        if (recording.Option("level") is { } level && StartLevel(recording) == null)
        {
            error.WriteLine($"error: cannot replay {path}: its start level '{level}' is not one of the game's {Levels.Count} levels.");
            return null;
        }
        if (recording.Option(Flow.DailyChallenge.OptionName) is { } day && Flow.DailyChallenge.Parse(day) == null)
        {
            error.WriteLine($"error: cannot replay {path}: its daily date '{day}' is not a date written YYYY-MM-DD.");
            return null;
        }
        return recording;
    }

    /// <summary>The level the recorded run started at (<c>--level</c>), or null when it started where the progress was.</summary>
    public static int? StartLevel(InputRecording recording) =>
        int.TryParse(recording.Option("level"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= Levels.Count ? n : null;

    /// <summary>
    /// The day the recorded run took as today, so its daily is the same on any later day. A recording made before
    /// runs kept their day has no daily in it; it plays on a fixed day rather than on the clock's.
    /// </summary>
    public static DateOnly DailyDate(InputRecording recording) =>
        Flow.DailyChallenge.Parse(recording.Option(Flow.DailyChallenge.OptionName)) ?? new DateOnly(2000, 1, 1);

    /// <summary>Opens the file for <c>--record</c>; on a fault writes one line and returns null.</summary>
    public static RecordingFile? OpenRecording(string path, TextWriter error)
    {
        var file = RecordingFile.Open(path, out var problem);
        if (file == null) error.WriteLine($"error: cannot write the recording {path}: {problem}.");
        else if (file.WritingPath != path) Log.Info($"Recording into {file.WritingPath}; it replaces {path} when the game ends.");
        return file;
    }

    /// <summary>Ends the recording with its end line and puts it in its place.</summary>
    public static void FinishRecording(InputRecorder recorder, RecordingFile file, string reason, TextWriter error)
    {
        recorder.Finish(reason);
        if (recorder.Failed)
        {
            error.WriteLine($"warning: the recording {file.WritingPath} stops where the disk refused it (frame {recorder.Frames} was being played).");
            return;
        }
        if (!file.Commit(out var problem))
            error.WriteLine($"warning: the recording is in {file.WritingPath}; it could not replace {file.Path}: {problem}.");
    }

    /// <summary>
    /// Gives a replay the stored values its recording started from. The data folder's own progress, when it held
    /// something else, is first kept beside it (the log names the copy), so a replay never loses a player's game.
    /// </summary>
    public static void LoadStartValues(InputRecording recording, FileStore store)
    {
        if (store.Holds(recording.StoredInts, recording.StoredStrings)) return;
        if (File.Exists(store.Path) && store.SavingOff == null)
        {
            string kept = store.Path + ".before-replay";
            for (int i = 2; File.Exists(kept); i++) kept = $"{store.Path}.before-replay-{i}";
            try
            {
                File.Copy(store.Path, kept);
                Log.Warning($"The replay starts from the progress it was recorded with; this folder's own progress was kept as {kept}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                store.TurnSavingOff("the replay could not keep a copy of the progress it would replace");
                Log.Warning($"Could not keep a copy of {store.Path} ({ex.Message}); the replay plays without saving.");
            }
        }
        store.ReplaceAll(recording.StoredInts, recording.StoredStrings);
    }

    /// <summary>Prints each level attempt of a played or replayed game as the bot does.</summary>
    public static LevelReporter PrintLevels(Runtime runtime, TextWriter output) =>
        new(runtime, report =>
        {
            output.WriteLine(report.ToJson());
            output.Flush();
        });

    /// <summary>How a run that was not ended by the game itself stopped: a stop signal, its frame count, or the window closing.</summary>
    public static string EndReason(Runtime runtime, GameOptions options, long frames) =>
        runtime.QuitRequested ? "quit" : runtime.StopReason ?? (options.Headless || (options.Frames is { } n && frames >= n) ? "frames" : "closed");
}
