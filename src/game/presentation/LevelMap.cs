using System.Globalization;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The level map, opened from the start screen: every level of the table as a button, the won ones with their stars
/// and best, the next one open, the rest locked. Pressing a won level or the open one plays it; the stored progress
/// is never lowered by that (a win only ever raises it). The arrows, Tab and Enter move over it as over any screen,
/// starting on the open level.
/// </summary>
public sealed class LevelMap : Component, IGameEventListener
{
    /// <summary>The start screen's button that opens the map; the map's button of level N is named the prefix and N.</summary>
    public const string OpenButtonName = "LevelMapButton", ButtonPrefix = "MapLevel";

    public MenuController? menu;
    /// <summary>One per level of the table, in its order, with the stars and best lines under it.</summary>
    public List<Button> levels = new();
    public List<Label> starLines = new(), bestLines = new();
    public Label? total;
    public Color wonColor = Color.FromHex("#3CC47C"), openColor = Color.FromHex("#FF9F1A"), lockedColor = Color.FromHex("#3A4660");
    /// <summary>Per level: the star goals, for the bonus rounds' best in points.</summary>
    public StarGoal[] goals = Array.Empty<StarGoal>();
    /// <summary>How a level is started: at once, or behind the loading curtain.</summary>
    public Action<Action> goOn = next => next();

    private bool _leaving;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    // A level started some other way while the map is up (the pause menu's RESTART LEVEL): the map gives way to the
    // HUD, as the start screen does.
    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName != GameEventNames.SectionStart || _leaving || menu?.LevelMapPanel is not { ActiveSelf: true } panel) return;
        panel.SetActive(false);
        GUIManager.Instance?.SetHUDActive(true);
    }

    /// <summary>How <paramref name="level"/> (from 1) stands with <paramref name="passed"/> levels passed; a level won out of turn (tried with --level) counts as won.</summary>
    public static LevelAccess Access(int level, int passed, bool wonBefore) =>
        level <= passed || wonBefore ? LevelAccess.Won : level == passed + 1 ? LevelAccess.Open : LevelAccess.Locked;

    public LevelAccess AccessOf(int level)
    {
        var store = Runtime!.Store;
        return Access(level, store.GetInt(MyGameManager.MaxPassedLevelKey, 0), LevelRecords.Stars(store, level) > 0);
    }

    /// <summary>Raised as the map opens, for what it shows beside the levels.</summary>
    public event Action? opened;

    public void Open()
    {
        Refresh();
        opened?.Invoke();
        // Selected once the map is up: while the screens swap no buttons show, and the keys' selection is let go.
        menu?.ShowLevelMapHideStart(() =>
        {
            if (FirstChoice() is { } first && Runtime is { } rt) UiSystem.Of(rt).Select(first);
        });
    }

    public void Close() => menu?.HideLevelMapShowStart();

    /// <summary>Plays <paramref name="level"/> (from 1) if it is won or open; a locked level does nothing.</summary>
    public void Play(int level)
    {
        if (_leaving || level < 1 || level > levels.Count || AccessOf(level) == LevelAccess.Locked) return;
        _leaving = true;
        Log.Info($"Level {level.ToString(CultureInfo.InvariantCulture)} chosen on the level map.");
        // A level chosen on the map is the player's own, even the day's daily level: it wins progress and records.
        DailyRun.Instance?.Leave();
        void Start()
        {
            _leaving = false;
            GUIManager.Instance?.SetHUDActive(true);
            goOn(() =>
            {
                MyGameManager.CurLevelNum = level - 1;
                MyGameManager.Instance?.GoToNextLevel();
            });
        }
        if (menu != null) menu.HideLevelMap(Start);
        else Start();
    }

    /// <summary>The open level's button, or the last level's when every one is won.</summary>
    public Button? FirstChoice()
    {
        for (int i = 0; i < levels.Count; i++)
            if (AccessOf(i + 1) == LevelAccess.Open) return levels[i];
        return levels.Count > 0 ? levels[^1] : null;
    }

    /// <summary>Writes each level's state, stars and best onto its button.</summary>
    public void Refresh()
    {
        var store = Runtime!.Store;
        int sum = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            int level = i + 1;
            var access = AccessOf(level);
            int stars = LevelRecords.Stars(store, level);
            sum += stars;
            var b = levels[i];
            b.Interactable = access != LevelAccess.Locked;
            if (b.Owner.GetComponent<Image>() is { } image)
                image.Color = access switch { LevelAccess.Won => wonColor, LevelAccess.Open => openColor, _ => lockedColor };
            if (i < starLines.Count) starLines[i].Text = access == LevelAccess.Won ? StarText(stars) : "";
            if (i < bestLines.Count) bestLines[i].Text = access switch
            {
                LevelAccess.Won => BestText(store, level),
                LevelAccess.Open => "NEXT",
                _ => "",
            };
        }
        if (total != null) total.Text = string.Create(CultureInfo.InvariantCulture, $"★ {sum} / {levels.Count * StarRules.Max}");
    }

    /// <summary>Earned stars filled, the others hollow: "★★☆".</summary>
    public static string StarText(int stars)
    {
        stars = Math.Clamp(stars, 0, StarRules.Max);
        return new string('★', stars) + new string('☆', StarRules.Max - stars);
    }

    private string BestText(Platform.Store.IKeyValueStore store, int level)
    {
        bool byPoints = level <= goals.Length && goals[level - 1].ByPoints;
        if (byPoints)
            return LevelRecords.BestPoints(store, level) is { } p ? string.Create(CultureInfo.InvariantCulture, $"{p} pts") : "—";
        return LevelRecords.BestSeconds(store, level) is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s:0.0} s") : "—";
    }
}
