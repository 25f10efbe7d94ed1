using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// Puts the section timer on the levels that are bonus rounds against the clock and nowhere else: when a level is
/// built the timer is switched on (with that level's seconds) only if the level is timed. The clock decides the
/// round: when it runs out, a score of at least the level's bar (its points, eased by <see cref="RaceEase"/>) wins
/// it ("SectionCompleted") and anything less loses it ("GameOver"). Once the level is decided otherwise the
/// running clock stops.
/// The clock shows from the tap that starts the level, with the round's full time on it: over the start screen it
/// would sit on the title and the hint card. A bonus round is no race, so the race column leaves the HUD for it.
/// </summary>
public sealed class BonusClock : Component, IGameEventListener
{
    public TimerWithProgress? timer;
    /// <summary>Per level index: seconds on the clock, or 0 for an ordinary level.</summary>
    public float[] seconds = Array.Empty<float>();
    /// <summary>The HUD whose race column ("Ranking") a bonus round hides.</summary>
    public SceneObject? hud;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        if (timer != null) timer.Finished = Decide;
        Apply();
    }

    /// <summary>The bar of the level being played (its points after the stored steps), when it is a bonus round; 0 otherwise.</summary>
    public static int CurrentBar()
    {
        var data = LevelSectionSpawner.Instance?.CurrentLevelData;
        return data is { timedSeconds: > 0f } ? data.PointsToSolve : 0;
    }

    private static void Decide()
    {
        var manager = MyGameManager.Instance;
        if (manager == null || manager.LevelDecided) return;
        GameEvent.Trigger(manager.ScorePlayer >= CurrentBar() ? GameEventNames.SectionCompleted : GameEventNames.GameOver);
    }

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionCreated: Apply(); break;
            case GameEventNames.SectionStart: Show(true); break;
            case GameEventNames.LastHole:
            case GameEventNames.GameOver:
            case GameEventNames.ResetCam:
                timer?.StopAllRoutines();
                break;
        }
    }

    private void Apply()
    {
        if (timer == null) return;
        int level = MyGameManager.CurLevelNum;
        float s = level >= 0 && level < seconds.Length ? seconds[level] : 0f;
        timer.StopAllRoutines();
        if (s > 0f)
        {
            timer.StartTime = s;
            if (timer.TimeTxtUI != null) timer.TimeTxtUI.Text = TimerWithProgress.TimeText(s);
        }
        if (timer.Owner.ActiveSelf != s > 0f) timer.Owner.SetActive(s > 0f);
        if (hud?.Transform.Find("Ranking")?.Owner is { } race && race.ActiveSelf != !(s > 0f)) race.SetActive(!(s > 0f));
        Show(false);
    }

    private void Show(bool shown)
    {
        if (timer?.Owner.GetComponent<AlphaGroup>() is { } group) group.Alpha = shown ? 1f : 0f;
    }
}
