namespace IsleThrow.Platform.Services;

/// <summary>A social SDK that reports nothing. It initialises at once, so the game's start-up path runs as usual.</summary>
public sealed class NullSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() { }
    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
}
