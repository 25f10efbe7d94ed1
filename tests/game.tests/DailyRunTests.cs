namespace IsleThrow.Tests;

/// <summary>The daily challenge in real runs of the built game: its day comes from --daily or the recording, never the clock.</summary>
public sealed class DailyRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private static readonly Dictionary<string, string?> NoEnv = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-daily-run-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string In(string name) => Path.Combine(_dir.FullName, name);

    private (string Out, string Progress) Play(string day, string folder, int seed, string? record = null)
    {
        var args = new List<string> { "--headless", "--autoplay", "--daily", day, "--levels", "1", "--seed", seed.ToString(), "--data-dir", In(folder) };
        if (record != null) args.AddRange(new[] { "--record", In(record) });
        var (code, output, err) = GameProcess.Run(args, NoEnv, Timeout);
        Assert.True(code == 0, $"daily {day}: exit code {code}: {err}");
        return (output, File.ReadAllText(In(folder + "/progress.json")));
    }

    [Fact]
    public void A_daily_keeps_its_first_score_plays_alike_on_any_run_seed_and_replays_on_another_day_to_the_same_lines()
    {
        var (first, progress) = Play("2026-05-02", "a", seed: 5, record: "daily.rec");
        Assert.StartsWith("{\"level\":7,", first);
        Assert.Contains("\"Daily.2026-05-02.Score\"", progress);
        // The daily leaves the player's own progress and the level's records alone.
        Assert.DoesNotContain("MaxPassedLevel", progress);
        Assert.DoesNotContain("Level7.", progress);
        Assert.Contains("option \"daily\" \"2026-05-02\"", File.ReadAllLines(In("daily.rec")));

        // Again the same day in the same folder, from another run seed: the same daily, played as practice.
        var (again, progressAgain) = Play("2026-05-02", "a", seed: 77);
        Assert.Equal(first.Split('\n')[0], again.Split('\n')[0]);
        Assert.Equal(progress, progressAgain);

        // The replay runs on the machine's own today, a later day with another daily: it still plays the recorded one.
        var (code, replayed, err) = GameProcess.Run(new[] { "--headless", "--replay", In("daily.rec"), "--data-dir", In("r") }, NoEnv, Timeout);
        Assert.True(code == 0, $"replay: exit code {code}: {err}");
        Assert.Equal(first, replayed);
        Assert.Equal(progress, File.ReadAllText(In("r/progress.json")));
    }
}
