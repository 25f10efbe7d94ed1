using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// The game scene ("SampleScene"), as the scene editor would hold it: light and sky, the managers, the pool and
/// its templates, the level table, the backdrops and the castle, the three views, the HUD and the screens.
/// The first level is built by <see cref="LevelHost"/> when the scene starts; the start button starts it.
/// </summary>
public static class GameScene
{
    public const string Name = "SampleScene";

    /// <summary>Everything a test or the bot may want to reach without searching the scene.</summary>
    public sealed class Handles
    {
        public MyGameManager Manager = null!;
        public GameSettings Settings = null!;
        public OptionScreens.Parts Options = null!;
        public LevelSectionSpawner Spawner = null!;
        public ObjectPooler Pool = null!;
        public GUIManager Gui = null!;
        public MyCameraMgr Cameras = null!;
        public Hud.Parts Hud = null!;
        public SceneObject Castle = null!;
        public Camera MainCamera = null!;
        public MenuController Menu = null!;
        public Menus.InGameMenus Menus = null!;
        public FirstTimeHint Hints = null!;
        public TimerWithProgress Timer = null!;
        public Menus.CounterPanels Counters = null!;
        public LevelEndSummary Summary = null!;
        public LevelStars Stars = null!;
        public Records.Parts Records = null!;
    }

    /// <summary>What the content builders of throwers, weapons and the race get: the scene being built and the objects they hang things on.</summary>
    public sealed class SceneBuild
    {
        public Scene Scene = null!;
        public Runtime Runtime = null!;
        public SceneObject Managers = null!;
        public ObjectPooler Pool = null!;
        public Handles Handles = null!;
        public List<ObjectPoolItem> PoolItems = null!;
        public SceneObject World = null!;
    }

