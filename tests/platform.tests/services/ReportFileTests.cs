/*
 * Checks the report log that the analytics and social clients append to, one JSON object per line,
 * using a real file in a temporary folder unique to each test instance. NewFile builds the writer
 * with a fixed clock, a client on top of it sends events, and ReadRecords parses the file back.
 * The tests cover the record format, recovery after a half-written line, rotation at a size limit,
 * a blocked path and the opt-out.
 */
using System.Text;
using System.Text.Json;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Services;

namespace IsleThrow.Platform.Tests.Services;

public sealed class ReportFileTests : IDisposable
{
    /// <summary>
    /// Fixed time handed to the writers from NewFile, so the time text in a record can be compared
    /// exactly.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "isle-reports-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = Log.Capture();
    private string FilePath => Path.Combine(_dir, ReportingSettings.FileName);

    public void Dispose()
    {
        _log.Dispose();
        // The IsOff cases create no folder, so finding none at clean-up is normal.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The default limit is 1,048,576 bytes, so only the test that passes a smaller one rotates. A
    /// second call gives a new writer on the same path, which is how a restart is played.
    /// </summary>
    private JsonLinesFile NewFile(long maxBytes = 1 << 20) => new(FilePath, maxBytes, () => Noon);

    /// <summary>
    /// Parse throws on a line that is not whole JSON, so reading is itself a check. Clone detaches
    /// each element from its JsonDocument, which is not kept.
    /// </summary>
    private List<JsonElement> ReadRecords(string? path = null) =>
        File.ReadAllLines(path ?? FilePath).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Analytics_and_social_records_are_one_valid_json_object_per_line()
    {
        var file = NewFile();
        var analytics = new JsonLinesAnalyticsClient(file);
        var social = new JsonLinesSocialSdk(file);
        analytics.Initialize();
        analytics.SendProgressionEvent(ProgressionStatus.Start, "Level 0");
        analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level \"0\"\n");
        social.ActivateApp();
        // Both the null sum and the NaN have to come out as JSON null; NaN has no JSON number form
        // and would make the line unreadable.
        social.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object>
        {
            ["fb_success"] = "1", ["count"] = 3, ["bad"] = float.NaN,
        });

        Assert.EndsWith("\n", File.ReadAllText(FilePath));
        var r = ReadRecords();
        // Initialize writes the record at index 0; two progressions, one activation and one app
        // event follow.
        Assert.Equal(5, r.Count);
        Assert.All(r, e => Assert.Equal("2024-05-01T12:00:00.000Z", e.GetProperty("time").GetString()));
        Assert.Equal("start", r[1].GetProperty("status").GetString());
        Assert.Equal("Level 0", r[1].GetProperty("progression").GetString());
        Assert.Equal("Level \"0\"\n", r[2].GetProperty("progression").GetString());
        Assert.Equal("activate_app", r[3].GetProperty("event").GetString());
        var p = r[4].GetProperty("parameters");
        Assert.Equal("fb_mobile_level_achieved", r[4].GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, r[4].GetProperty("valueToSum").ValueKind);
        Assert.Equal("1", p.GetProperty("fb_success").GetString());
        Assert.Equal(3, p.GetProperty("count").GetInt32());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("bad").ValueKind);
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_the_only_loss_and_the_next_record_starts_on_its_own_line()
    {
        var file = NewFile();
        var analytics = new JsonLinesAnalyticsClient(file);
        analytics.SendProgressionEvent(ProgressionStatus.Start, "Level 3");
        // No newline ends this fragment, so the next writer must add one first, or its own record
        // would be glued to it and lost too.
        File.AppendAllText(FilePath, "{\"time\":\"2024-05-01T12:00:00.000Z\",\"serv");   // the crash

        var afterRestart = new JsonLinesAnalyticsClient(NewFile());
        afterRestart.SendProgressionEvent(ProgressionStatus.Complete, "Level 3");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("Level 3", JsonDocument.Parse(lines[0]).RootElement.GetProperty("progression").GetString());
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(lines[1]));
        Assert.Equal("complete", JsonDocument.Parse(lines[2]).RootElement.GetProperty("status").GetString());
    }

    [Fact]
    public void A_full_file_is_rotated_to_one_backup_and_no_record_is_split()
    {
        var file = NewFile(maxBytes: 1024);
        var analytics = new JsonLinesAnalyticsClient(file);
        // Forty records overrun 1024 bytes more than once, so an older backup has to give way to a
        // newer one.
        for (int i = 0; i < 40; i++) analytics.SendProgressionEvent(ProgressionStatus.Start, "Level " + i);

        Assert.True(new FileInfo(FilePath).Length <= 1024);
        var current = ReadRecords();
        var backup = ReadRecords(FilePath + ".1");
        Assert.Equal("Level 39", current[^1].GetProperty("progression").GetString());
        // No record may be lost between the two files: if the backup ends with "Level 29", cutting
        // off "Level " leaves 29, and the current file must begin with "Level 30".
        Assert.Equal(current[0].GetProperty("progression").GetString(),
            "Level " + (int.Parse(backup[^1].GetProperty("progression").GetString()!["Level ".Length..]) + 1));
        Assert.Single(Directory.GetFiles(_dir, "*.1"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_logs_one_error_and_never_throws()
    {
        // This also creates the parent folder, so only the target itself blocks the write. The
        // second send fails as well but must not log again.
        Directory.CreateDirectory(FilePath);                          // a folder where the file should be
        var analytics = new JsonLinesAnalyticsClient(NewFile());
        analytics.SendProgressionEvent(ProgressionStatus.Start, "Level 0");
        analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level 0");
        Assert.Single(_log.Errors);
        Assert.StartsWith("Could not write the report file", _log.Errors.Single().Message);
    }

    /// <summary>
    /// The expectation is inverted, as IsOff reports the opt-out: enabled true needs IsOff to be
    /// false. The " OFF " row needs case and outer spaces to be ignored.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData(" OFF ", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    public void Reports_are_on_unless_the_player_opts_out(string? value, bool enabled)
    {
        Assert.Equal(!enabled, ReportingSettings.IsOff(value));
    }

    [Fact]
    public void Installed_services_write_to_the_data_folder_and_opting_out_writes_nothing()
    {
        using (var rt = new Runtime(new RuntimeOptions { Seed = 1 }))
        {
            Assert.IsType<NullAnalyticsClient>(ReportingServices.AnalyticsOf(rt));  // nothing installed: tests stay offline
            // The disabled run must come first: a missing file proves something only before the
            // enabled run creates it.
            ReportingServices.Install(rt, _dir, new ReportingSettings { Enabled = false });
            ReportingServices.AnalyticsOf(rt).SendProgressionEvent(ProgressionStatus.Start, "Level 0");
            ReportingServices.SocialOf(rt).ActivateApp();
            Assert.False(File.Exists(FilePath));
        }
        using (var rt = new Runtime(new RuntimeOptions { Seed = 1 }))
        {
            ReportingServices.Install(rt, _dir, new ReportingSettings { Enabled = true });
            ReportingServices.AnalyticsOf(rt).SendProgressionEvent(ProgressionStatus.Start, "Level 0");
            ReportingServices.SocialOf(rt).ActivateApp();
            Assert.Equal(2, ReadRecords().Count);
        }
    }
}
