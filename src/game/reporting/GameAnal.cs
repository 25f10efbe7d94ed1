using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Services;

namespace IsleThrow.Reporting;

/// <summary>Reports every level start, completion and failure to the analytics service, named "Level " + the level number.</summary>
public sealed class GameAnal : Component, IGameEventListener
{
    private IAnalyticsClient _client = NullAnalyticsClient.Instance;

    // The level the last start report named. The game manager raises the level number while it handles the same
    // "SectionCompleted", so reading it then would name the next level whenever the manager heard the event first.
    private int? _levelInPlay;

    protected override void OnCreated()
    {
        _client = ReportingServices.AnalyticsOf(Runtime);
        _client.Initialize();
    }

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart: LevelStart(); break;
            case GameEventNames.SectionCompleted: LevelSolved(); break;
            case GameEventNames.GameOver: LevelFailed(); break;
        }
    }

    public void LevelStart()
    {
        _levelInPlay = MyGameManager.CurLevelNum;
        _client.SendProgressionEvent(ProgressionStatus.Start, LevelName(MyGameManager.CurLevelNum));
    }

    public void LevelSolved() =>
        _client.SendProgressionEvent(ProgressionStatus.Complete, LevelName(_levelInPlay ?? MyGameManager.CurLevelNum));

    private void LevelFailed() =>
        _client.SendProgressionEvent(ProgressionStatus.Fail, LevelName(_levelInPlay ?? MyGameManager.CurLevelNum));

    public static string LevelName(int levelNum) => "Level " + levelNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
