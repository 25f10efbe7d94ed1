using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Content;

/// <summary>The HUD canvas and the start, won and death screens.</summary>
public static class Hud
{
    private static readonly Color Card = new(0.07f, 0.1f, 0.16f, 0.78f);
    // The ending panels cover the name tags and scores drawn in the world behind them.
    private static readonly Color Opaque = new(0.07f, 0.1f, 0.16f, 0.93f);
    private static readonly Color Go = Palette.Accent;
    private static readonly Color Retry = Color.FromHex("#E85D5D");
    private static readonly Color Next = Color.FromHex("#3CC47C");
    /// <summary>A star not (yet) earned; an earned one lights up gold.</summary>
    public static readonly Color StarUnlit = Color.FromHex("#6E7891"), StarLit = Color.FromHex("#FFD23A");

    public sealed class Parts
    {
        public Canvas HudCanvas = null!;
        public ProgressBar LevelBar = null!;
        public Label LevelText = null!, LevelFrom = null!, LevelTo = null!, StartLevel = null!;
        public SceneObject StartScreen = null!, WonScreen = null!, DeathScreen = null!, BossFightScreen = null!, HintPanel = null!;
        public Label HintText = null!;
        public SceneObject HudRoot = null!, ScreensRoot = null!, RaceHint = null!;
        public Label WonHeadline = null!, WonStats = null!, LostHeadline = null!, LostStats = null!;
        public Button StartButton = null!, NextButton = null!, RetryButton = null!, StartOverButton = null!;
        public Label WonTitle = null!;
        public Label[] WonStars = new Label[3], WonStarRules = new Label[3];
        public Label WonBest = null!;
        /// <summary>How NEXT LEVEL and START OVER go on to the next level: at once, or behind the loading curtain.</summary>
        public Action<Action> GoOn = next => next();
    }

