/*
 * Brings the game to one named state after another and checks the texts it would draw for fit,
 * overlap and contrast. Scene builds a seeded game on an in-memory store, Open drives it to the
 * state by pressing buttons, raising events or switching panels on, and the two theories hand the
 * result to TextLayoutCheck or ContrastCheck. The remaining tests cover moments that need their
 * own set-up, such as hints, combo call-outs and the change of level. Whoever receives a fixture
 * from Scene or Open must dispose of it.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render.Ui;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Presentation;

/// <summary>
/// Every screen of the game, brought up as a player meets it, laid out at window sizes from 360x640 to 1440x2560
/// in both orientations and a few odd shapes: no text leaves the window and no text covers another, the name tags
/// over the throwers included.
/// </summary>
public sealed class TextOverlapTests
{
    // A name as wide as the entry allows, in the font's widest letter: the tag and the race column must hold it.
    private const string WideName = "WWWWWWWWWWWWWWWW";

    /// <summary>
    /// The store is filled before the runtime is created, so the name and the cleared levels are
    /// already there when the scene is built. A null name and a cleared count of 0 write nothing,
    /// which leaves the keys absent as on a first start. The two seconds at the end let the start
    /// screen settle before a test acts on it.
    /// </summary>
    private static (RuntimeFixture F, GameScene.Handles H) Scene(int? level = null, string? name = null, int seed = 5, int cleared = 0)
    {
        var store = new MemoryStore();
        if (name != null) store.SetString("CurPlayer", name);
        if (cleared > 0) store.SetInt(MyGameManager.MaxPassedLevelKey, cleared);
        var f = new RuntimeFixture(seed, store);
        var h = GameScene.Build(f.Rt, level);
        f.Rt.RunSeconds(2f);
        return (f, h);
    }

    private static void Play(RuntimeFixture f, GameScene.Handles h, float seconds = 1.5f)
    {
        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(seconds);
    }

    /// <summary>
    /// Looks for the enabled thrower that is not run by the AI, and throws when there is none, so
    /// it is for a scene where the player's thrower is already enabled.
    /// </summary>
    private static ThrowController Player(Runtime rt) => rt.Scene.FindAll<ThrowController>().First(t => t.Enabled && !t.isAIController);

    /// <summary>
    /// Each name is a key into the switches below: the one that picks the expected owner, the one
    /// that picks the scene and the one that drives the game there. A name added here but not there
    /// raises no error of its own: it gets a plain scene left on the start screen and is expected
    /// to show a text of the HUD.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "start", "start, wide name", "start, every level cleared", "start, a boss level", "name entry", "character", "level map", "settings", "reset question", "accessibility", "pause",
        "play, first seconds", "play, racing a ghost", "play, wide name", "play, hits and combo", "play, fever", "play, tap to start after a retry",
        "play, big numbers",
        "play, boss", "play, bonus clock", "play, miss marks",
        "won", "won, reward", "game complete", "lost", "level passed", "loader",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_leaves_the_window_or_covers_another_at_any_size(string screen)
    {
        var (f, h) = Open(screen);
        using var _ = f;
        var rt = f.Rt;
        // Part of an owner's path that must be among the shown texts. Without it a state that
        // never came up would pass, since whatever showed in its place may well be laid out
        // cleanly. The miss marks ask for their caption only when some level limits misses, and
        // otherwise fall through to the HUD.
        string? expect = screen switch
        {
            "start" or "start, wide name" or "start, every level cleared" or "start, a boss level" => "StartScreen/",
            "name entry" => "NamePanel/",
            "character" => "CharacterPanel/",
            "level map" => "LevelMapPanel/",
            "settings" => "SettingsPanel/",
            "reset question" => "ResetConfirm/",
            "accessibility" => "AccessPanel/",
            "pause" => "PauseScreen/",
            "play, hits and combo" => "ComboTxt",
            "play, racing a ghost" => "GhostRow/",
            "play, fever" => "FeverBanner/",
            "play, tap to start after a retry" => "TapToStart/",
            "play, boss" => "Boss",
            "play, bonus clock" => "TimeText",
            "play, miss marks" when Levels.MissLimits.Contains(true) => "MissedCaption",
            "won" or "game complete" => "WonScreen/",
            "won, reward" => "RewardPanel/",
            "lost" => "DeathScreen/",
            "level passed" => "LevelPassedMenu/",
            "loader" => "LoaderCanvas/",
            _ => "HUD/",
        };
        var shown = ScreenTexts.Collect(rt, rt.Screen.Width, rt.Screen.Height);
        Assert.True(shown.Any(t => t.Owner.Contains(expect)), $"{screen}: nothing of {expect} is shown among {string.Join(", ", shown.Select(t => t.Owner))}");
        // At every text size the player can pick, set as the settings panel sets it.
        var settings = GameSettings.Instance;
        // Every text size is tried at every window size on the same running game, so a fault names
        // both. Sizes are percentages: 125 would become a scale of 1.25 where the painter is set
        // directly.
        foreach (int size in GameSettings.TextSizes)
        {
            // The loading screen comes before any settings: the size is the painter's there.
            if (settings != null) settings.SetTextSize(size);
            else UiSystem.Of(rt).TextScale = size / 100f;
            TextLayoutCheck.AssertClear(rt, $"{screen}, text {size} %", atLeast: 2);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_stands_out_from_what_is_drawn_behind_it(string screen)
    {
        var (f, _) = Open(screen);
        using var _f = f;
        var rt = f.Rt;
        var (w0, h0) = (rt.Screen.Width, rt.Screen.Height);
        // Faults from the four window sizes are gathered before anything is asserted, so one
        // failure lists them together, without repeats and cut at 40.
        var problems = new List<string>();
        foreach (var (w, hh) in new[] { (540, 1170), (1280, 720), (360, 640), (1920, 1080) })
        {
            // The runtime's own screen size is changed along with the size passed to the check,
            // because the camera reads it to place the name tags.
            rt.Screen.Width = w;
            rt.Screen.Height = hh;
            problems.AddRange(ContrastCheck.Problems(rt, w, hh));
        }
        rt.Screen.Width = w0;
        rt.Screen.Height = h0;
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    /// <summary>A screen of the game brought up as a player meets it.</summary>
    private static (RuntimeFixture F, GameScene.Handles H) Open(string screen)
    {
        // Chooses the level and the saved progress, which have to be settled before the scene is
        // built. For the miss marks, IndexOf gives -1 when no level limits misses, and adding one
        // makes that 0, so level 1 is used; a first match at index 3 gives level 4. The loader
        // case has no game scene and its handles are null, so code that handles it must not touch
        // them.
        var (f, h) = screen switch
        {
            "start, wide name" or "play, wide name" => Scene(name: WideName),
            "play, boss" or "won, reward" => Scene(level: 5),
            "play, bonus clock" => Scene(level: 13),
            // A level of the table that limits misses, or level 1 with the row shown by hand when none does.
            "play, miss marks" => Scene(level: Array.IndexOf(Levels.MissLimits, true) + 1 is > 0 and var m ? m : 1),
            "start, every level cleared" => Scene(cleared: Levels.Count),
            "level map" => Scene(cleared: 7),
            "start, a boss level" => Scene(level: 10),
            "play, big numbers" => Scene(level: 29),
            "game complete" => Scene(level: 30),
            "loader" => (new RuntimeFixture(5), null!),
            _ => Scene(),
        };
        var rt = f.Rt;
        switch (screen)
        {
            case "start" or "start, wide name" or "start, every level cleared" or "start, a boss level":
                break;
            case "name entry":
                // Single also demands that exactly one button of that name sits under the start
                // screen; none or two would throw here.
                h.Hud.StartScreen.GetComponentsInChildren<Button>().Single(b => b.Owner.Name == "NameButton").Press();
                rt.RunSeconds(0.5f);
                break;
            case "character":
                h.Menus.CharacterButton.Press();
                rt.RunSeconds(1.5f);
                break;
            case "level map":
                // Every line of a cell filled: stars and a best under the won levels, the longest best there is.
                for (int l = 1; l <= 7; l++)
                {
                    // Levels 1 to 7 get 2, 3, 1, 2, 3, 1 and 2 stars, so each star count occurs.
                    // The seven levels match the cleared count given to the scene, and the records
                    // are written before the map is opened.
                    rt.Store.SetInt(LevelRecords.StarsKey(l), 1 + l % 3);
                    rt.Store.SetInt(LevelRecords.BestTimeKey(l), 99999);
                }
                h.Records.MapButton.Press();
                rt.RunSeconds(1.5f);
                break;
            case "settings":
                h.Options.Settings.Open(null);
                rt.RunSeconds(1f);
                break;
            case "accessibility":
                h.Options.Settings.Open(null);
                rt.Step();
                h.Options.Access.Press();
                rt.RunSeconds(1f);
                break;
            case "reset question":
                h.Options.Settings.Open(null);
                rt.Step();
                h.Options.Settings.AskReset();
                rt.RunSeconds(1f);
                break;
            case "pause":
                Play(f, h);
                h.Options.Pause.Pause();
                rt.Step();
                break;
            case "play, first seconds" or "play, wide name":
                Play(f, h);
                break;
            case "play, racing a ghost":
                // The first level, where the race banner shows too, raced against a run kept in a folder of the test's own.
                var ghost = new GhostRecording { Level = 1, Seconds = 12f };
                // The path holds 400 points, 0.05 apart along z, from -10 to 9.95, with x and y at
                // zero.
                for (int i = 0; i < 400; i++) ghost.Path.Add(new(new System.Numerics.Vector3(0f, 0f, -10f + i * 0.05f), 0f));
                var folder = Directory.CreateTempSubdirectory("isle-overlap-ghost-");
                try
                {
                    // The recording has to be on disk and the ghost's folder pointed at it before
                    // play starts. The folder is deleted even when the assertion below fails.
                    File.WriteAllText(Path.Combine(folder.FullName, GhostRecording.FileName(1)), ghost.ToText());
                    h.Records.Ghost.folder = folder.FullName;
                    rt.Store.SetInt(LevelRecords.StarsKey(1), 3);
                    Play(f, h, 2f);
                    Assert.True(h.Records.Ghost.Showing, "the ghost is not racing");
                }
                finally { folder.Delete(recursive: true); }
                break;
            case "play, hits and combo":
                Play(f, h, 5f);
                // Raises PointUser twice, PointUser3 once and PointUser again, 0.15 s apart, so
                // both kinds of hit come in quick succession. The check then follows with no
                // further wait, while the combo text should still be up.
                for (int i = 0; i < 4; i++) { GameEvent.Trigger(i == 2 ? GameEventNames.PointUser3 : GameEventNames.PointUser); rt.RunSeconds(0.15f); }
                break;
            case "play, fever":
                Play(f, h, 5f);
                // The flag is set by hand because earning it would depend on how the throws land;
                // the half second after it gives the game time to react.
                Player(rt).feverWeaponIsready = true;
                rt.RunSeconds(0.5f);
                break;
            case "play, tap to start after a retry":
                Play(f, h, 5f);
                // Puts the death screen up directly, without a game over event, so that the retry
                // button can be pressed as after a loss.
                h.Gui.SetDeathScreen(true, 0f);
                rt.RunSeconds(1f);
                h.Hud.RetryButton.Press();
                rt.RunSeconds(3f);
                break;
            case "play, boss":
                Play(f, h, 2f);
                // The boss panels are switched on by hand at full alpha, so the layout is measured
                // with them present however far two seconds of play have come.
                h.Menu.BossCanvas!.SetActive(true);
                h.Menu.BossCanvasGrp!.Alpha = 1f;
                h.Counters.Helper.panelCounts!.Owner.SetActive(true);
                h.Counters.BossCaption.SetActive(true);
                break;
            case "play, big numbers":
                Play(f, h, 5f);
                // A five-digit score stretches the counter; the half second lets the display catch
                // up with the value.
                h.Manager.ScorePlayer = 99999;
                rt.RunSeconds(0.5f);
                break;
            case "play, bonus clock":
                Play(f, h, 2f);
                break;
            case "play, miss marks":
                Play(f, h, 5f);
                // Does the other half of the level choice above: when the table has no level with
                // a miss limit, the row is shown on level 1 instead.
                if (!Levels.MissLimits.Contains(true)) h.Counters.Helper.panelMissed!.Owner.SetActive(true);
                break;
            case "won":
                Play(f, h, 8f);
                Win(rt, h);
                break;
            case "game complete":
                Play(f, h, 8f);
                Win(rt, h);
                // The last boss frees a weapon: its reward panel comes first.
                if (rt.RunUntil(() => Shown(h.Menus.Reward), 300)) h.Menus.RewardButton.Press();
                // Reached whether or not a reward came up: if the wait runs out, no button is
                // pressed and the screen is taken as it stands.
                rt.RunSeconds(1f);
                break;
            case "won, reward":
                Play(f, h, 8f);
                Win(rt, h);
                Assert.True(rt.RunUntil(() => Shown(h.Menus.Reward), 600), "the reward panel never came up");
                break;
            case "lost":
                Play(f, h, 8f);
                // A rival home first, as a real loss ends: the castle view then frames it at the foot of the screen.
                var rival = rt.Scene.FindAll<ThrowController>().First(t => t.Enabled && t.isAIController);
                var last = h.Spawner.listSections[^1];
                // The rival keeps its own x and is set on the ground past the last section's
                // stand: with a stand at z 80 and a finish distance of 4 it would be at z 84.
                rival.Transform.Position = new System.Numerics.Vector3(rival.Transform.Position.X, 0f,
                    SectionPoints.Stand(last).Position.Z + RaceProgress.FinishDistance);
                // As a thrower home at the castle does: the castle view comes up, then the finish is announced.
                MyCameraMgr.Instance!.MoveBurgCamAndShow(rival.Transform.Position);
                // The event carries the rival's tag where a win carries "Player"; that is what
                // makes this finish a loss.
                GameEvent.Trigger(GameEventNames.LastHole, rival.Tag);
                Assert.True(rt.RunUntil(() => Shown(h.Hud.DeathScreen), 600), "the death screen never came up");
                break;
            case "level passed":
                Play(f, h, 8f);
                h.Menu.ShowLevelPassMenu(1, false);
                rt.RunSeconds(1f);
                break;
            case "loader":
                LoaderScene.Build(rt, "NoSuchScene");
                rt.RunSeconds(0.2f);
                break;
        }
        return (f, h);
    }

    [Theory]
    [InlineData("another copy of the game is running")]
    [InlineData("a replay leaves the player's own progress alone")]
    public void The_start_screens_note_that_progress_is_not_saved_fits_with_the_rest(string reason)
    {
        // The reason handed to the file store is what should bring up the note about saving. The
        // runtime is declared inside the try block, so it is disposed before the finally clause
        // deletes the folder its store points into.
        var dir = Directory.CreateTempSubdirectory("layout-");
        try
        {
            using var log = Log.Capture();
            using var rt = new Runtime(new RuntimeOptions { Seed = 5, Store = new FileStore(Path.Combine(dir.FullName, "progress.json"), reason) });
            GameScene.Build(rt);
            rt.RunSeconds(2f);
            Assert.Contains(ScreenTextsOf(rt), t => t.Owner.EndsWith("StartScreen/SavingOff"));
            TextLayoutCheck.AssertClear(rt, "start, not saving", atLeast: 5);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_fever_meter_leaves_the_foot_of_the_screen_to_the_finishers_once_the_level_is_decided_and_comes_back_with_the_next()
    {
        var (f, h) = Scene();
        using var _ = f;
        Play(f, h, 3f);
        // The meter is fetched while it is showing, and the same object is then followed through
        // the loss and the retry.
        var meter = h.Hud.HudRoot.Transform.Find("FeverMeter")!.Owner;
        Assert.Contains(ScreenTextsOf(f.Rt), t => t.Text == "FEVER");
        GameEvent.Trigger(GameEventNames.GameOver);
        Assert.True(f.Rt.RunUntil(() => Shown(h.Hud.DeathScreen), 600));
        Assert.False(meter.ActiveSelf);
        Assert.DoesNotContain(ScreenTextsOf(f.Rt), t => t.Text == "FEVER");
        h.Hud.RetryButton.Press();
        f.Rt.RunSeconds(1.5f);
        Assert.True(meter.ActiveSelf);
        // Being active is not enough: a meter switched on again but still faded out would be
        // invisible, so its alpha must be back at 1 too.
        Assert.Equal(1f, meter.GetComponent<AlphaGroup>()!.Alpha);
    }

    [Fact]
    public void Every_first_time_hint_fits_its_panel_clear_of_the_hud()
    {
        var (f, h) = Scene();
        using var _ = f;
        Play(f, h, 5f);
        var hint = h.Hud.HintPanel;
        // Levels without a hint hold null in the table and are skipped by OfType; a line shared by
        // several levels is tried once.
        foreach (var line in Levels.HintLines.OfType<string>().Distinct())
        {
            // The text is put in by hand and the panel forced on at full alpha, so no hint has to
            // be earned in play and its fade has no part in the result.
            h.Hud.HintText.Text = line;
            hint.SetActive(true);
            hint.GetComponent<AlphaGroup>()!.Alpha = 1f;
            TextLayoutCheck.AssertClear(f.Rt, "hint '" + line + "'", atLeast: 3);
            var text = ScreenTextsOf(f.Rt).Single(t => t.Text == line).Rect;
            // The card is the item named Back directly under the hint panel; the parent is
            // compared because other panels may use the same name.
            var back = UiSystem.Of(f.Rt).DrawItems.Single(d => d.Graphic.Owner.Name == "Back" && d.Graphic.Owner.Parent == hint);
            Assert.True(text.Y >= UiLayout.Bounds(back.LocalRect, back.ToScreen).Y, $"hint '{line}' runs out of its card");
        }
    }

    [Fact]
    public void A_combo_call_out_anywhere_it_may_show_covers_no_other_text()
    {
        var (f, h) = Scene();
        using var _ = f;
        Play(f, h, 5f);
        h.Manager.ScorePlayer = 999;
        h.Menu.ShowCombo("COMBO x9+", 1);
        // The call-out just asked for is taken to be the last child of the box, so nothing else
        // may be added to the box between these two lines.
        var callout = h.Menu.ComboBoxPanel!.Transform.Children.Last();
        var text = callout.Find("Text")!;
        // The far corners of the box the menu layer draws from, at the start and at the end of the rise.
        var box = h.Menu.ComboBoxPanel!.GetComponent<UiRect>()!.Size / 2f;
        // Half the box's size gives the corners measured from its centre: a box of 300 by 200
        // gives 150 and 100 either way. Four corners, two heights and three tilts make 24
        // placings, each laid out at the check's 20 window sizes.
        foreach (var (x, y) in new[] { (-box.X, -box.Y), (box.X, -box.Y), (-box.X, box.Y), (box.X, box.Y) })
            foreach (float rise in new[] { 0f, Menus.ComboRiseHeight })
                foreach (float tilt in new[] { -15f, 0f, 15f })   // the shake's widest swing
                {
                    // The corner and the tilt go on the call-out and the rise on the text inside
                    // it, so the rise turns with the tilt. No step is run between placing and
                    // checking, which leaves the game's animation no chance to move it.
                    callout.LocalPosition = new System.Numerics.Vector3(x, y, 0f);
                    callout.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, tilt * MathF.PI / 180f);
                    text.LocalPosition = new System.Numerics.Vector3(0f, rise, 0f);
                    TextLayoutCheck.AssertClear(f.Rt, $"combo at {x},{y} risen {rise} tilted {tilt}", atLeast: 3);
                }
    }

    [Fact]
    public void Next_level_shows_one_screen_at_a_time_the_won_screen_leaves_before_the_loading_screen_and_the_new_level_comes_behind_it()
    {
        var (f, h) = Scene();
        using var _ = f;
        var rt = f.Rt;
        Play(f, h, 8f);
        Win(rt, h);
        Assert.Equal("1", h.Hud.LevelFrom.Text);
        h.Hud.NextButton.Press();
        bool loadingSeen = false;
        // Steps one frame at a time, since the two screens might show together for a single frame
        // that a longer run would skip.
        for (int frame = 0; frame < 240; frame++)
        {
            rt.Step();
            // The low alpha limit counts texts that have almost faded out, so the end of one fade
            // crossing the start of the other is caught as well.
            var texts = ScreenTexts.Collect(rt, rt.Screen.Width, rt.Screen.Height, minAlpha: 0.01f);
            bool won = texts.Any(t => t.Owner.Contains("WonScreen")), loading = texts.Any(t => t.Owner.Contains("LoadingCanvas"));
            Assert.False(won && loading, $"frame {frame}: the won screen and the loading screen show at once: " + string.Join(" | ", texts.Select(t => t.Owner + "=" + t.Text)));
            loadingSeen |= loading;
            // The new level is built behind the curtain, not under the fading won screen.
            if (won) Assert.Equal("1", h.Hud.LevelFrom.Text);
        }
        // Without this the loop would also pass if the loading screen never appeared.
        Assert.True(loadingSeen);
        Assert.False(h.Menus.Loading.ActiveInHierarchy);
        Assert.Equal("2", h.Hud.LevelFrom.Text);
        Assert.Empty(f.Log.Errors);
    }

    private static List<IsleThrow.Platform.Render.Ui.ScreenText> ScreenTextsOf(Runtime rt) =>
        IsleThrow.Platform.Render.Ui.ScreenTexts.Collect(rt, rt.Screen.Width, rt.Screen.Height);

    /// <summary>The player's last hole, as the thrower reports it at the castle, and the won screen up.</summary>
    private static void Win(Runtime rt, GameScene.Handles h)
    {
        // The manager checks the level and announces the win itself.
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        // Waits for the end of the fade, so the caller finds the won screen opaque. Callers start
        // play and let it run for some seconds first.
        Assert.True(rt.RunUntil(() => Shown(h.Hud.WonScreen), 600), "the won screen never came up");
    }

    /// <summary>
    /// True only at full alpha: a panel that is active but at 0.6 is still fading in and does not
    /// count. The object passed in must carry an AlphaGroup.
    /// </summary>
    private static bool Shown(SceneObject screen) => screen.ActiveInHierarchy && screen.GetComponent<AlphaGroup>()!.Alpha >= 1f;
}
