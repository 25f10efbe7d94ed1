/*
 * Runs the built game in a child process with a startup hook set to "broken-scene", then checks
 * the exit code, both output streams and the log left in a temporary data folder. The console must
 * carry one readable line, while the exception's type name is looked for only in the log.
 */
namespace IsleThrow.Tests;

/// <summary>A game whose scene cannot be built, run as the player would run it.</summary>
public sealed class BrokenSceneRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-broken-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_game_scene_that_cannot_be_built_stops_the_loader_with_one_line_and_exit_code_1()
    {
        var env = new Dictionary<string, string?>
        {
            ["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location, [StartupHook.Variable] = "broken-scene",
        };
        var (code, stdout, stderr) = GameProcess.Run(
            new[] { "--headless", "--frames", "600", "--seed", "1", "--data-dir", _dir.FullName }, env, TimeSpan.FromSeconds(120));

        Assert.Equal(1, code);
        // Blank entries are dropped before counting, so a trailing newline passes, while a second
        // line such as a stack trace fails.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("error: the game stopped: the game scene could not be built:", line);
        Assert.Contains($"\"{StartupHook.UnknownIsland}\"", line);
        Assert.Equal("", stdout.Trim());
        // The details go to the log file.
        var log = File.ReadAllText(Path.Combine(_dir.FullName, "isle-throw.log"));
        Assert.Contains("InvalidDataException", log);
    }
}
