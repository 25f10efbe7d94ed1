namespace IsleThrow.Platform.Services;

/// <summary>
/// Whether progress reports are kept at all. Reports only ever go to a local file in the data folder; a player
/// who wants none sets the environment variable <see cref="OptOutVariable"/> to "off" (or "0", "false", "no").
/// </summary>
public sealed class ReportingSettings
{
    public const string OptOutVariable = "ISLETHROW_REPORTS";
    public const string FileName = "reports.jsonl";

    public bool Enabled { get; init; } = true;

    public static ReportingSettings FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable(OptOutVariable);
        return new ReportingSettings { Enabled = !IsOff(v) };
    }

    internal static bool IsOff(string? value) =>
        value != null && value.Trim().ToLowerInvariant() is "off" or "0" or "false" or "no";
}
