namespace IsleThrow.Platform.Services;

/// <summary>The analytics service the game reports level progression to. Calls never throw.</summary>
public interface IAnalyticsClient
{
    void Initialize();

    /// <summary>Reports that the progression <paramref name="progression"/> (for example a level's name) reached <paramref name="status"/>.</summary>
    void SendProgressionEvent(ProgressionStatus status, string progression);
}
