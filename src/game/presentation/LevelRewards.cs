using System.Collections;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// What a won level gives: when the win unlocks a weapon, the reward panel naming it, over the won screen until it
/// is claimed.
/// </summary>
public sealed class LevelRewards : Component, IGameEventListener
{
    public CharacterChoice? choice;
    public Label? rewardText;
    public float rewardDelay = 2.4f;

    private int _passedBefore;

    /// <summary>The weapon the last reward named, or null.</summary>
    public string? LastReward { get; private set; }

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => _passedBefore = Passed();

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart) _passedBefore = Passed();
        else if (e.EventName == GameEventNames.SectionCompleted) StartRoutine(Reward());
    }

    private int Passed() => Runtime?.Store.GetInt(MyGameManager.MaxPassedLevelKey, 0) ?? 0;

    private IEnumerator Reward()
    {
        // The manager counts the win in the same delivery; read the level once it has.
        yield return null;
        // The won screen is the one message of a win: no banner before it.
        var menu = MenuController.Instance;
        int passed = Passed();
        string? unlocked = null;
        if (choice != null)
            for (int i = 0; i < choice.weapons.Count && i < choice.unlockAt.Length; i++)
                if (choice.unlockAt[i] > _passedBefore && choice.unlockAt[i] <= passed) unlocked = choice.weapons[i].Name;
        _passedBefore = passed;
        if (unlocked == null) yield break;
        choice!.Apply();
        LastReward = unlocked;
        if (rewardText != null) rewardText.Text = "NEW WEAPON\n" + unlocked.ToUpperInvariant() + "\nPick it on the character screen";
        // The menu layer has no "show" for this panel, only its fade; it runs on the menu, after the banner.
        if (menu?.RewardPanel != null && menu.RewardPanelCanvasGrp != null)
            menu.StartRoutine(menu.FadeIn(0.3f, menu.RewardPanel, menu.RewardPanelCanvasGrp, null, rewardDelay));
    }
}
