using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Content;

/// <summary>
/// The menu layer's panels (start menu, level passed, loading, characters, settings, reward), its HUD (score,
/// level bar, fever lamps, combo pop-ups, boss bar), the counter rows and the section timer, each as a ready set
/// of widgets wired to its component. Every panel but the start menu starts hidden at opacity 0.
/// </summary>
public static class Menus
{
    private static readonly Color Card = new(0.07f, 0.1f, 0.16f, 0.85f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Go = Palette.Accent;
    private static readonly Color Next = Color.FromHex("#3CC47C");
    private static readonly Color Soft = Color.FromHex("#5B6B8C");
    private static readonly Color Fever = Color.FromHex("#FF5A36");
    private static readonly Color Boss = Color.FromHex("#E85D5D");

    public sealed class MenuScreens
    {
        public Canvas Canvas = null!;
        public MenuController Controller = null!;
        public SceneObject StartMenu = null!, LevelPassed = null!, Loading = null!, Character = null!, Reward = null!;
        public Button PlayButton = null!, CharacterButton = null!;
        public Button NextLevelButton = null!, CharacterBackButton = null!, RewardButton = null!;
        /// <summary>The game's own pause menu and settings panel, opened from the start menu.</summary>
        public OptionScreens.Parts Options = null!;
    }

    public sealed class MenuHud
    {
        public Canvas Canvas = null!;
        public SceneObject HudPanel = null!, BossPanel = null!, ComboPanel = null!;
        public Template ComboTemplate = null!;
        public List<SceneObject> FeverLamps = new();
        public WorldText? FloorLevel;
    }

    public sealed class CounterPanels
    {
        public Canvas Canvas = null!;
        public GuiHelper Helper = null!;
        public List<Image> BossIcons = new(), MissedIcons = new();
        /// <summary>The "MISSES" caption over the missed row; shown with it.</summary>
        public SceneObject MissedCaption = null!;
        /// <summary>The caption under the boss level's row of islands; shown with it.</summary>
        public SceneObject BossCaption = null!;
    }

    /// <summary>How long a combo pop-up lives: the length of its rise.</summary>
    public const float ComboLife = 0.9f;

    /// <summary>How far a combo pop-up's text rises over its life, in canvas units.</summary>
    public const float ComboRiseHeight = 90f;

    private static readonly AnimationClip ComboRise = new AnimationClip("rise", ComboLife)
        .Move("Text", 0f, Vector3.Zero).Move("Text", ComboLife, new Vector3(0f, ComboRiseHeight, 0f));

    private static readonly AnimatorController ComboController = BuildComboController();

    private static AnimatorController BuildComboController()
    {
        var c = new AnimatorController("Combo");
        c.AddState("rise", ComboRise);
        return c;
    }

    /// <summary>
    /// The menu canvas with its <see cref="MenuController"/> and five panels, added to <paramref name="scene"/>, and
    /// the game's pause menu and settings panel (<see cref="OptionScreens"/>) with their button on the start menu.
    /// The start menu is shown; the buttons call the controller's operations. "NEXT" hides the level-passed
    /// panel and shows the loading screen: call <see cref="MenuController.HideLoadingScr"/> once the next level is up.
    /// </summary>
    public static MenuScreens BuildMenuScreens(Scene scene, int sortOrder = 20)
    {
        var s = new MenuScreens();
        var canvas = UiBuild.Canvas("MenuCanvas", sortOrder);
        s.Canvas = canvas;
        var root = canvas.Owner;
        var menu = root.AddComponent<MenuController>();
        s.Controller = menu;

        var start = UiBuild.Screen(root, "StartMenu");
        s.StartMenu = start.Owner;
        UiBuild.Panel(start.Owner, "Backdrop", new Color(0.07f, 0.1f, 0.16f, 0.55f), UiBuild.Center, Vector2.Zero, new Vector2(4000, 4000));
        UiBuild.Label(start.Owner, "Title", "ISLE THROW", 130f, UiBuild.TopCenter, new Vector2(0, -380), new Vector2(1000, 180), Color.White, bold: true).Outlined();
        var total = UiBuild.Label(start.Owner, "TotalScore", "TOTAL\n 0", 52f, UiBuild.Center, new Vector2(0, 260), new Vector2(600, 150), Color.White, bold: true);
        var level = UiBuild.Label(start.Owner, "CurLevel", "LEVEL 1", 60f, UiBuild.Center, new Vector2(0, 90), new Vector2(600, 90), Color.FromHex("#FFE27A"), bold: true);
        s.PlayButton = UiBuild.Button(start.Owner, "PlayButton", "PLAY", UiBuild.BottomCenter, new Vector2(0, 560), new Vector2(640, 170), Go, menu.HideStartMenu, 64f);
        s.CharacterButton = UiBuild.Button(start.Owner, "CharacterButton", "CHARACTERS", UiBuild.BottomCenter, new Vector2(-170, 340), new Vector2(300, 130), Soft, menu.ShowCharacterHideStart, 44f);

        var passed = HiddenPanel(root, "LevelPassedMenu", "LEVEL PASSED", Color.FromHex("#FFE27A"));
        s.LevelPassed = passed.Owner;
        var passedInfo = UiBuild.Label(passed.Owner, "Info", "LEVEL 1", 60f, UiBuild.Center, new Vector2(0, 120), new Vector2(800, 90), Color.White, bold: true);
        s.NextLevelButton = UiBuild.Button(passed.Owner, "NextButton", "NEXT", UiBuild.Center, new Vector2(0, -160), new Vector2(600, 170), Next, () =>
        {
            menu.HideLevelPass();
            menu.SetGotToNextLevel(true);
        }, 64f);

        var loading = UiBuild.Screen(root, "LoadingCanvas");
        s.Loading = loading.Owner;
        UiBuild.Panel(loading.Owner, "Back", Palette.Ink, UiBuild.Center, Vector2.Zero, new Vector2(4000, 4000));
        UiBuild.Label(loading.Owner, "Text", "LOADING...", 72f, UiBuild.Center, Vector2.Zero, new Vector2(800, 120), Color.White, bold: true);
        Hide(loading);

        var character = HiddenPanel(root, "CharacterPanel", "CHARACTERS", Color.White);
        s.Character = character.Owner;
        s.CharacterBackButton = UiBuild.Button(character.Owner, "BackButton", "BACK", UiBuild.Center, new Vector2(0, -160), new Vector2(500, 150), Soft, menu.HideCharacterShowStart, 56f);

        var reward = HiddenPanel(root, "RewardPanel", "REWARD!", Color.FromHex("#FFE27A"));
        s.Reward = reward.Owner;
        s.RewardButton = UiBuild.Button(reward.Owner, "ClaimButton", "CLAIM", UiBuild.Center, new Vector2(0, -160), new Vector2(500, 150), Next, menu.HideReward, 56f);

        menu.startMenu = start.Owner;
        menu.startCanvasGrp = start;
        menu.totalScore = total;
        menu.curLevel = level;
        menu.levelPassedMenu = passed.Owner;
        menu.levelPassedCanvasGrp = passed;
        menu.levelPassedInfo = passedInfo;
        menu.LoadingCanvas = loading.Owner;
        menu.LoadingCanvGrp = loading;
        menu.CharacterPanel = character.Owner;
        menu.CharacterCanvasGrp = character;
        menu.RewardPanel = reward.Owner;
        menu.RewardPanelCanvasGrp = reward;

        scene.Add(root);
        s.Options = OptionScreens.Build(scene, start.Owner);
        UseSettingsPanel(menu, s.Options);
        return s;
    }

    /// <summary>
    /// The HUD, combo and boss panels and the fever lamps, on a canvas just below the menu canvas (so a menu panel
    /// fading in covers the HUD), added to <paramref name="scene"/> and wired to the controller of <paramref name="screens"/>.
    /// With <paramref name="floorLabelParent"/> the level name is also shown in the 3D scene, above that object.
    /// </summary>
    public static MenuHud BuildMenuHud(Scene scene, MenuScreens screens, int feverLamps = 5, SceneObject? floorLabelParent = null)
    {
        var h = new MenuHud();
        var menu = screens.Controller;
        var canvas = UiBuild.Canvas("MenuHudCanvas", screens.Canvas.SortOrder - 1);
        h.Canvas = canvas;
        var root = canvas.Owner;
        var hud = UiBuild.Screen(root, "HudMenu");
        h.HudPanel = hud.Owner;
        hud.BlocksRaycasts = false;
        var score = UiBuild.Label(hud.Owner, "Score", "0", 72f, UiBuild.TopCenter, new Vector2(0, -300), new Vector2(400, 100), Color.White, bold: true);
        score.Outlined();
        var levelName = UiBuild.Label(hud.Owner, "Level", "Level 1", 44f, UiBuild.TopCenter, new Vector2(0, -70), new Vector2(400, 70), Color.White, bold: true);
        UiBuild.Panel(hud.Owner, "BarBack", Shade, UiBuild.TopCenter, new Vector2(0, -160), new Vector2(640, 40), 20f);
        var bar = UiBuild.Slider(hud.Owner, "LevelProgress", UiBuild.TopCenter, new Vector2(0, -160), new Vector2(620, 26), new Color(1, 1, 1, 0.25f), Go);
        UiBuild.Panel(hud.Owner, "FromDot", Go, UiBuild.TopCenter, new Vector2(-360, -160), new Vector2(96, 96), 48f);
        UiBuild.Panel(hud.Owner, "ToDot", new Color(1, 1, 1, 0.9f), UiBuild.TopCenter, new Vector2(360, -160), new Vector2(96, 96), 48f);
        var from = UiBuild.Label(hud.Owner, "FromLevel", "1", 52f, UiBuild.TopCenter, new Vector2(-360, -160), new Vector2(96, 96), Color.White, bold: true);
        var to = UiBuild.Label(hud.Owner, "ToLevel", "2", 52f, UiBuild.TopCenter, new Vector2(360, -160), new Vector2(96, 96), Palette.Ink, bold: true);
        for (int i = 0; i < feverLamps; i++)
        {
            float x = (i - (feverLamps - 1) * 0.5f) * 70f;
            UiBuild.Panel(hud.Owner, "FeverSlot" + i, Shade, UiBuild.BottomCenter, new Vector2(x, 120), new Vector2(56, 56), 28f);
            var lamp = UiBuild.Panel(hud.Owner, "Fever" + i, Fever, UiBuild.BottomCenter, new Vector2(x, 120), new Vector2(44, 44), 22f);
            lamp.Owner.SetActive(false);
            h.FeverLamps.Add(lamp.Owner);
        }
        foreach (var g in hud.Owner.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
        Hide(hud);

        // The pop-ups land within ±120 × ±220 units of the panel's centre.
        var combo = UiBuild.Rect(root, "ComboBoxPanel", UiBuild.Center, new Vector2(0, 200), new Vector2(240, 440)).Owner;
        h.ComboPanel = combo;
        h.ComboTemplate = ComboPopUp;

        h.BossPanel = BossPanel(root, menu);

        if (floorLabelParent != null)
            h.FloorLevel = floorLabelParent.AddChild("FloorLevel", new Vector3(0f, 3f, 0f))
                .AddComponent<WorldText>(t => { t.Text = "Level 1"; t.Size = 1f; });

        menu.hudMenu = hud.Owner;
        menu.hudMenuCanvasGrp = hud;
        menu.hudScore = score;
        menu.hudLevel = levelName;
        menu.hudFromLevel = from;
        menu.hudToLevel = to;
        menu.hudLevelProgress = bar;
        menu.floorLevelTxt = h.FloorLevel;
        menu.ComboBoxPanel = combo;
        menu.prebafComboTxt = h.ComboTemplate;
        menu.feverProgress = h.FeverLamps.Select(l => (SceneObject?)l).ToList();
        scene.Add(root);
        return h;
    }

    /// <summary>The boss panel (name and lives bar at the top), hidden, wired to <paramref name="menu"/>.</summary>
    public static SceneObject BossPanel(SceneObject root, MenuController menu)
    {
        var boss = UiBuild.Screen(root, "BossCanvas");
        boss.BlocksRaycasts = false;
        // Below the level bar, the race column and the boss level's counter row, so the race HUD stays readable.
        UiBuild.Panel(boss.Owner, "BossBack", Card, UiBuild.TopCenter, new Vector2(0, -540), new Vector2(780, 170), 40f);
        var bossName = UiBuild.Label(boss.Owner, "BossName", "BOSS", 52f, UiBuild.TopCenter, new Vector2(0, -550), new Vector2(700, 70), Color.White, bold: true);
        var bossBar = UiBuild.Slider(boss.Owner, "BossProgressBar", UiBuild.TopCenter, new Vector2(0, -630), new Vector2(700, 44), Shade, Boss, 0f, 1f, 1f);
        var bossFill = bossBar.FillRect!.Owner.GetComponent<Image>()!;
        foreach (var g in boss.Owner.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
        Hide(boss);
        menu.BossCanvas = boss.Owner;
        menu.BossCanvasGrp = boss;
        menu.BossNameTxt = bossName;
        menu.BossProgressBar = bossBar;
        menu.BossFillimg = bossFill;
        return boss.Owner;
    }

    /// <summary>The menu layer of the game scene, as <see cref="BuildInGame"/> makes it.</summary>
    public sealed class InGameMenus
    {
        public MenuController Controller = null!;
        public SceneObject LevelPassed = null!, Reward = null!, Character = null!, Loading = null!;
        public Label RewardText = null!;
        public Button CharacterButton = null!, CharacterBackButton = null!, RewardButton = null!;
        public List<Button> WeaponButtons = new(), LookButtons = new();
        public CharacterChoice Choice = null!;
    }

    /// <summary>
    /// The looks the player can give the thrower: shirt and hat. None comes near a rival's shirt
    /// (<see cref="Throwers.RivalShirts"/>), so the player never races a twin.
    /// </summary>
    public static readonly (string Name, Color Shirt, Color Hat)[] Looks =
    {
        ("BLUE", Color.FromHex("#3D8BFF"), Color.FromHex("#F5C542")),
        ("TEAL", Color.FromHex("#1FC2C2"), Color.FromHex("#2E2A28")),
        ("GREEN", Color.FromHex("#3CC47C"), Color.FromHex("#FFFFFF")),
        ("GOLD", Color.FromHex("#F2C230"), Color.FromHex("#3D8BFF")),
        ("WHITE", Color.FromHex("#F4F4F4"), Color.FromHex("#3D8BFF")),
    };

    /// <summary>Levels to pass before each weapon of the list can be picked: one more with every boss.</summary>
    public static readonly int[] WeaponUnlocks = { 0, 5, 10, 15, 20 };

    /// <summary>
    /// The menu layer of the game scene: its controller works the game's own start screen and HUD (so the menu
    /// panels and the HUD never show at once) and holds the boss panel, the level-passed banner, the reward panel
    /// and the character panel (reached from the start screen). Added to <paramref name="scene"/>.
    /// </summary>
    public static InGameMenus BuildInGame(Scene scene, Hud.Parts hud, IReadOnlyList<Template> weapons, int sortOrder = 20)
    {
        var m = new InGameMenus();
        var canvas = UiBuild.Canvas("MenuCanvas", sortOrder);
        var root = canvas.Owner;
        var menu = root.AddComponent<MenuController>();
        m.Controller = menu;
        menu.startMenu = hud.StartScreen;
        menu.startCanvasGrp = hud.StartScreen.GetComponent<AlphaGroup>();
        menu.hudMenu = hud.HudRoot;
        menu.hudMenuCanvasGrp = hud.HudRoot.GetComponent<AlphaGroup>();
        BossPanel(root, menu);

        // The banner: a band across the middle, no card, no button; it goes by itself.
        var passed = UiBuild.Screen(root, "LevelPassedMenu");
        passed.BlocksRaycasts = false;
        UiBuild.Panel(passed.Owner, "Band", new Color(0.1f, 0.45f, 0.25f, 0.85f), UiBuild.Center, new Vector2(0, 330), new Vector2(4000, 300));
        UiBuild.Label(passed.Owner, "Title", "LEVEL PASSED", 96f, UiBuild.Center, new Vector2(0, 380), new Vector2(1000, 120), Color.FromHex("#FFE27A"), bold: true);
        var info = UiBuild.Label(passed.Owner, "Info", "LEVEL 1", 60f, UiBuild.Center, new Vector2(0, 270), new Vector2(800, 90), Color.White, bold: true);
        foreach (var g in passed.Owner.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
        Hide(passed);
        m.LevelPassed = passed.Owner;
        menu.levelPassedMenu = passed.Owner;
        menu.levelPassedCanvasGrp = passed;
        menu.levelPassedInfo = info;

        var loading = UiBuild.Screen(root, "LoadingCanvas");
        loading.BlocksRaycasts = false;
        UiBuild.Panel(loading.Owner, "Back", Palette.Ink, UiBuild.Center, Vector2.Zero, new Vector2(4000, 4000));
        UiBuild.Label(loading.Owner, "Text", "LOADING...", 72f, UiBuild.Center, Vector2.Zero, new Vector2(800, 120), Color.White, bold: true);
        foreach (var g in loading.Owner.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
        Hide(loading);
        m.Loading = loading.Owner;
        menu.LoadingCanvas = loading.Owner;
        menu.LoadingCanvGrp = loading;

        // The reward comes over the won screen: its card is as solid as the ending panels', so only one reads.
        var reward = HiddenPanel(root, "RewardPanel", "REWARD!", Color.FromHex("#FFE27A"), Card.WithAlpha(0.96f));
        m.Reward = reward.Owner;
        m.RewardText = UiBuild.Label(reward.Owner, "Text", "", 52f, UiBuild.Center, new Vector2(0, 80), new Vector2(800, 260), Color.White, bold: true);
        m.RewardButton = UiBuild.Button(reward.Owner, "ClaimButton", "GREAT!", UiBuild.Center, new Vector2(0, -180), new Vector2(500, 150), Next, menu.HideReward, 56f);
        menu.RewardPanel = reward.Owner;
        menu.RewardPanelCanvasGrp = reward;

        // Opaque: the throwers' name tags, drawn with the world below it, would show through a see-through card.
        var character = HiddenPanel(root, "CharacterPanel", "CHARACTER", Color.White, Card.WithAlpha(0.97f));
        m.Character = character.Owner;
        menu.CharacterPanel = character.Owner;
        menu.CharacterCanvasGrp = character;
        var choice = root.AddComponent<CharacterChoice>(c =>
        {
            c.weapons = new List<Template>(weapons);
            c.unlockAt = WeaponUnlocks;
            c.shirts = Looks.Select(l => l.Shirt).ToArray();
            c.hats = Looks.Select(l => l.Hat).ToArray();
        });
        m.Choice = choice;
        choice.weaponHeading = UiBuild.Label(character.Owner, "WeaponCaption", "WEAPON", 40f, UiBuild.Center, new Vector2(0, 200), new Vector2(760, 60),
            new Color(1, 1, 1, 0.85f));
        choice.weaponHeading.ShrinkToFit = true;
        for (int i = 0; i < weapons.Count; i++)
        {
            int pick = i;
            var at = new Vector2((i - (weapons.Count - 1) / 2f) * 160f, 100f);
            var frame = UiBuild.Panel(character.Owner, "WeaponFrame" + i, Soft, UiBuild.Center, at, new Vector2(150, 150), 30f);
            var b = UiBuild.Button(character.Owner, "Weapon" + i, weapons[i].Name.ToUpperInvariant(), UiBuild.Center, at, new Vector2(130, 130), Soft, () => choice.PickWeapon(pick), 26f);
            WeaponPicture(b.Owner, weapons[i].Name);
            choice.weaponFrames.Add(frame);
            choice.weaponCaptions.Add(b.Owner.Transform.Find("Text")!.Owner.GetComponent<Label>()!);
            m.WeaponButtons.Add(b);
        }
        UiBuild.Label(character.Owner, "LookCaption", "LOOK", 40f, UiBuild.Center, new Vector2(0, -10), new Vector2(600, 60), new Color(1, 1, 1, 0.8f));
        for (int i = 0; i < Looks.Length; i++)
        {
            int pick = i;
            var at = new Vector2((i - (Looks.Length - 1) / 2f) * 160f, -100f);
            var frame = UiBuild.Panel(character.Owner, "LookFrame" + i, Soft, UiBuild.Center, at, new Vector2(130, 130), 65f);
            var b = UiBuild.Button(character.Owner, "Look" + i, "", UiBuild.Center, at, new Vector2(100, 100), Looks[i].Shirt, () => choice.PickLook(pick), 20f);
            UiBuild.Panel(b.Owner, "Hat", Looks[i].Hat, UiBuild.Center, new Vector2(0, 24), new Vector2(60, 30), 15f).RaycastTarget = false;
            choice.lookFrames.Add(frame);
            m.LookButtons.Add(b);
        }
        m.CharacterBackButton = UiBuild.Button(character.Owner, "BackButton", "BACK", UiBuild.Center, new Vector2(0, -250), new Vector2(420, 130), Go, menu.HideCharacterShowStart, 52f);
        // The mirror of the start screen's SETTINGS button in the other top corner: same size, same height.
        m.CharacterButton = UiBuild.Button(hud.StartScreen, "CharacterButton", "CHARACTER", UiBuild.TopRight, new Vector2(-40, -40), new Vector2(300, 100), Soft,
            menu.ShowCharacterHideStart, 40f);

        scene.Add(root);
        return m;
    }

    /// <summary>
    /// Gives the menu layer the game's one settings panel, so its settings fades work the panel the buttons open
    /// rather than a panel of their own.
    /// </summary>
    public static void UseSettingsPanel(MenuController menu, OptionScreens.Parts options)
    {
        menu.SettingsPanel = options.SettingsPanel;
        menu.SettingsCanvasGrp = options.SettingsPanel.GetComponent<AlphaGroup>();
    }

    /// <summary>The combo pop-up: a bold line that rises over <see cref="ComboLife"/> seconds.</summary>
    public static readonly Template ComboPopUp = new("ComboTxt", BuildComboPopUp);

    private static void BuildComboPopUp(SceneObject root)
    {
        root.AddComponent<UiRect>(r => r.Size = new Vector2(360, 100));
        root.AddComponent<Animator>(a => a.Controller = ComboController);
        var text = root.AddChild("Text");
        text.AddComponent<UiRect>(r => r.Stretch());
        text.AddComponent<Label>(l =>
        {
            l.Text = "COMBO!"; l.FontSize = 64f; l.Bold = true; l.Outlined();
        });
    }

    /// <summary>
    /// The boss-progress row (five icons) and the missed-throw row (four icons) on a canvas of their own, with
    /// their <see cref="GuiHelper"/>, added to <paramref name="scene"/>. The icons start in their reset colours.
    /// </summary>
    public static CounterPanels BuildCounterPanels(Scene scene, int sortOrder = 5)
    {
        var c = new CounterPanels();
        var canvas = UiBuild.Canvas("CounterCanvas", sortOrder);
        c.Canvas = canvas;
        // A miss still in hand shows pale and square: black circles beside the islands read as bombs.
        var helper = canvas.Owner.AddComponent<GuiHelper>(g =>
        {
            g.startColor = new Color(1f, 1f, 1f, 0.45f);
            g.notMissed = new Color(1f, 1f, 1f, 0.7f);
        });
        c.Helper = helper;
        // Top right, under the score and clear of the race column on the left.
        var counts = UiBuild.Rect(canvas.Owner, "PanelCounts", UiBuild.TopCenter, new Vector2(250, -450), new Vector2(5 * 80, 70)).Owner;
        var missed = UiBuild.Rect(canvas.Owner, "PanelMissed", UiBuild.TopCenter, new Vector2(250, -530), new Vector2(4 * 70, 60)).Owner;
        for (int i = 0; i < 5; i++)
            c.BossIcons.Add(Icon(counts, "Boss" + i, new Vector2((i - 2f) * 80f, 0), 60f, 12f, helper.startColor));
        for (int i = 0; i < 4; i++)
            c.MissedIcons.Add(Icon(missed, "Missed" + i, new Vector2((i - 1.5f) * 70f, 0), 48f, 10f, helper.notMissed));
        // Says what the marks count, over the three that show. Beside the row, not in it: the row's children are its icons.
        var caption = UiBuild.Label(canvas.Owner, "MissedCaption", "MISSES", 34f, UiBuild.TopCenter, new Vector2(215, -482), new Vector2(240f, 40f), Color.White, bold: true);
        caption.Outlined();
        c.MissedCaption = caption.Owner;
        // The boss row's marks light up one island at a time; without a word they read as a row of buttons.
        var bossCaption = UiBuild.Label(canvas.Owner, "BossCaption", "ISLANDS TO THE BOSS", 30f, UiBuild.TopCenter, new Vector2(250, -505), new Vector2(400f, 40f), Color.White, bold: true);
        bossCaption.Outlined();
        c.BossCaption = bossCaption.Owner;
        helper.panelCounts = counts.Transform;
        helper.panelMissed = missed.Transform;
        scene.Add(canvas.Owner);
        return c;
    }

    /// <summary>
    /// A section timer with its time label and a ring that fills as the time runs, on a canvas of its own, added to
    /// <paramref name="scene"/>. Every "SectionStart" starts a run, and every run that ends raises "SectionCompleted":
    /// place it only in a level meant to be won against the clock.
    /// </summary>
    public static TimerWithProgress BuildSectionTimer(Scene scene, float startTime = 30f, TimerOption option = TimerOption.FROM, int sortOrder = 5)
    {
        var canvas = UiBuild.Canvas("TimerCanvas", sortOrder);
        canvas.Owner.AddComponent<AlphaGroup>();
        var ring = UiBuild.Panel(canvas.Owner, "TimerRing", Shade, UiBuild.TopRight, new Vector2(-130, -360), new Vector2(180, 180));
        ring.Shape = ImageShape.Ellipse;
        ring.RingThickness = 16f;
        var fillObj = ring.Owner.AddChild("Fill");
        fillObj.AddComponent<UiRect>(r => r.Stretch());
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = Go; i.Shape = ImageShape.Ellipse; i.RingThickness = 16f; i.Method = FillMethod.Radial360; i.FillAmount = 0f;
        });
        var label = UiBuild.Label(canvas.Owner, "TimeText", "00:00", 46f, UiBuild.TopRight, new Vector2(-130, -360), new Vector2(170, 80), Color.White, bold: true).Outlined();
        var finish = label.Owner.AddComponent<FeedbackPlayer>();
        finish.Add(new ScalePunchEffect { Target = label.Transform, Punch = new Vector3(0.4f), Duration = 0.4f });
        var timer = canvas.Owner.AddComponent<TimerWithProgress>(t =>
        {
            t.StartTime = startTime;
            t.OptionTimer = option;
            t.ProgressImg = fill;
            t.TimeTxtUI = label;
            t.FinishFeedBack = finish;
        });
        scene.Add(canvas.Owner);
        return timer;
    }

    /// <summary>
    /// A flat picture of a weapon in the upper part of its slot, in the model's own metal and grip colours, with the
    /// slot's caption moved under it.
    /// </summary>
    private static void WeaponPicture(SceneObject slot, string weapon)
    {
        if (!Weapons.Colours.TryGetValue(weapon, out var c)) return;
        if (slot.Transform.Find("Text")?.Owner.GetComponent<UiRect>() is { } caption)
        {
            caption.AnchorMin = new Vector2(0f, 0f);
            caption.AnchorMax = new Vector2(1f, 0f);
            caption.Pivot = new Vector2(0.5f, 0f);
            caption.Size = new Vector2(-12f, 40f);
            caption.AnchoredPosition = new Vector2(0f, 6f);
        }
        var art = UiBuild.Rect(slot, "Picture", UiBuild.Center, new Vector2(0f, 16f), new Vector2(90f, 80f)).Owner;
        void Part(string name, Color colour, Vector2 at, Vector2 size, float turn, float round = 4f)
        {
            var part = UiBuild.Panel(art, name, colour, UiBuild.Center, at, size, round);
            part.RaycastTarget = false;
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        }
        switch (weapon)
        {
            case Weapons.KnifeName:
                Part("Blade", c.Metal, new Vector2(10f, 10f), new Vector2(14f, 62f), -45f, 7f);
                Part("Grip", c.Grip, new Vector2(-18f, -18f), new Vector2(14f, 30f), -45f);
                break;
            case "Axe":
                Part("Handle", c.Grip, new Vector2(0f, -4f), new Vector2(10f, 76f), -30f);
                Part("Head", c.Metal, new Vector2(16f, 22f), new Vector2(34f, 26f), -30f, 8f);
                break;
            case "Shuriken":
                Part("Star", c.Metal, Vector2.Zero, new Vector2(46f, 46f), 0f, 6f);
                Part("Star2", c.Metal, Vector2.Zero, new Vector2(46f, 46f), 45f, 6f);
                Part("Hub", c.Grip, Vector2.Zero, new Vector2(14f, 14f), 0f, 7f);
                break;
            case "Cleaver":
                Part("Blade", c.Metal, new Vector2(8f, 10f), new Vector2(36f, 50f), -35f, 6f);
                Part("Grip", c.Grip, new Vector2(-16f, -22f), new Vector2(12f, 28f), -35f);
                break;
            case "Hammer":
                Part("Handle", c.Grip, new Vector2(0f, -6f), new Vector2(10f, 70f), -30f);
                Part("Head", c.Metal, new Vector2(15f, 24f), new Vector2(46f, 24f), -30f, 5f);
                break;
        }
    }

    private static Image Icon(SceneObject row, string name, Vector2 position, float size, float radius, Color color) =>
        UiBuild.Panel(row, name, color, UiBuild.Center, position, new Vector2(size, size), radius);

    private static AlphaGroup HiddenPanel(SceneObject root, string name, string title, Color titleColor, Color? card = null)
    {
        var panel = UiBuild.Screen(root, name);
        UiBuild.Panel(panel.Owner, "Card", card ?? Card, UiBuild.Center, new Vector2(0, 60), new Vector2(860, 760), 56f);
        // No taller than the title needs at the largest text size, so a larger title never reaches the row below.
        UiBuild.Label(panel.Owner, "Title", title, 92f, UiBuild.Center, new Vector2(0, 290), new Vector2(820, 120), titleColor, bold: true);
        Hide(panel);
        return panel;
    }

    private static void Hide(AlphaGroup panel)
    {
        panel.Alpha = 0f;
        panel.Owner.SetActive(false);
    }
}
