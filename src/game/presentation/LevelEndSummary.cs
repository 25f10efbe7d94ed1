using System.Globalization;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Presentation;

/// <summary>
/// Writes the story of the level onto the ending panels: the won panel gets the player's place, the time from
/// the moment the throwers could throw to the player reaching the castle, and the hits, the throws that hit (with the
/// points when they differ: a bomb in a zone, a chain of blasts, a knife through two enemies); the lost panel names the
/// rival who reached the castle first (or says the player was knocked down, or ran out of misses) and how far
/// the player got.
/// </summary>
public sealed class LevelEndSummary : Component, IGameEventListener, IEventListener<ThrowHit>, IFrameUpdate
{
    public RankingManager? ranking;
    public Label? wonHeadline, wonStats, lostHeadline, lostStats;

    private long _startFrame = -1, _finishFrame = -1;
    private int _hits;
    private bool _ended, _lost;
    private int _shownCleared = -1;

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        EventBus<ThrowHit>.Register(this);
    }

    protected override void OnDeactivated()
    {
        GameEvents.Unregister(this);
        EventBus<ThrowHit>.Unregister(this);
    }

    /// <summary>Seconds from the start of play to the player's arrival (or to now while it is on its way).</summary>
    public float LevelSeconds => _startFrame < 0 ? 0f
        : ((_finishFrame >= 0 ? _finishFrame : Runtime!.Clock.Frame) - _startFrame) / (float)GameClock.FramesPerSecond;

    /// <summary>The player's throws that hit this level, until it was decided: each throw once.</summary>
    public int Hits => _hits;

    public void OnEvent(in ThrowHit hit)
    {
        if (!_ended && hit.CountsForPlayer) _hits++;
    }

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                _hits = 0;
                _ended = _lost = false;
                _startFrame = _finishFrame = -1;
                break;
            case GameEventNames.SectionCompleted:
                if (_ended) break;
                _ended = true;
                WriteWon();
                break;
            case GameEventNames.GameOver:
                if (_ended) break;
                _ended = _lost = true;
                _shownCleared = -1;
                WriteLost();
                break;
        }
    }

    public void Update()
    {
        // A player between two islands when the level is lost lands on the next one a moment later, and the race
        // column counts it: the panel's count follows, so the two never disagree.
        if (_lost) { WriteProgress(); return; }
        if (_ended || _finishFrame >= 0) return;
        var player = RaceScreens.Player();
        if (player == null) return;
        long frame = Runtime!.Clock.Frame;
        // After a retry the throwers wait for the player's tap: the clock starts when throwing can.
        if (_startFrame < 0 && !player.notReady) _startFrame = frame;
        if (_startFrame >= 0)
        {
            RaceProgress.Of(player, LevelSectionSpawner.Instance, out int cleared, out int total);
            if (total > 0 && cleared >= total) _finishFrame = frame;
        }
    }

    private void WriteWon()
    {
        var player = RaceScreens.Player();
        int place = 1;
        if (player != null && ranking != null)
        {
            int i = IndexOf(ranking.Standings, player);
            if (i >= 0) place = i + 1;
        }
        if (wonHeadline != null) wonHeadline.Text = place == 1 ? "First to the castle!" : $"{RaceScreens.Ordinal(place)} to the castle";
        // Most hits score a point, so the hits are the HUD's SCORE; where they differ, both show.
        int points = MyGameManager.Instance?.ScorePlayer ?? _hits;
        if (wonStats != null)
            wonStats.Text = points == _hits
                ? string.Create(CultureInfo.InvariantCulture,
                    $"{RaceScreens.Ordinal(place)} place   ·   {LevelSeconds:0.0} s   ·   {_hits} {(_hits == 1 ? "hit" : "hits")}")
                : string.Create(CultureInfo.InvariantCulture,
                    $"{RaceScreens.Ordinal(place)} place  ·  {LevelSeconds:0.0} s  ·  {_hits} {(_hits == 1 ? "hit" : "hits")}  ·  {points} points");
    }

    private void WriteLost()
    {
        var player = RaceScreens.Player();
        var spawner = LevelSectionSpawner.Instance;
        ThrowController? winner = null;
        if (ranking != null)
            foreach (var t in ranking.Standings)
            {
                if (!Exists(t) || t == player || !t.isAIController) continue;
                RaceProgress.Of(t, spawner, out int c, out int n);
                if (n > 0 && c >= n) { winner = t; break; }
            }
        if (lostHeadline != null)
            lostHeadline.Text = GuiHelper.Instance is { MissedRowUsedUp: true } ? $"{GuiHelper.MissesThatLose} knives hit nothing: out of misses"
                : BonusClock.CurrentBar() is > 0 and var bar ? string.Create(CultureInfo.InvariantCulture, $"Time up: {MyGameManager.Instance?.ScorePlayer ?? 0} of {bar} points")
                : winner != null ? $"{RaceScreens.ShownName(winner)} reached the castle first"
                : player != null && player.IsDead ? "You were knocked down" : "A rival reached the castle first";
        WriteProgress();
    }

    private void WriteProgress()
    {
        if (lostStats == null) return;
        int cleared = 0, total = 0;
        if (RaceScreens.Player() is { } player) RaceProgress.Of(player, LevelSectionSpawner.Instance, out cleared, out total);
        int key = total * 1000 + cleared;
        if (key == _shownCleared) return;
        _shownCleared = key;
        lostStats.Text = total == 0 ? "" : cleared >= total ? "You reached the castle too late"
            : string.Create(CultureInfo.InvariantCulture, $"You cleared {cleared} of {total} {(total == 1 ? "island" : "islands")}");
    }

    private static int IndexOf(IReadOnlyList<ThrowController> list, ThrowController t)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == t) return i;
        return -1;
    }
}
