using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Render;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Flow;

/// <summary>
/// Runs the game's flow: start-up settings, the current level and the stored progress, the player's score,
/// and the level life cycle (start, restart, next level, won, lost).
/// </summary>
public sealed class MyGameManager : SingleInstance<MyGameManager>, IGameEventListener
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action<bool> _checkLevelSolved;

    public MyGameManager()
    {
        _checkLevelSolved = CheckLevelSolved;
    }

    public const string MaxPassedLevelKey = "MaxPassedLevel";
    /// <summary>The far end of the level bar on the table's last level.</summary>
    public const string FinishMark = "★";

    public static MyGameManager? Instance => Current;

    /// <summary>Zero-based index of the current level; the HUD shows it plus one. Each runtime plays its own.</summary>
    public static int CurLevelNum
    {
        get => Runtime.CurrentService(static () => new LevelNumber()).Value;
        set => Runtime.CurrentService(static () => new LevelNumber()).Value = value;
    }

    private sealed class LevelNumber
    {
        public int Value;
    }

    public int TargetFrameRate = 9999;
    public int DeviceMinMem = 1024;
    public bool SetCustomResolution;
    public float scaleDownFactor;
    public int width;
    public int height;
    public bool DeletePrefs;
    public FeedbackPlayer? LoadLevelFeedBack;
    public FeedbackPlayer? LevelWonFeedBack;
    public int ScoreEnemy;
    public int ScorePlayer;
    public bool playerDead;
    public bool isChecking;
    public int playersDeath;
    public bool pressed;

    /// <summary>
    /// The level is won or lost: knives still flying and bodies still falling score nothing more, so the SCORE on the
    /// HUD stays the figure the ending panel and the level's report give.
    /// </summary>
    public bool LevelDecided { get; private set; }

    static MyGameManager() => Runtime.OnReset(() => CurLevelNum = 0);

    protected override void OnCreated()
    {
        base.OnCreated();
        var store = Runtime!.Store;
        if (DeletePrefs)
        {
            Log.Info("Deleting the stored level (" + MaxPassedLevelKey + ")");
            store.DeleteKey(MaxPassedLevelKey);
        }
        CurLevelNum = Math.Max(0, store.GetInt(MaxPassedLevelKey, 0));
        if (SetCustomResolution) StartRoutine(SetCamera());
    }

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        LoadLevelFeedBack?.Initialize(Owner);
        LevelWonFeedBack?.Initialize(Owner);
        var quality = Runtime!.Quality;
        if (quality.GraphicsMemoryMB < DeviceMinMem) quality.ShadowDistance = 0f;
        quality.CaptureFrameRate = GameClock.FramesPerSecond;
        quality.VSyncCount = 1;
        quality.MaxQueuedFrames = 1;
        quality.TargetFrameRate = TargetFrameRate;
        Log.Info("START METHOD --> END");
        if (Interlocked.Exchange(ref s_launchTimed, 1) == 0)
        {
            // The process's first game scene's first frame: its start screen takes input from here on (its picture
            // follows this frame). A later runtime in the same process was not launched, so it has no such figure.
            double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Runtime.Stats.SetFigureMax("launch_to_start_ms", ms);
            Log.Info($"Start screen up {ms:0} ms after launch.");
        }
    }

    private static int s_launchTimed;

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.GameOver:
                if (!LevelDecided) RecordResult(won: false);
                LevelDecided = true;
                Runtime!.Stats.EndPlay();
                Log.Info("GAME OVER");
                if (LevelSectionSpawner.Instance != null) LevelSectionSpawner.Instance.playerWasDead = true;
                playerDead = true;
                GUIManager.Instance?.SetDeathScreen(true, 1);
                break;
            case GameEventNames.LastHole:
                if (isChecking) break;
                isChecking = true;
                StartDelayed(0.5f, _checkLevelSolved, e.EventValue == GameTags.Player);
                break;
            case GameEventNames.BossFight:
                Log.Info("BOSSFIGHT!!!!");
                break;
            case GameEventNames.SectionStart:
                LevelDecided = false;
                Runtime!.Stats.BeginPlay();
                ScoreEnemy = 0;
                pressed = false;
                playerDead = false;
                isChecking = false;
                playersDeath = 0;
                GUIManager.Instance?.SetEnemyScore(Num(ScoreEnemy));
                ScorePlayer = 0;
                GUIManager.Instance?.SetPlayerScore(Num(ScorePlayer));
                // The last level leads to no next one: its far end of the bar shows the finish, not a level past the table.
                GUIManager.Instance?.SetLevelName(Num(CurLevelNum + 1), GameCompleteScreen.IsLastLevel(CurLevelNum) ? FinishMark : Num(CurLevelNum + 2));
                GameEvent.Trigger(GameEventNames.BossScore);
                break;
            case GameEventNames.PointUser3:
                if (LevelDecided) break;
                ScorePlayer += 3;
                ShowScore();
                break;
            case GameEventNames.PointUser:
                if (LevelDecided) break;
                ScorePlayer += 1;
                ShowScore();
                break;
            case GameEventNames.SectionCompleted:
                if (!LevelDecided) RecordResult(won: true);
                LevelDecided = true;
                // Decided: a finish that still arrives (a bonus round's clock ran out first) must not win it twice.
                isChecking = true;
                Runtime!.Stats.EndPlay();
                GC.Collect();
                StartRoutine(SectionIsDone());
                break;
            case GameEventNames.RagdollDown:
                if (e.EventValue != GameTags.Player) break;
                playersDeath += 1;
                if (playersDeath == NumOfPlayers()) GameEvent.Trigger(GameEventNames.GameOver);
                break;
        }
    }

    private static string Num(int n) => TextCache.Number(n);

    /// <summary>
    /// A rival's throw went on target, its <paramref name="throwsOnTarget"/>th this level: RIVALS shows the leading
    /// rival's count (each count only grows within a level, so the lead is the largest one reported).
    /// </summary>
    public void RivalOnTarget(int throwsOnTarget)
    {
        if (LevelDecided || throwsOnTarget <= ScoreEnemy) return;
        ScoreEnemy = throwsOnTarget;
        GUIManager.Instance?.SetEnemyScore(Num(ScoreEnemy));
    }

    // The level's ease step follows the player's results on it (a loss eases the next attempt, a win takes it back).
    private void RecordResult(bool won)
    {
        var store = Runtime!.Store;
        RaceEase.Record(store, CurLevelNum, won);
        store.Save();
    }

    private static int NumOfPlayers() => PlayerSpawnerControl.Instance?.NumOfPlayers ?? 1;

    private void ShowScore()
    {
        var gui = GUIManager.Instance;
        if (gui == null) return;
        gui.SetPlayerScore(Num(ScorePlayer));
        int toSolve = LevelSectionSpawner.Instance?.CurrentLevelData?.PointsToSolve ?? 0;
        gui.UpdateHealthBar(ScorePlayer, 0, toSolve, "Player1");
    }

    private void CheckLevelSolved(bool isPlayer)
    {
        if (!isPlayer) GameEvent.Trigger(GameEventNames.GameOver);
        else if (!playerDead) GameEvent.Trigger(GameEventNames.SectionCompleted);
    }

    private IEnumerator SectionIsDone()
    {
        var store = Runtime!.Store;
        // A daily keeps its own score: the player's progress stays where it was, and NEXT goes on from there.
        bool daily = DailyRun.Instance?.Won(store) == true;
        if (!daily) CurLevelNum += 1;
        // A level tried out of turn (started with --level) must not take back progress made further on.
        if (!daily && CurLevelNum > store.GetInt(MaxPassedLevelKey, 0))
        {
            store.SetInt(MaxPassedLevelKey, CurLevelNum);
            store.Save();
        }
        yield return Wait.Seconds(0.3f);
        LevelWonFeedBack?.Play();
        if (LevelSectionSpawner.Instance != null) LevelSectionSpawner.Instance.playerWasDead = false;
        GUIManager.Instance?.SetWonScreen(true, 2);
    }

    public void RestartLevel() => StartLevelSequence("RESTART");
    public void GoToNextLevel() => StartLevelSequence("RESTART");
    public void GoToNextLevel_Start() => StartLevelSequence("");

    private void StartLevelSequence(string sectionStartValue)
    {
        if (pressed) return;
        pressed = true;
        GameEvent.Trigger(GameEventNames.ResetCam);
        LoadLevelFeedBack?.Play();
        ObjectPooler.SharedInstance?.DisableAll();
        LevelStartEvent.Trigger(LevelStartEventType.LevelStart);
        if (sectionStartValue.Length == 0) GameEvent.Trigger(GameEventNames.SectionStart);
        else GameEvent.Trigger(GameEventNames.SectionStart, sectionStartValue);
    }

    public void CheckIfLevelSolved() => StartDelayed(1f, _checkLevelSolved, false);

    /// <summary>True when every enemy of the current section is down; the section builder keeps the count.</summary>
    public bool EnemiesInCurSection() => LevelSectionSpawner.Instance?.CurrentSectionCleared() ?? false;

    /// <summary>Requests a custom resolution and letterboxes the main camera to keep the original aspect.</summary>
    private IEnumerator SetCamera()
    {
        var screen = Runtime!.Screen;
        float r0 = screen.Width / (float)screen.Height;
        yield return null;
        if (scaleDownFactor > 0f)
        {
            width = (int)MathF.Ceiling(screen.Width / scaleDownFactor);
            height = (int)MathF.Ceiling(screen.Height / scaleDownFactor);
        }
        screen.SetResolution(width, height, fullScreenWindow: true);
        yield return null;
        yield return null;
        float r1 = height == 0 ? r0 : width / (float)height;
        var viewport = ViewportRect.ForAspectChange(r0, r1, out bool unchanged);
        if (Camera.MainOf(Runtime!) is { } cam) cam.Viewport = viewport;
        if (unchanged) Log.Info("Skip Others");
        Log.Info($"New Resolutio: W: {screen.Width} H: {screen.Height}");
    }
}
