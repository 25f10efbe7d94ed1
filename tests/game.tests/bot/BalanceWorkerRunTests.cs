using System.Diagnostics;
using System.Globalization;
using IsleThrow.Bot;

namespace IsleThrow.Tests.Bot;

/// <summary>A balance worker plays many games in one process; each must be the game a process of its own plays.</summary>
[Collection(nameof(BalanceWorkerRunTests))]
public sealed class BalanceWorkerRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("isle-worker-");

    public void Dispose() => _root.Delete(recursive: true);

    // Games as the sheet sends them, in this order. The last two share a folder: a lost level and its retry, which
    // starts from the progress the loss stored. The rest each have a folder of their own.
    private static readonly (string Bot, int Level, int Seed, string Folder)[] Games =
    {
        ("expert", 1, 5, "a"),
        ("casual", 14, 1, "b"),
        ("expert", 22, 7, "c"),
        ("casual", 30, 3, "d"),
        ("casual", 30, 3 + 2 * 1_000_003, "d"),
    };

    private static List<string> Args((string Bot, int Level, int Seed, string Folder) g, string root) => new()
    {
        "--headless", "--autoplay", "--bot", g.Bot, "--level", g.Level.ToString(CultureInfo.InvariantCulture), "--levels", "1",
        "--seed", g.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(root, g.Folder),
    };

    [LongTest]
    [Fact]
    public async Task Games_played_in_turn_by_one_worker_print_the_lines_and_leave_the_progress_of_a_process_each()
    {
        string alone = Path.Combine(_root.FullName, "alone"), together = Path.Combine(_root.FullName, "together");
        // The processes of their own play beside the worker, a folder's games in turn (a retry needs the progress
        // its loss stored) and the folders side by side: each process keeps to its own folder.
        var byFolder = Games.GroupBy(g => g.Folder).Select(folder => Task.Run(() => folder.Select(g =>
        {
            var (code, output, err) = GameProcess.Run(Args(g, alone), Env, Timeout);
            Assert.True(code == 0, $"{g}: exit code {code}: {err}");
            return output;
        }).ToList())).ToList();

        var replies = new List<(int Code, string Output)>();
        try
        {
            using var worker = StartWorker();
            _ = worker.StandardError.ReadToEndAsync();
            foreach (var g in Games)
            {
                worker.StandardInput.WriteLine(BalanceWorker.Request(Args(g, together)));
                worker.StandardInput.Flush();
                string? line = await worker.StandardOutput.ReadLineAsync().WaitAsync(Timeout);
                replies.Add(BalanceWorker.ReadReply(line) ?? throw new Xunit.Sdk.XunitException($"{g}: not a reply: {line}"));
            }
            worker.StandardInput.Close();
            Assert.True(worker.WaitForExit(30000), "the worker did not end when its input closed");
            Assert.Equal(0, worker.ExitCode);
        }
        finally
        {
            // Whatever the worker did, the other games end before the folders go.
            await Task.WhenAll(byFolder).ContinueWith(_ => { }, TaskScheduler.Default);
        }
        var expected = (await Task.WhenAll(byFolder)).SelectMany(outputs => outputs).ToList();
        Assert.Contains("\"result\":\"lost\"", expected[3]);   // the retry really follows a loss

        Assert.Equal(Games.Select(_ => 0), replies.Select(r => r.Code));
        Assert.Equal(expected, replies.Select(r => r.Output));
        foreach (var folder in Games.Select(g => g.Folder).Distinct())
            Assert.Equal(File.ReadAllText(Path.Combine(alone, folder, "progress.json")), File.ReadAllText(Path.Combine(together, folder, "progress.json")));
    }

    private static readonly Dictionary<string, string?> Env = new() { ["ISLETHROW_REPORTS"] = "off" };

    private static Process StartWorker()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameProcess.GameDll());
        psi.ArgumentList.Add(BalanceWorker.Flag);
        foreach (var kv in Env) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi)!;
    }
}
