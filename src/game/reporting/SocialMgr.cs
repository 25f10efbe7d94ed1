/*
 * On creation the component takes the runtime's social SDK and activates the app at once if that
 * SDK is already initialised; otherwise it calls Init, and activation waits for InitCallback.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Services;

namespace IsleThrow.Reporting;

/// <summary>Initialises the social SDK, reports that the app was opened, and offers the level-achieved app event.</summary>
public sealed class SocialMgr : SingleInstance<SocialMgr>
{
    public const string LevelAchievedEvent = "fb_mobile_level_achieved";

    public static SocialMgr? Instance => Current;

    /// <summary>
    /// Starts as a null SDK so the field is never null, even before OnCreated replaces it.
    /// </summary>
    private ISocialSdk _sdk = new NullSocialSdk();

    protected override void OnCreated()
    {
        base.OnCreated();
        _sdk = ReportingServices.SocialOf(Runtime);
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else _sdk.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        // Tested again because the callback may arrive without success; that case only logs, and
        // the app stays unactivated.
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else Log.Info("Failed to initialise the social SDK");
    }

    public void OnHideGame(bool isGameShown) => Log.Info("Game is shown: " + isGameShown);

    public void PostLevelEvent(string content, string descrption, bool _success)
    {
        // Null texts become empty strings, and the flag travels as text: true gives "1".
        var parameters = new Dictionary<string, object>
        {
            ["fb_content_id"] = content ?? "",
            ["fb_description"] = descrption ?? "",
            ["fb_success"] = _success ? "1" : "0",
        };
        _sdk.LogAppEvent(LevelAchievedEvent, null, parameters);
    }
}
