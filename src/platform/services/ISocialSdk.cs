namespace IsleThrow.Platform.Services;

/// <summary>The social network SDK: initialisation, the app-opened report and app events. Calls never throw.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialisation. <paramref name="onInitComplete"/> is called on the main thread when it has finished
    /// (successfully or not: test <see cref="IsInitialized"/>); <paramref name="onHideGame"/> is called with
    /// "game is shown" whenever the SDK hides or shows the game.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();

    /// <summary>Logs an app event with an optional value to sum and its parameters.</summary>
    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