    /// <summary>Builds the scene; <paramref name="startLevel"/> (as the HUD numbers levels) opens that level instead of the stored one.</summary>
    public static Handles Build(Runtime runtime, int? startLevel = null)
    {
        var scene = runtime.Scene;
        var h = new Handles();
        SetUpPhysics(runtime);
        SetUpLight(runtime);
        // The device and the synthesised sounds are made ready with the scene, not at the first sound in play.
        AudioService.Of(runtime).Open();
        // A busy moment of a late level (every weapon in flight or stuck, ragdolls going down) runs some hundred timed
        // calls at once; their records are made now.
        runtime.Routines.Reserve(256);
        runtime.Routines.Reserve<bool>(64);
        // The other arguments a delayed call carries: a thrower's name at a gate, a section, a run to the castle.
        runtime.Routines.Reserve<string>(32);
        runtime.Routines.Reserve<int>(8);
        runtime.Routines.Reserve<Vector3>(32);
        Platform.Tween.Tweens.Of(runtime).Reserve(16);
        // Smoke puffs of a few bombs going off within their three seconds: made now, not at the first explosion.
        CopyPool.Of(runtime).Reserve(Explosives.Smoke, scene, null, 12);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        // A window narrower than a phone still shows the rivals' lanes at the sides.
        h.MainCamera = camObj.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.BackgroundColor = Palette.SkyBottom; c.MinAspect = 9f / 16f; });
        camObj.Transform.Position = new Vector3(0, 8, -22);
        scene.Add(camObj);

        var sky = new SceneObject("Sky");
        sky.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Sphere; r.Material = Material.Sky("Sky", Palette.SkyTop, Palette.SkyBottom); });
        sky.AddComponent<ChangeColor>(c => { c.Color1 = Palette.SkyTop; c.Color2 = Palette.SkyBottom; c.FogColor = Palette.Fog; });
        scene.Add(sky);

        var world = new SceneObject("World");
        var poolHolder = new SceneObject("Pool");
        poolHolder.SetActive(false);

        // One sea under every backdrop: whichever backdrop a level draws, the level's water colour shows.
        var sea = Props.Mesh(world, "Water", Meshes.Box, new Vector3(0, -1.4f, 60), new Vector3(260, 0.4f, 320), Palette.Water);
        var water = sea.AddComponent<SetColor>(s => s.Color1 = Palette.Water);
        // Backdrops: the fixed levels' own, and the ones random levels draw from.
        var mainBackdrop = Backdrop(world, "Backdrop", 0);
        var randomBackdrops = new[] { Backdrop(world, "BackdropNorth", 1), Backdrop(world, "BackdropReef", 2), Backdrop(world, "BackdropSpare", 3) };
        foreach (var b in randomBackdrops) b.SetActive(false);
        h.Castle = Castle(world);
        SectionParts.BuildLevelBounds(world, new Vector3(0, 0, 60), new Vector3(120, 40, 220), floorY: -1.6f);

        var sectionRefs = ContentCheck.SectionRefs(Sections.All);
        var shared = new LevelData
        {
            Enviroment = mainBackdrop.Transform,
            Castle = h.Castle.Transform,
            WaterColor = water,
            GroundColor = Palette.Grass,
        };
        var levels = Levels.Table(n => ContentCheck.Ref(sectionRefs, n), shared,
            i => (i == 0 ? mainBackdrop : randomBackdrops[Math.Clamp(i - 1, 0, randomBackdrops.Length - 1)]).Transform);
        ContentCheck.LevelTable(levels, sectionRefs);

        var managers = new SceneObject("Managers");
        var poolItems = Sections.All.Select(s => new ObjectPoolItem
        {
            objectToPool = Sections.Template(s), amountToPool = s.Copies, shouldExpand = true, deactivateOnReturn = true,
        }).ToList();

        var views = Views(world, out var steady, out var follow, out var burg, out var skyCam);
        // The castle view is moved about by the level; it turns to the castle island's front, between the keep and the
        // finishers, so the castle and whoever got there are both in the picture.
        var keep = h.Castle.AddChild("ViewTarget", new Vector3(-2f, 6f, -1f));
        burg.GetComponent<VirtualCamera>()!.LookAt = keep;
        SetUpScreenLayout(runtime);
        var hudParts = Hud.Build(scene);
        Hud.SavingOffNotice(hudParts, runtime.Store.SavingOff);
        h.Hud = hudParts;
        var options = OptionScreens.Build(scene, hudParts.StartScreen);
        h.Options = options;

        h.Gui = managers.AddComponent<GUIManager>(g =>
        {
            g.HUDMainCanvas = hudParts.HudCanvas;
            g.HealthBars.Add(hudParts.LevelBar);
            g.LevelText = hudParts.LevelText;
            g.LevelTxtFrom = hudParts.LevelFrom;
            g.LevelTxtTo = hudParts.LevelTo;
            g.LevelTxt = hudParts.StartLevel;
            g.CanvasStartScreen = hudParts.StartScreen;
            g.CanvasWonScreen = hudParts.WonScreen;
            g.DeathScreen = hudParts.DeathScreen;
            g.CanvasBossFight = hudParts.BossFightScreen;
            g.PauseScreen = options.PauseScreen;
            // The two scores are the HUD's SCORE and RIVALS numbers (see RaceHud), set once the HUD is built.
        });
        var won = Feedbacks.Won(managers);
        var load = Feedbacks.LevelLoad(managers);
        h.Manager = managers.AddComponent<MyGameManager>(m => { m.LevelWonFeedBack = won; m.LoadLevelFeedBack = load; });
        h.Settings = managers.AddComponent<GameSettings>();
        var lost = Feedbacks.Lost(managers);
        managers.AddComponent<EventFeedback>(e => { e.EventName = GameEventNames.GameOver; e.Feedback = lost; });
        h.Spawner = managers.AddComponent<LevelSectionSpawner>(s =>
        {
            s.virtualCamBurg = burg;
            s.minSpaceIsland = Sections.Spacing;
            s.poolSearchSetting = SearchPoolTag.Tag;
            s.SectionColors = Levels.Schemes();
            // Every backdrop is listed, the main one too, so whichever a level is built on the others are switched off.
            s.AllEnviroments = randomBackdrops.Prepend(mainBackdrop).Select(b => new SectionEnviroment { sectionTemplate = b }).ToArray();
            s.levelsData = levels;
        });
        managers.AddComponent<LevelFlyOver>(f => { f.sky = skyCam; f.returnView = steady.GetComponent<VirtualCamera>(); });
        h.Cameras = managers.AddComponent<MyCameraMgr>(c =>
        {
            c.virtualStadyCam = steady;
            c.virtualFollowCam1 = follow;
            c.virtualCamBurg = burg;
        });
        h.Pool = managers.AddComponent<ObjectPooler>(p => { p.parentPooledObj = poolHolder.Transform; p.itemsToPool = poolItems; });
        Hud.Wire(hudParts, h.Manager, h.Gui);
        var menus = Menus.BuildInGame(scene, hudParts, Weapons.All);
        h.Menus = menus;
        h.Menu = menus.Controller;
        Menus.UseSettingsPanel(menus.Controller, options);
        managers.AddComponent<LevelRewards>(r => { r.choice = menus.Choice; r.rewardText = menus.RewardText; });
        var curtain = managers.AddComponent<NextLevelCurtain>(c => { c.menu = menus.Controller; c.leaving = hudParts.WonScreen; });
        managers.AddComponent<MusicDirector>(m =>
        {
            m.startScreen = hudParts.StartScreen;
            m.wonScreen = hudParts.WonScreen;
            m.lostScreen = hudParts.DeathScreen;
        });
        hudParts.GoOn = curtain.Play;
        managers.AddComponent<GameCompleteScreen>(t =>
        {
            t.title = hudParts.WonTitle;
            t.nextCaption = hudParts.NextButton.Owner.Transform.Find("Text")?.Owner.GetComponent<Label>();
            t.next = hudParts.NextButton;
            t.startOver = hudParts.StartOverButton;
        });
        AddLevelRules(h, managers, scene, hudParts);
        Reports.AddTo(managers);

        var build = new SceneBuild
        {
            Scene = scene, Runtime = runtime, Managers = managers, Pool = h.Pool, Handles = h, PoolItems = poolItems, World = world,
        };
        var race = AddActors(build);
        var fever = FeverBar(hudParts, managers);
        h.Records = Records.Install(build);

        scene.Add(poolHolder);
        scene.Add(world);
        scene.Add(views);
        scene.Add(managers);
        // Trying a level out: it is played from here on (the manager has read the stored one by now), but the
        // stored progress is left as it is.
        if (startLevel is int n && n >= 1) MyGameManager.CurLevelNum = n - 1;

        // The pool has made its copies now. The player's copies are named "Player", the name the level's
        // "SECTIONDONE"/"Player" addresses, so a gate passed by the player's weapon moves it on exactly as felling the
        // last enemy does (cursor depth and level bar included). They get the HUD's fever meter too.
        foreach (var copy in h.Pool.pooledObjects)
        {
            if (copy == null || !copy.CompareTag(GameTags.Player) || copy.GetComponent<ThrowController>() is not { } t) continue;
            copy.Name = Throwers.PlayerName;
            t.m_RadialPrg = fever;
        }
        RaceUi.BindPlayerName(race.NameEntry, h.Pool);
        WireOptions(options, hudParts, race);

        scene.Create("LevelHost").AddComponent<LevelHost>();
        // Start-ups that rely on others (the settings on the manager's, the throwers on the weapon list) say so
        // by their start order, not by where they sit in the scene; a slip in those orders stops the build here.
        StartOrderCheck.Scene(scene);
        return h;
    }

    /// <summary>The hints, the bonus rounds' clock and the counter rows, each told per level by the level table.</summary>
    private static void AddLevelRules(Handles h, SceneObject managers, Scene scene, Hud.Parts hud)
    {
        h.Hints = managers.AddComponent<FirstTimeHint>(f =>
        {
            f.hintKeys = Levels.HintKeys;
            f.hintTexts = Levels.HintLines;
            f.panel = hud.HintPanel;
            f.panelGroup = hud.HintPanel.GetComponent<AlphaGroup>();
            f.text = hud.HintText;
        });
        var timer = Menus.BuildSectionTimer(scene, startTime: 20f);
        timer.Owner.SetActive(false);
        h.Timer = timer;
        managers.AddComponent<BonusClock>(c => { c.timer = timer; c.seconds = Levels.TimedSeconds; c.hud = hud.HudRoot; });
        var counters = Menus.BuildCounterPanels(scene);
        h.Counters = counters;
        managers.AddComponent<BossAndMissCounters>(d =>
        {
            d.helper = counters.Helper;
            d.bossLevels = Levels.BossLevels;
            d.missLimitLevels = Levels.MissLimits;
            d.missedCaption = counters.MissedCaption;
            d.bossCaption = counters.BossCaption;
        });
    }

    /// <summary>Throwers, their cursor and weapons, and the race around them.</summary>
    private static RaceParts AddActors(SceneBuild b)
    {
        var scene = b.Scene;
        b.PoolItems.AddRange(Weapons.PoolItems());
        b.PoolItems.Add(Throwers.PlayerPoolItem(3));
        b.PoolItems.AddRange(Explosives.PoolItems());
        b.PoolItems.AddRange(SectionProps.PoolItems());
        // Bombs rain on the section being played from level 6 on, faster with every level; none before.
        Explosives.AddSpawner(b.World, startAtLevel: Levels.BombStartLevel).PreSpawnOnInit = false;
        scene.Add(Weapons.BuildManager());

        var cursor = Throwers.BuildCursor(new Vector3(0, 0, 0));
        scene.Add(cursor);
        var colors = new Dictionary<string, Color>
        {
            [Throwers.PlayerName] = Throwers.PlayerShirt,
        };
        foreach (var (name, shirt) in Throwers.RivalShirts) colors[name] = shirt;
        scene.Add(Throwers.BuildRival("RivalLeft", -2.7f, -10f, colors["RivalLeft"]));
        scene.Add(Throwers.BuildRival("RivalRight", 2.7f, -10f, colors["RivalRight"]));
        var lanes = new SceneObject("LaneColours");
        lanes.AddComponent<LaneColours>(l =>
        {
            foreach (var (name, c) in Throwers.SafeLaneColours) l.safe[name] = c;
            l.safePlayerTag = Throwers.SafePlayerTag;
            l.playerLane = Throwers.PlayerName;
        });
        scene.Add(lanes);

        AddFeverAids(b, cursor.Transform);
        var race = RaceUi.Install(b, cursor.Transform, colors: colors);
        var raceHud = RaceHud.Install(b.Handles.Hud, b.Managers, race.Ranking, b.Handles.Menu);
        b.Handles.Gui.PlayerScore = raceHud.PlayerScore;
        b.Handles.Gui.EnemyScore = raceHud.EnemyScore;
        b.Handles.Summary = raceHud.Summary;
        race.Spawner.XStart = 0f;
        return race;
    }

    /// <summary>The fever throw's aids: a ground marker under the cursor and a sight line with its reticle.</summary>
    private static void AddFeverAids(SceneBuild b, Transform cursor)
    {
        var aids = b.World.AddChild("FeverAids");
        var marker = AimAids.GroundMarker(aids, cursor);
        var laser = AimAids.SightLine(aids, Vector3.Zero, LayerMask.Of(Layers.Ragdoll, Layers.Props, Layers.AimSurface, Layers.Scenery), b.Handles.Hud.HudRoot);
        var reticle = b.Handles.Hud.HudRoot.Transform.Find("Reticle")!.Owner;
        aids.AddComponent<FeverAim>(f => { f.marker = marker; f.laser = laser.Transform; f.reticle = reticle; f.cursor = cursor; });
    }

    /// <summary>The fever meter at the bottom of the HUD, filled by the player's hits.</summary>
    private static RadialProgressBar FeverBar(Hud.Parts hud, SceneObject managers)
    {
        var meter = UiBuild.Screen(hud.HudRoot, "FeverMeter");
        meter.BlocksRaycasts = false;
        managers.AddComponent<InPlayOnly>(p => p.group = meter);
        var bar = UiBuild.RadialBar(meter.Owner, "FeverBar", "Player1", UiBuild.BottomCenter, new Vector2(0, 190), 170f,
            new Color(1f, 1f, 1f, 0.22f), Color.FromHex("#FF5A3C"), 26f);
        UiBuild.Label(meter.Owner, "FeverText", "FEVER", 34f, UiBuild.BottomCenter, new Vector2(0, 190), new Vector2(170, 60), Color.White, bold: true).Outlined();
        bar.LerpForegroundBar = true;
        bar.UpdateBar(0, 0, 5);
        return bar;
    }

    /// <summary>The pause menu selects each screen's main button as it comes up; the settings' name is the player's tag.</summary>
    private static void WireOptions(OptionScreens.Parts options, Hud.Parts hud, RaceParts race)
    {
        options.Settings.NameStore!.UserName = race.NameEntry.NameChange.UserName;
        options.Settings.ReloadScene = Name;
        // Hints shown once come back with a fresh start.
        foreach (var key in Levels.HintKeys)
            if (key != null) options.Settings.ProgressKeys.Add(FirstTimeHint.StorePrefix + key);
        options.Settings.ProgressKeys.AddRange(LevelRecords.Keys(Levels.Count));
        var pause = options.Pause;
        pause.DefaultButtons.Add((hud.StartScreen, hud.StartButton));
        pause.DefaultButtons.Add((hud.WonScreen, hud.NextButton));
        pause.DefaultButtons.Add((hud.DeathScreen, hud.RetryButton));
        hud.ScreensRoot.AddComponent<SelectionMark>();
    }

    /// <summary>
    /// The screens are drawn for a portrait phone; every window keeps all of that in view (a taller or wider one
    /// gains room), and a landscape window keeps a portrait column for them with the 3D view filling the sides.
    /// </summary>
    private static void SetUpScreenLayout(Runtime runtime)
    {
        var ui = UiSystem.Of(runtime);
        ui.FitReference = true;
        ui.PlayAreaMaxAspect = PlayAreaMaxAspect;
    }

    /// <summary>Widest shape (width over height) of the column the screens keep in a landscape window.</summary>
    public const float PlayAreaMaxAspect = 0.75f;

    private static void SetUpPhysics(Runtime runtime) => Layers.ConfigureCollisions(PhysicsWorld.Of(runtime));

    private static void SetUpLight(Runtime runtime)
    {
        var s = RenderSettings.Of(runtime);
        s.FogColor = Palette.Fog;
        s.FogStart = 35f;
        s.FogEnd = 150f;
        s.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
    }

    /// <summary>The start island and a ring of far islands.</summary>
    private static SceneObject Backdrop(SceneObject world, string name, int variant)
    {
        var root = world.AddChild(name);
        // Shaped and placed as a section's island one step before the first: the first stand is near its far edge,
        // and the run to the first island takes off where every other run does.
        var startIsle = Sections.Island(root, "StartIsland", new Vector3(0, 0, (Sections.IslandNearZ + Sections.IslandFarZ) / 2f - Sections.Spacing),
            new Vector2(Sections.IslandWidth, Sections.IslandFarZ - Sections.IslandNearZ), 50 + variant);
        startIsle.GetComponentInChildren<SetColor>(true)!.Owner.Name = "Ground";
        Landmarks.Add(root, variant);
        var rng = new Rng(300 + variant);
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var p = new Vector3(side * rng.Range(22f, 40f), 0, rng.Range(-10f, 130f));
            var far = Sections.Island(root, "FarIsland", p, new Vector2(rng.Range(6f, 11f), rng.Range(6f, 11f)), 70 + i + variant * 10);
            far.Transform.LocalPosition = p + new Vector3(0, rng.Range(-0.4f, 0.2f), 0);
        }
        return root;
    }

    /// <summary>The castle on its own island: the finish.</summary>
    private static SceneObject Castle(SceneObject world)
    {
        var castle = world.AddChild("Castle", new Vector3(0, 0, 52.5f));
        var isle = castle.AddChild("CastleIsland");
        // Two material slots: the paved rim (slot 0, kept white) and the lawn (slot 1, the level's ground colour).
        var islandMesh = Meshes.Composite("castle-island",
            MeshPart.At(Meshes.Cylinder, new Vector3(0, 0, 0), new Vector3(1f, 1f, 1f), slot: 0),
            MeshPart.At(Meshes.Cylinder, new Vector3(0, 0.02f, 0.04f), new Vector3(0.8f, 1f, 0.62f), slot: 1));
        var ground = Props.Solid(isle, "CastleInsel", islandMesh, new Vector3(0, -0.5f, 4), new Vector3(22, 1, 16), Palette.Stone, GameTags.Ground, Layers.AimSurface);
        ground.GetComponent<MeshRenderer>()!.Materials = new[] { Palette.Lit(Palette.Stone), Palette.Lit(Palette.Grass) };
        ground.AddComponent<SetColor>(s => { s.Color1 = Color.White; s.Color2 = Palette.Grass; });
        Props.Mesh(isle, "Beach", Meshes.Cylinder, new Vector3(0, -0.62f, 4), new Vector3(23.4f, 1, 17.4f), Palette.Sand);
        Props.Solid(castle, "Keep", Meshes.Box, new Vector3(0, 3f, 7), new Vector3(7, 6, 5), Palette.Stone, SceneObject.Untagged, Layers.Scenery);
        Props.Mesh(castle, "Gate", Meshes.Box, new Vector3(0, 1.3f, 4.45f), new Vector3(2.2f, 2.6f, 0.2f), Palette.Wood);
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -4.6f : 4.6f;
            float z = i % 2 == 0 ? 4.5f : 9.5f;
            Props.Solid(castle, "Tower", Meshes.Cylinder, new Vector3(x, 3.8f, z), new Vector3(2.4f, 7.6f, 2.4f), Palette.Stone, SceneObject.Untagged, Layers.Scenery);
            Props.Mesh(castle, "TowerRoof", Meshes.Cone, new Vector3(x, 8.6f, z), new Vector3(3f, 2.2f, 3f), Palette.Roof);
        }
        Props.Mesh(castle, "KeepRoof", Meshes.Cone, new Vector3(0, 7.4f, 7), new Vector3(5.5f, 2.8f, 5.5f), Palette.Roof);
        Props.Mesh(castle, "Pole", Meshes.Cylinder, new Vector3(0, 9.8f, 7), new Vector3(0.12f, 2.2f, 0.12f), Palette.Wood);
        Props.Mesh(castle, "Flag", Meshes.Box, new Vector3(0.6f, 10.4f, 7), new Vector3(1.1f, 0.7f, 0.05f), Palette.Flag);
        SectionParts.BuildCastleZone(castle, new Vector3(0, 4.5f, 7.5f), new Vector3(13f, 10f, 8f));
        SectionProps.BuildBossProp(castle, new Vector3(-7f, 0f, 1f));
        SectionProps.BuildChest(castle, new Vector3(6.5f, 0f, 1.5f), yaw: 200f);
        return castle;
    }

    private static readonly Vector3 ViewOffset = new(1.5f, 7.8f, -22.5f);
    private const float ViewYaw = -4f;

    /// <summary>The steady, follow and castle views, framing the lane from behind the thrower.</summary>
    private static SceneObject Views(SceneObject world, out SceneObject steady, out SceneObject follow, out SceneObject burg, out SkyCamera sky)
    {
        var root = new SceneObject("Views");
        // A little to the right of the lanes and turned back onto them: a straight throw's arc is seen from the side
        // enough to read as a curve, not as a line straight up the screen.
        steady = root.AddChild("SteadyView", ViewOffset);
        steady.Transform.Rotation = MathX.Euler(18f, ViewYaw, 0);
        steady.AddComponent<VirtualCamera>(v => { v.Priority = 10; v.FieldOfView = 58f; v.BlendTime = 0.8f; });
        steady.AddComponent<PlayViewFraming>();

        follow = root.AddChild("FollowView", ViewOffset);
        follow.Transform.Rotation = MathX.Euler(18f, ViewYaw, 0);
        follow.AddComponent<VirtualCamera>(v => { v.Priority = 20; v.FieldOfView = 58f; v.BlendTime = 0.5f; });
        follow.AddComponent<PlayViewFraming>();
        // The follow view drifts after the running thrower, keeping the steady view's offset to the stand.
        var smooth = follow.AddComponent<FollowCam>(c => { c.offset = new Vector3(0f, 8f, -12f); c.smoothSpeed = 5f; c.resetingCamPos = true; });
        follow.AddComponent<FollowCamTarget>(t => t.cam = smooth);
        follow.SetActive(false);

        // The sky view of the fly-over before a level, looking down the row at 45 degrees.
        var skyView = root.AddChild("SkyView", new Vector3(0f, 20f, 10f));
        skyView.AddComponent<VirtualCamera>(v => { v.Priority = 40; v.FieldOfView = 55f; v.BlendTime = 0.7f; });
        sky = skyView.AddComponent<SkyCamera>();

        burg = root.AddChild("CastleView", new Vector3(0, 17.5f, 38f));
        burg.Transform.Rotation = MathX.Euler(35f, -20f, 0);
        burg.AddComponent<VirtualCamera>(v => { v.Priority = 30; v.FieldOfView = 68f; v.BlendTime = 1.2f; });
        burg.SetActive(false);
        return root;
    }
}
