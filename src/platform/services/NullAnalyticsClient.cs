namespace IsleThrow.Platform.Services;

/// <summary>An analytics client that sends nothing: tests, and players who opted out.</summary>
public sealed class NullAnalyticsClient : IAnalyticsClient
{
    public static readonly NullAnalyticsClient Instance = new();

    public void Initialize() { }
    public void SendProgressionEvent(ProgressionStatus status, string progression) { }
}