    public static Parts Build(Scene scene)
    {
        var p = new Parts();

        // The HUD: level progress at the top. It stays hidden until the start button fades it in, so the first
        // frame shows only the start screen.
        var hud = UiBuild.Canvas("HUD", sortOrder: 0);
        p.HudCanvas = hud;
        p.HudRoot = hud.Owner;
        hud.Owner.AddComponent<AlphaGroup>(g => { g.BlocksRaycasts = false; g.Alpha = 0f; });
        var top = hud.Owner;
        UiBuild.Panel(top, "BarBack", new Color(0f, 0f, 0f, 0.28f), UiBuild.TopCenter, new Vector2(0, -150), new Vector2(640, 40), 20f);
        p.LevelBar = UiBuild.ProgressBar(top, "LevelBar", "Player1", UiBuild.TopCenter, new Vector2(0, -150), new Vector2(620, 26),
            new Color(1f, 1f, 1f, 0.25f), Go);
        UiBuild.Panel(top, "FromDot", Go, UiBuild.TopCenter, new Vector2(-360, -150), new Vector2(96, 96), 48f);
        UiBuild.Panel(top, "ToDot", new Color(1f, 1f, 1f, 0.9f), UiBuild.TopCenter, new Vector2(360, -150), new Vector2(96, 96), 48f);
        p.LevelFrom = UiBuild.Label(top, "LevelFrom", "1", 52f, UiBuild.TopCenter, new Vector2(-360, -150), new Vector2(96, 96), Color.White, bold: true).Outlined();
        p.LevelTo = UiBuild.Label(top, "LevelTo", "2", 52f, UiBuild.TopCenter, new Vector2(360, -150), new Vector2(96, 96), Palette.Ink, bold: true);
        // "LEVEL" and the number side by side: the manager writes only the number.
        UiBuild.Label(top, "LevelCaption", "LEVEL", 40f, UiBuild.TopCenter, new Vector2(-70, -70), new Vector2(220, 70), new Color(1, 1, 1, 0.85f),
            TextAlignment.Right, bold: true).Outlined();
        p.LevelText = UiBuild.Label(top, "LevelText", "1", 48f, UiBuild.TopCenter, new Vector2(130, -70), new Vector2(160, 70), Color.White,
            TextAlignment.Left, bold: true);
        p.LevelText.Outlined();
        foreach (var g in new[] { top.GetComponentsInChildren<UiGraphic>(true) }.SelectMany(x => x)) g.RaycastTarget = false;
        hud.Owner.SetActive(false);
        scene.Add(hud.Owner);

        // The screens share one canvas above the HUD. Their texts sit on cards or clear of the throwers, whose name
        // tags stand at about a third of the screen's height from the bottom.
        var screens = UiBuild.Canvas("Screens", sortOrder: 10);
        p.ScreensRoot = screens.Owner;

        var start = UiBuild.Screen(screens.Owner, "StartScreen").Owner;
        p.StartScreen = start;
        UiBuild.Label(start, "Title", "ISLE THROW", 130f, UiBuild.TopCenter, new Vector2(0, -230), new Vector2(1000, 170), Color.White, bold: true).Outlined();
        UiBuild.Panel(start, "HintCard", Card, UiBuild.TopCenter, new Vector2(0, -430), new Vector2(980, 200), 40f);
        p.RaceHint = UiBuild.Label(start, "RaceHint", "Race the rivals to the castle!", 54f, UiBuild.TopCenter, new Vector2(0, -450),
            new Vector2(940, 80), Color.FromHex("#FFE27A"), bold: true).Owner;
        p.RaceHint.GetComponent<Label>()!.ShrinkToFit = true;
        var aimHint = UiBuild.Label(start, "Hint", DevicePrompt.AimPointer, 44f, UiBuild.TopCenter, new Vector2(0, -540), new Vector2(940, 70), Color.White);
        aimHint.ShrinkToFit = true;
        aimHint.Owner.AddComponent<DevicePrompt>(d =>
        {
            d.label = aimHint;
            d.pointerText = DevicePrompt.AimPointer;
            d.keyboardText = DevicePrompt.AimKeyboard;
            d.gamepadText = DevicePrompt.AimGamepad;
        });
        UiBuild.Panel(start, "LevelCard", Card, UiBuild.TopCenter, new Vector2(0, -660), new Vector2(620, 84), 42f);
        UiBuild.Label(start, "LevelCaption", "LEVELS CLEARED", 36f, UiBuild.TopCenter, new Vector2(-70, -667), new Vector2(400, 70),
            new Color(1, 1, 1, 0.85f), TextAlignment.Right, bold: true);
        p.StartLevel = UiBuild.Label(start, "LevelTxt", "0", 52f, UiBuild.TopCenter, new Vector2(220, -667), new Vector2(120, 70), Color.White,
            TextAlignment.Left, bold: true);
        // Small in the corner, for a player's report rather than for play: which release and build this is.
        var version = UiBuild.Label(start, "Version", "v" + GameVersion.Text, 28f, UiBuild.BottomRight, new Vector2(-24, 16), new Vector2(460, 44),
            new Color(1, 1, 1, 0.85f), TextAlignment.Right);
        version.ShrinkToFit = true;
        version.Outlined(); // over the open sky or the snow it needs its outline to be read
        // The start button sits in the middle of the screen, over the water between the islands: at the bottom it would
        // cover the throwers and their name tags, which drop lower on tall and on wide windows. The name button goes
        // at the top, out of the way of the first throw's press while the screen fades out.
        p.StartButton = UiBuild.Button(start, "StartButton", "TAP TO START", UiBuild.Center, new Vector2(0, -100), new Vector2(640, 150), Go, fontSize: 64f);

        // The ending panels start hidden (the manager's first frame would otherwise fade them out over the start screen).
        var won = UiBuild.Screen(screens.Owner, "WonScreen");
        p.WonScreen = won.Owner;
        UiBuild.Panel(won.Owner, "Card", Opaque, UiBuild.Center, new Vector2(0, 120), new Vector2(900, 900), 56f);
        p.WonTitle = UiBuild.Label(won.Owner, "Title", GameCompleteScreen.WonTitleText, 92f, UiBuild.Center, new Vector2(0, 428), new Vector2(840, 116),
            Color.FromHex("#FFE27A"), bold: true);
        p.WonTitle.ShrinkToFit = true;
        p.WonHeadline = UiBuild.Label(won.Owner, "Sub", "First to the castle!", 52f, UiBuild.Center, new Vector2(0, 328), new Vector2(840, 72), Color.White, bold: true);
        p.WonHeadline.ShrinkToFit = true;
        p.WonStats = UiBuild.Label(won.Owner, "Stats", "", 42f, UiBuild.Center, new Vector2(0, 258), new Vector2(840, 60), new Color(1, 1, 1, 0.85f));
        p.WonStats.ShrinkToFit = true;
        // The stars, each over the rule that earns it, and the level's best under them.
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 270f;
            p.WonStars[i] = UiBuild.Label(won.Owner, "Star" + i, "★", 80f, UiBuild.Center, new Vector2(x, 172), new Vector2(150, 110), StarUnlit, bold: true);
            p.WonStarRules[i] = UiBuild.Label(won.Owner, "StarRule" + i, "", 30f, UiBuild.Center, new Vector2(x, 78), new Vector2(256, 44),
                new Color(1, 1, 1, 0.8f), bold: true);
            p.WonStarRules[i].ShrinkToFit = true;
        }
        p.WonBest = UiBuild.Label(won.Owner, "Best", "", 40f, UiBuild.Center, new Vector2(0, 12), new Vector2(840, 56), Color.White, bold: true);
        p.WonBest.ShrinkToFit = true;
        p.NextButton = UiBuild.Button(won.Owner, "NextButton", GameCompleteScreen.NextText, UiBuild.Center, new Vector2(0, -170), new Vector2(600, 170), Next, fontSize: 64f);
        // Only after the last level: below NEXT LEVEL (then PLAY AGAIN, moved up), inside the card.
        p.StartOverButton = UiBuild.Button(won.Owner, "StartOverButton", "START OVER", UiBuild.Center, new Vector2(0, -265), new Vector2(460, 100), Retry, fontSize: 46f);
        p.StartOverButton.Owner.SetActive(false);
        Hide(won);

