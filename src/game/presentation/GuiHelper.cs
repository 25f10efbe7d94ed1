using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// Two rows of HUD icons: the boss-progress row, whose icons turn one by one and which announces the boss fight
/// ("BOSSFIGHT") when the third turns, and the missed-throw row, which announces "GameOver" at the third miss.
/// Each turn pulses its icon.
/// </summary>
public class GuiHelper : SingleInstance<GuiHelper>, IGameEventListener
{
    /// <summary>Highest icon index of each row: five boss icons, four miss icons.</summary>
    private const int LastBossIcon = 4;
    private const int LastMissedIcon = 3;

    /// <summary>Icons turned when a row makes its announcement.</summary>
    private const int AnnounceAt = 3;

    public static GuiHelper? Instance => Current;

    public Transform? panelCounts;
    public Color startColor = new(1f, 1f, 1f, 1f);
    public Color solvedLevelColor = new(0f, 1f, 0f, 1f);
    public Transform? panelMissed;
    public Color missedColor = new(1f, 0f, 0f, 1f);
    public Color notMissed = new(0f, 0f, 0f, 1f);
    public int bossIconIndexToChange;
    public int missedIconIndexToChange;

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    /// <summary>
    /// On the bus so that a scene can hang reactions on it; what turns and resets the rows is up to the scene,
    /// which calls the operations below.
    /// </summary>
    public virtual void OnGameEvent(GameEvent e) { }

    /// <summary>The missed row is on show and has turned the icon that announced the game over.</summary>
    public bool MissedRowUsedUp =>
        panelMissed != null && !panelMissed.Owner.IsDestroyed && panelMissed.Owner.ActiveInHierarchy && missedIconIndexToChange >= AnnounceAt;

    /// <summary>Misses the missed row takes before it announces the game over.</summary>
    public static int MissesThatLose => AnnounceAt;

    public void DecrementDisplayedBossCount()
    {
        if (bossIconIndexToChange > LastBossIcon) return;
        if (!TurnIcon(panelCounts, "panelCounts", ref bossIconIndexToChange, solvedLevelColor, 0.3f)) return;
        if (bossIconIndexToChange == AnnounceAt) GameEvent.Trigger(GameEventNames.BossFight);
    }

    public void DecrementDisplayedMissedCount()
    {
        if (missedIconIndexToChange > LastMissedIcon) return;
        if (!TurnIcon(panelMissed, "panelMissed", ref missedIconIndexToChange, missedColor, 0.5f)) return;
        if (missedIconIndexToChange == AnnounceAt) GameEvent.Trigger(GameEventNames.GameOver);
    }

    public void ResetBossCnt()
    {
        if (!Recolor(panelCounts, "panelCounts", startColor)) return;
        bossIconIndexToChange = 0;
    }

    public void ResetMissed()
    {
        if (!Recolor(panelMissed, "panelMissed", notMissed)) return;
        missedIconIndexToChange = 0;
    }

    // Counts the icon even when it has no image, so a badly built row still makes its announcement; a row with
    // fewer icons than the index stays where it is.
    private bool TurnIcon(Transform? panel, string field, ref int index, Color color, float punchSeconds)
    {
        if (panel == null || panel.Owner.IsDestroyed)
        {
            Log.Error($"GuiHelper on '{Owner.Name}' has no {field} set.");
            return false;
        }
        if (index >= panel.ChildCount)
        {
            Log.Warning($"GuiHelper on '{Owner.Name}': {field} has no icon {index}.");
            return false;
        }
        var icon = panel.GetChild(index);
        index++;
        var image = icon.Owner.GetComponent<Image>() ?? icon.Owner.GetComponentInChildren<Image>(true);
        if (image == null)
        {
            Log.Error($"GuiHelper on '{Owner.Name}': icon '{icon.Owner.Name}' of {field} has no image.");
            return true;
        }
        image.Color = color;
        image.Transform.DoPunchScale(image.Transform.LocalScale * 1.1f, punchSeconds, 10, 1f);
        return true;
    }

    private bool Recolor(Transform? panel, string field, Color color)
    {
        if (panel == null || panel.Owner.IsDestroyed)
        {
            Log.Error($"GuiHelper on '{Owner.Name}' has no {field} set.");
            return false;
        }
        foreach (var image in panel.Owner.GetComponentsInChildren<Image>()) image.Color = color;
        return true;
    }
}
