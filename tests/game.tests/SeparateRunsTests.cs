/*
 * Checks that a seed alone decides how an autoplayed game goes, by running the game in separate
 * processes and comparing their output. One test runs two processes with the same given seed; the
 * other lets the game draw a seed, reads it from the summary and plays it again. Each process gets
 * its own data folder, so neither starts from the other's progress.
 */
namespace IsleThrow.Tests;

/// <summary>Same seed, same game: checked across real processes, where hash seeds and addresses differ.</summary>
public sealed class SeparateRunsTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task Two_processes_with_one_seed_print_the_same_lines_and_keep_the_same_progress()
    {
        var dirs = new[] { Directory.CreateTempSubdirectory("isle-run-a-"), Directory.CreateTempSubdirectory("isle-run-b-") };
        try
        {
            // GameProcess.Run returns its result directly rather than a task, so each call goes to
            // a pool thread and the two games can run side by side.
            var runs = dirs.Select(d => Task.Run(() => GameProcess.Run(
                new[] { "--headless", "--autoplay", "--levels", "3", "--seed", "7", "--data-dir", d.FullName },
                new Dictionary<string, string?>(), Timeout))).ToArray();
            var results = await Task.WhenAll(runs);
            var (codeA, outA, errA) = results[0];
            var (codeB, outB, errB) = results[1];

            Assert.True(codeA == 0, $"first run: exit code {codeA}: {errA}");
            Assert.True(codeB == 0, $"second run: exit code {codeB}: {errB}");
            // Three levels and a summary; without this check two equally empty outputs would pass
            // as the same.
            Assert.Equal(4, outA.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal(outA, outB);
            Assert.Equal(File.ReadAllText(Path.Combine(dirs[0].FullName, "progress.json")),
                File.ReadAllText(Path.Combine(dirs[1].FullName, "progress.json")));
        }
        finally
        {
            // WhenAll waits for both runs even when one fails, so neither is still using its
            // folder here.
            foreach (var d in dirs) d.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_run_without_a_seed_names_the_seed_it_drew_and_that_seed_plays_it_again()
    {
        var dirs = new[] { Directory.CreateTempSubdirectory("isle-seed-a-"), Directory.CreateTempSubdirectory("isle-seed-b-") };
        try
        {
            var (code, drawn, err) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--data-dir", dirs[0].FullName },
                new Dictionary<string, string?>(), Timeout);
            Assert.True(code == 0, $"exit code {code}: {err}");
            // The summary is the last line, and its seed is the only way the test learns which one
            // was drawn.
            var summary = System.Text.Json.JsonDocument.Parse(drawn.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
            int seed = summary.GetProperty("seed").GetInt32();
            // The log must name the same seed as the summary.
            Assert.Contains($"Seed {seed} (drawn for this run; --seed {seed} plays it again).", File.ReadAllText(Path.Combine(dirs[0].FullName, "isle-throw.log")));

            var (again, replayed, _) = GameProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dirs[1].FullName },
                new Dictionary<string, string?>(), Timeout);
            Assert.Equal(0, again);
            // The summary is compared too, so the output may not differ between a drawn and a
            // given seed.
            Assert.Equal(drawn, replayed);
        }
        finally
        {
            foreach (var d in dirs) d.Delete(recursive: true);
        }
    }
}
