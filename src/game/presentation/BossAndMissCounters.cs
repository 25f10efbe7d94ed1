using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Presentation;

/// <summary>
/// Drives the two counter rows of <see cref="GuiHelper"/> on the levels that use them. On a boss level the boss
/// row turns one icon per section the player clears (its third announces the boss fight); on a level with few
/// knives to spare the missed row turns one icon per "MissedKnife" (its third loses the level; only three icons
/// show). Every level
/// start resets both rows and shows only the rows that level uses.
/// </summary>
public sealed class BossAndMissCounters : Component, IGameEventListener
{
    public GuiHelper? helper;
    /// <summary>Per level index: the level ends with a boss.</summary>
    public bool[] bossLevels = Array.Empty<bool>();
    /// <summary>Per level index: misses are counted.</summary>
    public bool[] missLimitLevels = Array.Empty<bool>();
    /// <summary>What says what the missed row counts; shown and hidden with the row.</summary>
    public SceneObject? missedCaption;
    /// <summary>What says what the boss row counts; shown and hidden with the row.</summary>
    public SceneObject? bossCaption;

    private bool _countBoss, _countMisses;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => ShowRows(false, false);

    public void OnGameEvent(GameEvent e)
    {
        if (helper == null) return;
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                int level = Flow.MyGameManager.CurLevelNum;
                _countBoss = At(bossLevels, level);
                _countMisses = At(missLimitLevels, level);
                if (helper.panelCounts != null) helper.ResetBossCnt();
                if (helper.panelMissed != null) helper.ResetMissed();
                ShowRows(_countBoss, _countMisses);
                break;
            case GameEventNames.SectionDone:
                if (_countBoss && e.EventValue == "Player") helper.DecrementDisplayedBossCount();
                break;
            case GameEventNames.MissedKnife:
                if (_countMisses) helper.DecrementDisplayedMissedCount();
                break;
            case GameEventNames.GameOver:
            case GameEventNames.SectionCompleted:
                _countBoss = _countMisses = false;
                break;
        }
    }

    private void ShowRows(bool boss, bool missed)
    {
        if (helper?.panelCounts != null)
        {
            helper.panelCounts.Owner.SetActive(boss);
            // One icon per island of the level: an icon that can never turn would read as an island still to come.
            int islands = LevelSectionSpawner.Instance?.listSections.Count ?? 0;
            var icons = helper.panelCounts;
            for (int i = 0; i < icons.ChildCount; i++) icons.GetChild(i).Owner.SetActive(islands == 0 || i < islands);
        }
        if (bossCaption != null && !bossCaption.IsDestroyed) bossCaption.SetActive(boss);
        if (missedCaption != null && !missedCaption.IsDestroyed) missedCaption.SetActive(missed);
        if (helper?.panelMissed != null)
        {
            helper.panelMissed.Owner.SetActive(missed);
            // The row announces the loss at its third miss and counts no further, so a fourth icon would promise a
            // miss that is never given.
            var icons = helper.panelMissed;
            for (int i = 0; i < icons.ChildCount; i++) icons.GetChild(i).Owner.SetActive(i < GuiHelper.MissesThatLose);
        }
    }

    private static bool At(bool[] table, int i) => i >= 0 && i < table.Length && table[i];
}
