/*
 * Builds a complete small level in memory, so that the flow tests can call the manager, raise
 * events and look at the results. The constructor fills the store first, then creates the pool,
 * scenery, level table, managers and screens, and ends with one step so the components are running
 * when a test gets the fixture. Objects made with new SceneObject are wired up while still outside
 * the scene and added afterwards, the managers after what they refer to. Events raised later
 * collect in one list that tests read through EventNames.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Flow;

/// <summary>
/// A small level host: a pool of section templates (each with a given number of enemy throwers), a level table,
/// the section builder, the game manager and a HUD manager with a level bar and the screens.
/// </summary>
internal sealed class FlowFixture : RuntimeFixture
{
    public readonly ObjectPooler Pool;
    public readonly LevelSectionSpawner Spawner;
    public readonly MyGameManager Manager;
    public readonly GUIManager Gui;
    public readonly ProgressBar LevelBar;
    public readonly SceneObject WonScreen, DeathScreen, StartScreen;
    public readonly SceneObject Backdrop, Castle, Water;
    public readonly SceneObject[] RandomBackdrops;
    public readonly List<GameEvent> Events = new();

    /// <summary>
    /// The name doubles as the tag, which is what the level table's section references carry too.
    /// The enemy throwers are disabled: they are there to be counted, not to act.
    /// </summary>
    public static Template Section(string name, int enemies) => new(name, root =>
    {
        root.AddChild("Stand", new System.Numerics.Vector3(0, 1, 0));
        root.AddChild("Island");
        root.AddChild("Target", new System.Numerics.Vector3(0, 0, 6));
        for (int i = 0; i < enemies; i++)
            root.AddChild("Enemy" + i).AddComponent<ThrowController>(t => t.Enabled = false);
    }, tag: name);

    /// <summary>
    /// The store has to be ready before the base constructor creates the runtime, hence the static
    /// helper. The configure callback runs after the spawner's defaults are set, so it can override
    /// them.
    /// </summary>
    public FlowFixture(int storedLevel = 0, Action<LevelSectionSpawner>? configure = null, int seed = 1)
        : base(seed, StoreAt(storedLevel))
    {
        var scene = Rt.Scene;

        var holder = new SceneObject("PoolHolder");
        var templates = new[] { Section("IslandA", 3), Section("IslandB", 1), Section("IslandC", 0) };
        var poolObj = new SceneObject("Pool");
        // Three templates with four copies give 12 pooled objects, a number the reuse test relies
        // on. Growth is allowed because the five-section random level may draw one template five
        // times.
        Pool = poolObj.AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            foreach (var t in templates)
                p.itemsToPool.Add(new ObjectPoolItem { objectToPool = t, amountToPool = 4, shouldExpand = true, deactivateOnReturn = true });
        });
        scene.Add(holder);
        scene.Add(poolObj);

        Backdrop = scene.Create("Backdrop");
        Castle = scene.Create("Castle");
        Water = Backdrop.AddChild("Water");
        RandomBackdrops = new[] { scene.Create("BackdropR1"), scene.Create("BackdropR2") };
        // A bare stand-alone object that is not added to the scene. It serves as a reference whose
        // tag equals that of a pooled template, so the two names must stay in step.
        SceneObject SectionRef(string name) => new(name) { Tag = name };

        // The targets of 10, 12 and 15 points differ on purpose: tests tell which level was built
        // by reading PointsToSolve. The first two levels have fixed section lists, and the third
        // draws five sections at random.
        var levels = new[]
        {
            new LevelData { Enviroment = Backdrop.Transform, Castle = Castle.Transform, PointsToSolve = 10,
                sectionEnviroments = new[] { new SectionEnviroment { sectionTemplate = SectionRef("IslandA") }, new SectionEnviroment { sectionTemplate = SectionRef("IslandB") } } },
            new LevelData { Enviroment = Backdrop.Transform, Castle = Castle.Transform, PointsToSolve = 12,
                sectionEnviroments = new[] { new SectionEnviroment { sectionTemplate = SectionRef("IslandB") }, new SectionEnviroment { sectionTemplate = SectionRef("IslandC") }, new SectionEnviroment { sectionTemplate = SectionRef("IslandA") } } },
            new LevelData { Enviroment = Backdrop.Transform, Castle = Castle.Transform, randomCreation = true, numOfSections = 5, PointsToSolve = 15,
                sectionEnviroments = new[] { new SectionEnviroment { sectionTemplate = SectionRef("IslandA") }, new SectionEnviroment { sectionTemplate = SectionRef("IslandB") }, new SectionEnviroment { sectionTemplate = SectionRef("IslandC") } } },
        };

        var managers = new SceneObject("Managers");
        Manager = managers.AddComponent<MyGameManager>();
        Spawner = managers.AddComponent<LevelSectionSpawner>(s =>
        {
            s.levelsData = levels;
            s.SectionColors = new[] { new SectionColors { GroundColor = Color.Green, fogColor = Color.Blue }, new SectionColors { GroundColor = Color.Red } };
            // These two backdrops are kept apart from the shared Backdrop, so a test can see that
            // a random level has swapped its scenery.
            s.AllEnviroments = RandomBackdrops.Select(b => new SectionEnviroment { sectionTemplate = b }).ToArray();
            configure?.Invoke(s);
        });

        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<AlphaGroup>();
        LevelBar = canvas.AddChild("LevelBar").AddComponent<ProgressBar>(b => b.PlayerID = "Player1");
        WonScreen = new SceneObject("Won");
        WonScreen.AddComponent<AlphaGroup>();
        DeathScreen = new SceneObject("Death");
        DeathScreen.AddComponent<AlphaGroup>();
        StartScreen = new SceneObject("Start");
        StartScreen.AddComponent<AlphaGroup>();
        Gui = managers.AddComponent<GUIManager>(g =>
        {
            g.HUDMainCanvas = canvas.GetComponent<Canvas>();
            g.HealthBars.Add(LevelBar);
            g.CanvasWonScreen = WonScreen;
            g.DeathScreen = DeathScreen;
            g.CanvasStartScreen = StartScreen;
            g.LevelText = canvas.AddChild("LevelText").AddComponent<Label>();
            g.LevelTxtFrom = canvas.AddChild("From").AddComponent<Label>();
            g.LevelTxtTo = canvas.AddChild("To").AddComponent<Label>();
        });
        scene.Add(canvas);
        scene.Add(WonScreen);
        scene.Add(DeathScreen);
        scene.Add(StartScreen);
        // Added after the pool, HUD and screens, so these are already in the scene when the
        // managers start.
        scene.Add(managers);
        EventRecorder.Attach(scene, Events);
        Rt.Step();
    }

    /// <summary>
    /// Evaluated anew on each read, so it shows events raised since the last look. An event with a
    /// value reads as name/value, such as SectionStart/RESTART, and one without as the bare name;
    /// comparisons are exact, so the two forms do not match each other.
    /// </summary>
    public IEnumerable<string> EventNames => Events.Select(e => e.ToString());

    private static MemoryStore StoreAt(int storedLevel)
    {
        var store = new MemoryStore();
        // Level 0 leaves the key out altogether, which makes the store look like a fresh install
        // instead of one with a saved zero.
        if (storedLevel > 0) store.SetInt("MaxPassedLevel", storedLevel);
        return store;
    }
}
