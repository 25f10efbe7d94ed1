/*
 * Drives the boss and missed icon rows through their shared GuiHelper and checks icon colours, the
 * next-icon indices, the events raised and the log. xUnit builds a new instance of the class for
 * each test, so the runtime, panels, log capture and event list made here are shared by the steps
 * of one test and no further. The constructor builds the panels, attaches the recorder to the same
 * scene and runs one frame before the test body starts.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

public class CounterPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the capture is in place before the runtime on
    /// the next line is constructed.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1, Store = new MemoryStore() });
    private readonly Menus.CounterPanels _panels;
    private readonly List<GameEvent> _events = new();

    public CounterPanelTests()
    {
        _panels = Menus.BuildCounterPanels(_rt.Scene);
        EventRecorder.Attach(_rt.Scene, _events);
        _rt.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    private GuiHelper Helper => _panels.Helper;

    // Each row turns one icon per call, announces itself when the third turns, and stops at its last icon.
    [Theory]
    [InlineData(true, 5, GameEventNames.BossFight)]
    [InlineData(false, 4, GameEventNames.GameOver)]
    public void Rows_turn_icon_by_icon_and_announce_at_the_third(bool bossRow, int icons, string announcement)
    {
        var row = bossRow ? _panels.BossIcons : _panels.MissedIcons;
        var turned = bossRow ? Helper.solvedLevelColor : Helper.missedColor;
        var rest = bossRow ? Helper.startColor : Helper.notMissed;
        Action turn = bossRow ? Helper.DecrementDisplayedBossCount : Helper.DecrementDisplayedMissedCount;
        if (bossRow) Helper.ResetBossCnt(); else Helper.ResetMissed();

        // One call more than there are icons. With 5 icons, call 6 expects Math.Min(6, 5) = 5
        // turned, so the extra call must neither move the index past the row nor announce again.
        for (int call = 1; call <= icons + 1; call++)
        {
            turn();
            int expectTurned = Math.Min(call, icons);
            for (int i = 0; i < icons; i++) Assert.Equal(i < expectTurned ? turned : rest, row[i].Color);
            Assert.Equal(call >= 3 ? 1 : 0, _events.Count(e => e.EventName == announcement));
        }
        Assert.Equal(icons, bossRow ? Helper.bossIconIndexToChange : Helper.missedIconIndexToChange);
        Assert.Single(_events);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Turning_an_icon_pulses_it_and_lets_it_settle()
    {
        var icon = _panels.BossIcons[0].Transform;
        Helper.DecrementDisplayedBossCount();
        // Five frames land inside the pulse. After 0.3 s more the scale must equal one exactly, so
        // the pulse has to end on its target and not just near it.
        _rt.Run(5);
        Assert.True(icon.LocalScale.X > 1f);
        _rt.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void Reset_recolours_every_active_image_of_the_row_and_starts_over()
    {
        var panelImage = Helper.panelCounts!.Owner.AddComponent<Image>();
        // The fifth icon is inactive before it is turned. Turning still colours it, but the reset
        // passes it by, while the Image added to the panel itself is recoloured along with the
        // four active icons.
        _panels.BossIcons[4].Owner.SetActive(false);
        for (int i = 0; i < 5; i++) Helper.DecrementDisplayedBossCount();
        Helper.ResetBossCnt();
        Assert.Equal(0, Helper.bossIconIndexToChange);
        Assert.Equal(Helper.startColor, panelImage.Color);
        Assert.All(_panels.BossIcons.Take(4), i => Assert.Equal(Helper.startColor, i.Color));
        Assert.Equal(Helper.solvedLevelColor, _panels.BossIcons[4].Color); // inactive, left alone
        // The reset also re-arms the announcement: one BossFight came from the five turns above
        // and one comes from these three, which makes 2.
        for (int i = 0; i < 3; i++) Helper.DecrementDisplayedBossCount();
        Assert.Equal(2, _events.Count(e => e.EventName == GameEventNames.BossFight));
    }

    [Fact]
    public void A_row_short_of_icons_or_without_a_panel_is_reported_not_thrown()
    {
        var missed = Helper.panelMissed!;
        missed.GetChild(3).Owner.Destroy();
        for (int i = 0; i < 4; i++) Helper.DecrementDisplayedMissedCount();
        Assert.Equal(3, Helper.missedIconIndexToChange);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no icon 3"));

        Helper.panelCounts = null;
        Helper.DecrementDisplayedBossCount();
        Helper.ResetBossCnt();
        // One error from each of the two calls without a panel. The missing icon above was logged
        // as a warning, so it does not count here.
        Assert.Equal(2, _log.Errors.Count());
        Assert.Equal(0, Helper.bossIconIndexToChange);
    }
}
