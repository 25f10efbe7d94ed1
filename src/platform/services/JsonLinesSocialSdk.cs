namespace IsleThrow.Platform.Services;

/// <summary>
/// The social SDK of the desktop game: activation and app events go to a local JSON-lines file, never to the
/// network. It needs no app id, initialises at once and calls back on the calling (main) thread.
/// </summary>
public sealed class JsonLinesSocialSdk : ISocialSdk
{
    private readonly JsonLinesFile _file;
    private Action<bool>? _onHideGame;

    public JsonLinesSocialSdk(JsonLinesFile file) { _file = file; }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        _onHideGame = onHideGame;
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>The host calls this when the window is hidden or shown again; the game hears it through its callback.</summary>
    public void SetGameShown(bool isGameShown) => _onHideGame?.Invoke(isGameShown);

    public void ActivateApp() => _file.Append(static w =>
    {
        w.WriteString("service", "social");
        w.WriteString("event", "activate_app");
    });

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) => _file.Append(w =>
    {
        w.WriteString("service", "social");
        w.WriteString("event", "app_event");
        w.WriteString("name", eventName ?? "");
        w.WritePropertyName("valueToSum");
        JsonLinesFile.WriteValue(w, valueToSum);
        w.WriteStartObject("parameters");
        if (parameters != null)
            foreach (var p in parameters.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(p.Key);
                JsonLinesFile.WriteValue(w, p.Value);
            }
        w.WriteEndObject();
    });
}
