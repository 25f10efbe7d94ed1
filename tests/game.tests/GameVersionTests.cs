/*
 * Checks the version text, first in this process and then as the built game prints, logs and
 * records it. The child's output is compared with GameVersion.Text as loaded here, so the tests
 * and the game they start must come from the same build.
 */
using System.Text.RegularExpressions;

namespace IsleThrow.Tests;

public class GameVersionTests
{
    [Fact]
    public void The_version_is_the_release_number_and_an_eight_digit_build_digest()
    {
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+\+[0-9a-f]{8}$"), GameVersion.Text);
        // For 1.2.3+0a1b2c3d the release is 1.2.3. The pattern above has already made sure of the
        // '+', without which IndexOf gives -1 and the slice throws.
        Assert.Equal(GameVersion.Text[..GameVersion.Text.IndexOf('+')], GameVersion.Release);
    }

    [Fact]
    public void The_version_option_the_log_and_the_recordings_name_the_same_build()
    {
        var (code, stdout, _) = GameProcess.Run(new[] { "--version" }, new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        Assert.Equal("Isle Throw " + GameVersion.Text, stdout.Trim());

        var dir = Directory.CreateTempSubdirectory("isle-version-");
        try
        {
            string rec = Path.Combine(dir.FullName, "run.rec");
            var run = GameProcess.Run(new[] { "--headless", "--frames", "3", "--seed", "1", "--data-dir", dir.FullName, "--record", rec },
                new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
            Assert.Equal(0, run.Code);
            Assert.EndsWith($"Isle Throw {GameVersion.Text}.", File.ReadLines(Path.Combine(dir.FullName, "isle-throw.log")).First());
            Assert.Contains($"version \"{GameVersion.Text}\"", File.ReadAllText(rec));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
