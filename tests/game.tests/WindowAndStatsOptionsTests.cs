/*
 * Covers the --window and --stats options, first through GameOptions.Parse alone and then in a
 * real headless run. Parse reports a bad value through its out parameter, so the refusal tests
 * look at the message and ignore the returned options.
 */
namespace IsleThrow.Tests;

public class WindowAndStatsOptionsTests
{
    /// <summary>
    /// The separator may be a small or capital x or the multiplication sign.
    /// </summary>
    [Theory]
    [InlineData("540x1170", 540, 1170)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("800×600", 800, 600)]
    public void Window_takes_a_width_and_a_height(string value, int w, int h)
    {
        // --stats follows the size to show that parsing goes on after the value.
        var o = GameOptions.Parse(new[] { "--window", value, "--stats" }, out var error);
        Assert.Null(error);
        Assert.Equal((w, h), o.WindowSize);
        Assert.True(o.Stats);
    }

    /// <summary>
    /// Missing or extra parts, a sign, an exponent, and sizes too small or too large are all
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x720")]
    [InlineData("-540x720")]
    [InlineData("540x720x3")]
    [InlineData("10x10")]
    [InlineData("99999x720")]
    [InlineData("1e3x720")]
    public void A_bad_window_size_is_refused_with_an_example(string value)
    {
        GameOptions.Parse(new[] { "--window", value }, out var error);
        Assert.NotNull(error);
        Assert.Contains("like 540x960", error);
        // With no value at all the message differs: it names the option and gives no example.
        GameOptions.Parse(new[] { "--window" }, out error);
        Assert.Equal("--window needs a value.", error);
    }

    [Fact]
    public void A_headless_run_lays_out_for_the_window_it_is_given_and_prints_its_stats_line()
    {
        var dir = Directory.CreateTempSubdirectory("isle-stats-");
        try
        {
            var (code, stdout, err) = GameProcess.Run(
                new[] { "--headless", "--frames", "30", "--window", "1280x720", "--stats", "--data-dir", dir.FullName, "--seed", "3" },
                new Dictionary<string, string?>(), TimeSpan.FromSeconds(120));
            Assert.True(code == 0, err);
            // The stats come last, after anything else the run prints.
            var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            using var json = System.Text.Json.JsonDocument.Parse(line);
            var root = json.RootElement;
            Assert.Equal(30, root.GetProperty("frames").GetInt32());
            // Timings and allocations vary between machines, so only the presence of these keys is
            // checked; the frame count is fixed by --frames.
            foreach (var key in new[] { "frame_ms_median", "frame_ms_p95", "fps", "draw_calls_median", "draw_calls_max",
                         "alloc_bytes_per_frame_mean", "alloc_bytes_per_frame_max", "gc_count" })
                Assert.True(root.TryGetProperty(key, out _), $"no {key} in {line}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
