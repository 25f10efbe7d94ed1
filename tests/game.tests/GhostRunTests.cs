using IsleThrow.Flow;

namespace IsleThrow.Tests;

/// <summary>The ghost of a best run is kept by a win and raced on the next try, and racing it changes nothing in the game.</summary>
public sealed class GhostRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static (int Code, string Out, string Err) Run(DirectoryInfo dir, params string[] args) =>
        GameProcess.Run(new[] { "--headless", "--autoplay", "--data-dir", dir.FullName }.Concat(args), new Dictionary<string, string?>(), Timeout);

    private static string Log(DirectoryInfo dir) => File.ReadAllText(Path.Combine(dir.FullName, "isle-throw.log"));

    [Fact]
    public async Task A_game_raced_against_a_ghost_prints_the_same_lines_and_keeps_the_same_progress_as_one_without()
    {
        var kept = Directory.CreateTempSubdirectory("isle-ghost-kept-");
        var without = Directory.CreateTempSubdirectory("isle-ghost-without-");
        var with = Directory.CreateTempSubdirectory("isle-ghost-with-");
        try
        {
            var (code, _, err) = Run(kept, "--level", "1", "--levels", "1", "--seed", "5");
            Assert.True(code == 0, err);
            string ghost = Path.Combine(kept.FullName, GhostRecording.FileName(1));
            Assert.NotNull(GhostRecording.Load(kept.FullName, 1, out var problem));
            Assert.Null(problem);
            File.Copy(ghost, Path.Combine(with.FullName, GhostRecording.FileName(1)));
            // Both start from the progress the ghost's win left: the level is won, so its ghost races.
            foreach (var d in new[] { without, with }) File.Copy(Path.Combine(kept.FullName, "progress.json"), Path.Combine(d.FullName, "progress.json"));

            // Another seed, so the ghost's run is not the one being played; two levels, so the ghost's level ends and the next begins.
            var runs = new[] { without, with }.Select(d => Task.Run(() => Run(d, "--level", "1", "--levels", "2", "--seed", "9"))).ToArray();
            var results = await Task.WhenAll(runs);
            Assert.All(results, r => Assert.True(r.Code == 0, r.Err));
            Assert.Equal(3, results[0].Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal(results[0].Out, results[1].Out);
            Assert.Equal(File.ReadAllText(Path.Combine(without.FullName, "progress.json")), File.ReadAllText(Path.Combine(with.FullName, "progress.json")));
            Assert.Contains("Racing the ghost of the best run of level 1", Log(with));
            Assert.DoesNotContain("Racing the ghost", Log(without));
        }
        finally
        {
            foreach (var d in new[] { kept, without, with }) d.Delete(recursive: true);
        }
    }
}
