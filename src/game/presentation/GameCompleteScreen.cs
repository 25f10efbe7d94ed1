using System.Collections;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The end of the level table: winning the last level turns the won screen into the game's finish (its title says
/// so, NEXT LEVEL becomes PLAY AGAIN, which plays the last level again, and START OVER goes back to level 1);
/// any other win shows the plain won screen. The stored progress is left as it is either way.
/// </summary>
public sealed class GameCompleteScreen : Component, IGameEventListener
{
    public const string WonTitleText = "LEVEL COMPLETE", FinishedTitleText = "GAME COMPLETE!";
    public const string NextText = "NEXT LEVEL", AgainText = "PLAY AGAIN";

    public Label? title, nextCaption;
    public Button? next, startOver;
    /// <summary>Where the next button sits on a plain won screen, and where it moves up to make room for START OVER.</summary>
    public float nextY = -170f, nextYFinished = -110f;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);
    protected override void OnStart() => Show(false);

    /// <summary>Levels in the table, or 0 before the level builder is up.</summary>
    public static int TableLength => LevelSectionSpawner.Instance?.levelsData.Length ?? 0;

    /// <summary>True when the level now played (zero-based) is the table's last.</summary>
    public static bool IsLastLevel(int level) => TableLength > 0 && level + 1 >= TableLength;

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionCompleted) StartRoutine(AfterWin());
    }

    private IEnumerator AfterWin()
    {
        // The manager counts the win in the same delivery; read the level once it has.
        yield return null;
        Show(TableLength > 0 && MyGameManager.CurLevelNum >= TableLength);
    }

    private void Show(bool finished)
    {
        if (title != null) title.Text = finished ? FinishedTitleText : WonTitleText;
        if (nextCaption != null) nextCaption.Text = finished ? AgainText : NextText;
        startOver?.Owner.SetActive(finished);
        if (next?.Owner.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, finished ? nextYFinished : nextY);
    }

    /// <summary>Plays from level 1 again; the stored progress keeps the highest level reached.</summary>
    public static void StartOver() => MyGameManager.CurLevelNum = 0;
}
