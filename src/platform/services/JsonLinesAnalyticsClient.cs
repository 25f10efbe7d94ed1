/*
 * Each call becomes one JSON record appended to the shared file, which adds the time itself;
 * progression events are written whether or not Initialize ran.
 */
namespace IsleThrow.Platform.Services;

/// <summary>The analytics client of the desktop game: progression events go to a local JSON-lines file, never to the network.</summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    private readonly JsonLinesFile _file;
    private bool _initialized;

    public JsonLinesAnalyticsClient(JsonLinesFile file) { _file = file; }

    public void Initialize()
    {
        if (_initialized) return;
        // Set before the append, so a repeat call adds no second record even if this write is
        // refused.
        _initialized = true;
        _file.Append(static w =>
        {
            w.WriteString("service", "analytics");
            w.WriteString("event", "initialize");
        });
    }

    public void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        // Fixed words keep the file's values independent of the enum's member names; only an
        // unlisted status falls back to its own text.
        string statusText = status switch
        {
            ProgressionStatus.Start => "start",
            ProgressionStatus.Complete => "complete",
            ProgressionStatus.Fail => "fail",
            _ => status.ToString(),
        };
        _file.Append(w =>
        {
            w.WriteString("service", "analytics");
            w.WriteString("event", "progression");
            w.WriteString("status", statusText);
            // Null becomes "", so the field is a string, not JSON null.
            w.WriteString("progression", progression ?? "");
        });
    }
}
