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
            var runs = dirs.Select(d => Task.Run(() => GameProcess.Run(
                new[] { "--headless", "--autoplay", "--levels", "3", "--seed", "7", "--data-dir", d.FullName },
                new Dictionary<string, string?>(), Timeout))).ToArray();
            var results = await Task.WhenAll(runs);
            var (codeA, outA, errA) = results[0];
            var (codeB, outB, errB) = results[1];

            Assert.True(codeA == 0, $"first run: exit code {codeA}: {errA}");
            Assert.True(codeB == 0, $"second run: exit code {codeB}: {errB}");
            Assert.Equal(4, outA.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal(outA, outB);
            Assert.Equal(File.ReadAllText(Path.Combine(dirs[0].FullName, "progress.json")),
                File.ReadAllText(Path.Combine(dirs[1].FullName, "progress.json")));
        }
        finally
        {
            foreach (var d in dirs) d.Delete(recursive: true);
        }
    }
}
