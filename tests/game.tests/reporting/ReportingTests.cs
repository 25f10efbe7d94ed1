/*
 * Checks what the game reports to an analytics client and to a social SDK, with fakes that record
 * calls in place of both services. The analytics tests raise game events on a running game manager
 * and compare the progression lines that GameAnal sends. The social tests add a SocialMgr to a
 * bare runtime and look at the activations, log lines and event parameters that result. In both
 * groups the fake is registered as a service before the component that uses it is added.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Services;
using IsleThrow.Reporting;
using IsleThrow.Tests.Flow;

namespace IsleThrow.Tests.Reporting;

public class ReportingTests
{
    /// <summary>
    /// Each progression call is flattened to status and name, as in "Start Level 0", so a whole run
    /// can be compared as one ordered list.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsClient
    {
        public int Initialized;
        public readonly List<string> Sent = new();
        public void Initialize() => Initialized++;
        public void SendProgressionEvent(ProgressionStatus status, string progression) => Sent.Add($"{status} {progression}");
    }

    private sealed class FakeSdk : ISocialSdk
    {
        public bool InitSucceeds = true;
        public bool IsInitialized { get; set; }
        public Action<bool>? OnHide;
        public int Activations;
        public readonly List<(string Name, float? Sum, IReadOnlyDictionary<string, object> Params)> Events = new();

        /// <summary>
        /// Completes at once, inside the call, and sets the flag first so that the callback already
        /// sees the outcome. OnHide stays null unless Init is called, which lets a test tell
        /// whether it was.
        /// </summary>
        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            OnHide = onHideGame;
            IsInitialized = InitSucceeds;
            onInitComplete();
        }

        public void ActivateApp() => Activations++;
        public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
            Events.Add((eventName, valueToSum, parameters));
    }

    /// <summary>
    /// The caller disposes of the fixture. The third item is the reporter itself, for tests that
    /// need to switch it off.
    /// </summary>
    private static (FlowFixture, RecordingAnalytics, GameAnal) WithAnalytics()
    {
        var f = new FlowFixture();
        var a = new RecordingAnalytics();
        f.Rt.SetService<IAnalyticsClient>(a);
        // Added after the game manager, so the manager hears "SectionCompleted" (and raises the level) first.
        var anal = f.Rt.Scene.Create("Analytics").AddComponent<GameAnal>();
        return (f, a, anal);
    }

    [Fact]
    public void Start_complete_and_fail_name_the_level_that_was_played()
    {
        var (f, a, _) = WithAnalytics();
        using (f)
        {
            Assert.Equal(1, a.Initialized);
            f.Manager.GoToNextLevel_Start();
            GameEvent.Trigger(GameEventNames.LastHole, "Player");
            // The level goes up during this wait, not with the event itself, so the current level
            // is read only afterwards.
            f.Rt.RunSeconds(0.6f);
            Assert.Equal(1, MyGameManager.CurLevelNum);
            f.Manager.GoToNextLevel();
            GameEvent.Trigger(GameEventNames.LastHole, "Enemy");
            f.Rt.RunSeconds(0.6f);
            f.Manager.RestartLevel();

            // The completion must name level 0 although the current level is 1 by the time it is
            // over; a reporter that read the number too late would send "Complete Level 1". The
            // restart counts as a new start of the same level.
            Assert.Equal(new[] { "Start Level 0", "Complete Level 0", "Start Level 1", "Fail Level 1", "Start Level 1" }, a.Sent);
        }
    }

    [Fact]
    public void Every_game_over_is_a_fail_report_and_an_inactive_reporter_sends_nothing()
    {
        var (f, a, anal) = WithAnalytics();
        using (f)
        {
            f.Manager.GoToNextLevel_Start();
            GameEvent.Trigger(GameEventNames.GameOver);
            // The second event comes with no start in between and must still be sent: reports are
            // not merged.
            GameEvent.Trigger(GameEventNames.GameOver);
            Assert.Equal(new[] { "Start Level 0", "Fail Level 0", "Fail Level 0" }, a.Sent);

            // Only the reporter's object is switched off, so the count staying at 3 shows that it
            // no longer reacts to events.
            anal.Owner.SetActive(false);
            GameEvent.Trigger(GameEventNames.SectionStart);
            GameEvent.Trigger(GameEventNames.SectionCompleted);
            Assert.Equal(3, a.Sent.Count);
        }
    }

    [Fact]
    public void A_completion_heard_without_a_start_names_the_current_level()
    {
        var (f, a, _) = WithAnalytics();
        using (f)
        {
            MyGameManager.CurLevelNum = 4;
            // Drops whatever was sent during set-up, so the list holds just the report under test.
            a.Sent.Clear();
            f.Manager.Owner.SetActive(false);                     // only the reporter hears it
            GameEvent.Trigger(GameEventNames.SectionCompleted);
            Assert.Equal(new[] { "Complete Level 4" }, a.Sent);
        }
    }

    [Theory]
    [InlineData(true, false, 1, null)]
    [InlineData(false, true, 1, null)]
    [InlineData(false, false, 0, "Failed to initialise the social SDK")]
    public void Social_manager_activates_the_app_once_the_sdk_is_ready(bool alreadyInitialized, bool initSucceeds, int activations, string? log)
    {
        using var capture = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var sdk = new FakeSdk { IsInitialized = alreadyInitialized, InitSucceeds = initSucceeds };
        rt.SetService<ISocialSdk>(sdk);
        var mgr = rt.Scene.Create("Social").AddComponent<SocialMgr>();

        Assert.Same(mgr, SocialMgr.Instance);
        Assert.Equal(activations, sdk.Activations);
        // An SDK that is already initialised must not be initialised again, so the hide callback
        // is registered exactly in the cases where it was not.
        Assert.Equal(!alreadyInitialized, sdk.OnHide != null);
        if (log != null) Assert.True(capture.Contains(log, LogLevel.Info));
        else Assert.DoesNotContain(capture.Entries, e => e.Message.StartsWith("Failed"));

        // The argument means shown, not hidden: false logs "Game is shown: False". When Init was
        // skipped there is no callback to invoke, so the direct call below is what covers that
        // case.
        sdk.OnHide?.Invoke(false);
        mgr.OnHideGame(true);
        if (sdk.OnHide != null) Assert.True(capture.Contains("Game is shown: False"));
        Assert.True(capture.Contains("Game is shown: True"));
    }

    [Fact]
    public void Level_event_carries_content_description_and_success_as_one_or_zero()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var sdk = new FakeSdk { IsInitialized = true };
        rt.SetService<ISocialSdk>(sdk);
        var mgr = rt.Scene.Create("Social").AddComponent<SocialMgr>();

        mgr.PostLevelEvent("Level 2", "castle reached", true);
        mgr.PostLevelEvent("Level 3", "lost", false);

        Assert.All(sdk.Events, e => { Assert.Equal("fb_mobile_level_achieved", e.Name); Assert.Null(e.Sum); });
        Assert.Equal("Level 2", sdk.Events[0].Params["fb_content_id"]);
        Assert.Equal("castle reached", sdk.Events[0].Params["fb_description"]);
        // Success travels as the text "1" or "0", not as a boolean or a number, and comparing with
        // a string holds the type as well as the value.
        Assert.Equal("1", sdk.Events[0].Params["fb_success"]);
        Assert.Equal("0", sdk.Events[1].Params["fb_success"]);
    }
}