        var death = UiBuild.Screen(screens.Owner, "DeathScreen");
        p.DeathScreen = death.Owner;
        UiBuild.Panel(death.Owner, "Card", Opaque, UiBuild.Center, new Vector2(0, 60), new Vector2(900, 780), 56f);
        UiBuild.Label(death.Owner, "Title", "YOU LOST", 100f, UiBuild.Center, new Vector2(0, 310), new Vector2(840, 130), Color.FromHex("#FF8A7A"), bold: true);
        p.LostHeadline = UiBuild.Label(death.Owner, "Sub", "A rival reached the castle first", 48f, UiBuild.Center, new Vector2(0, 180),
            new Vector2(840, 80), Color.White, bold: true);
        p.LostHeadline.ShrinkToFit = true;
        p.LostStats = UiBuild.Label(death.Owner, "Stats", "", 42f, UiBuild.Center, new Vector2(0, 80), new Vector2(840, 70), new Color(1, 1, 1, 0.85f));
        p.LostStats.ShrinkToFit = true;
        p.RetryButton = UiBuild.Button(death.Owner, "RetryButton", "TRY AGAIN", UiBuild.Center, new Vector2(0, -170), new Vector2(600, 170), Retry, fontSize: 64f);
        Hide(death);

        var bossFight = UiBuild.Screen(screens.Owner, "BossFightScreen");
        bossFight.BlocksRaycasts = false;
        p.BossFightScreen = bossFight.Owner;
        UiBuild.Panel(bossFight.Owner, "Band", new Color(0.55f, 0.08f, 0.12f, 0.8f), UiBuild.Center, new Vector2(0, 200), new Vector2(4000, 260));
        UiBuild.Label(bossFight.Owner, "Title", "BOSS FIGHT!", 120f, UiBuild.Center, new Vector2(0, 200), new Vector2(1000, 180), Color.FromHex("#FFE27A"), bold: true).Outlined();
        bossFight.Alpha = 0f;
        bossFight.Owner.SetActive(false);

        // A line of advice the first time something new turns up, low on the screen, never in the way of a tap.
        var hint = UiBuild.Screen(hud.Owner, "HintPanel");
        hint.BlocksRaycasts = false;
        p.HintPanel = hint.Owner;
        UiBuild.Panel(hint.Owner, "Back", Card, UiBuild.BottomCenter, new Vector2(0, 400), new Vector2(1000, 130), 40f);
        p.HintText = UiBuild.Label(hint.Owner, "Text", "", 42f, UiBuild.BottomCenter, new Vector2(0, 400), new Vector2(960, 120), Color.White, bold: true);
        p.HintText.WordWrap = true;
        p.HintText.ShrinkToFit = true;
        foreach (var g in hint.Owner.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
        hint.Owner.SetActive(false);

        scene.Add(screens.Owner);
        return p;
    }

    private static void Hide(AlphaGroup screen)
    {
        screen.Alpha = 0f;
        screen.Owner.SetActive(false);
    }

    /// <summary>A line on the start screen while progress is not saved this run, so the player knows before playing.</summary>
    public static Label? SavingOffNotice(Parts p, string? savingOff)
    {
        if (savingOff == null) return null;
        // Two lines' room: a reason can be long, and it wraps (and shrinks if it must) rather than run off the screen.
        UiBuild.Panel(p.StartScreen, "SavingOffBack", new Color(0.05f, 0.07f, 0.12f, 0.7f), UiBuild.TopCenter,
            new Vector2(0, -895), new Vector2(1000, 120), 40f);
        var note = UiBuild.Label(p.StartScreen, "SavingOff", $"Progress is not saved: {savingOff}.", 34f, UiBuild.TopCenter,
            new Vector2(0, -895), new Vector2(960, 100), Color.FromHex("#FFD27A"), bold: true);
        note.WordWrap = true;
        note.ShrinkToFit = true;
        return note;
    }

    /// <summary>Wires the screens' buttons to the game manager and the start button.</summary>
    public static void Wire(Parts p, MyGameManager manager, GUIManager gui)
    {
        var fade = p.StartButton.Owner.AddComponent<FadeOutScreenButton>();
        p.StartButton.OnClick.AddListener(() => fade.ButtonAction(false));
        p.NextButton.OnClick.AddListener(() => { gui.LeaveWonScreen(); p.GoOn(manager.GoToNextLevel); });
        p.StartOverButton.OnClick.AddListener(() => { gui.LeaveWonScreen(); p.GoOn(() => { GameCompleteScreen.StartOver(); manager.GoToNextLevel(); }); });
        p.RetryButton.OnClick.AddListener(() => { gui.SetDeathScreen(false, 0f); manager.RestartLevel(); });
    }
}
