namespace IsleThrow.Platform.Services;

/// <summary>
/// Where the game finds its analytics client and social SDK. A runtime with nothing installed (every test)
/// gets the null services, so nothing is written; the game's start-up installs the file-backed ones.
/// </summary>
public static class ReportingServices
{
    /// <summary>Installs the reporting services for a run whose data lives in <paramref name="dataFolder"/>.</summary>
    public static void Install(Runtime runtime, string dataFolder, ReportingSettings? settings = null)
    {
        settings ??= ReportingSettings.FromEnvironment();
        if (!settings.Enabled)
        {
            runtime.SetService<IAnalyticsClient>(NullAnalyticsClient.Instance);
            runtime.SetService<ISocialSdk>(new NullSocialSdk());
            Log.Info($"Progress reports are off ({ReportingSettings.OptOutVariable}).");
            return;
        }
        var file = new JsonLinesFile(Path.Combine(dataFolder, ReportingSettings.FileName));
        runtime.SetService<IAnalyticsClient>(new JsonLinesAnalyticsClient(file));
        runtime.SetService<ISocialSdk>(new JsonLinesSocialSdk(file));
    }

    public static IAnalyticsClient AnalyticsOf(Runtime? runtime) =>
        runtime?.GetService<IAnalyticsClient>() ?? NullAnalyticsClient.Instance;

    public static ISocialSdk SocialOf(Runtime? runtime) =>
        runtime == null ? new NullSocialSdk() : runtime.GetOrAddService<ISocialSdk>(() => new NullSocialSdk());
}
