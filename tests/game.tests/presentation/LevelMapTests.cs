/*
 * Covers the level map: which levels it offers, how keys and buttons move through it, and how the
 * autoplay bot picks a level from it. Progress supplies the same saved state to the keyboard
 * fixture and to the bot, so cell texts, selection and locks can be worked out from its four
 * entries. The interface tests build the whole game scene and let time run after each press so
 * that the screens can change. The bot tests run a headless game and read its exit code, output
 * and store.
 */
using System.Text.Json;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Presentation;

public sealed class LevelMapTests
{
    /// <summary>
    /// The open level is the one after the last passed: with 3 passed, level 4 is open and 5 is
    /// locked. Kept stars override the order, which is how level 9 counts as won.
    /// </summary>
    [Theory]
    // level, levels passed, stars kept for it → how the map shows it
    [InlineData(1, 0, false, LevelAccess.Open)]
    [InlineData(2, 0, false, LevelAccess.Locked)]
    [InlineData(3, 3, false, LevelAccess.Won)]      // passed before stars were kept: playable, no stars
    [InlineData(4, 3, false, LevelAccess.Open)]
    [InlineData(5, 3, false, LevelAccess.Locked)]
    [InlineData(9, 3, true, LevelAccess.Won)]       // won out of turn (tried with --level)
    public void A_level_is_won_open_or_locked(int level, int passed, bool stars, LevelAccess access) =>
        Assert.Equal(access, LevelMap.Access(level, passed, stars));

    /// <summary>Three levels passed, the second with two stars, and level 6 won out of turn with one.</summary>
    private static MemoryStore Progress()
    {
        var store = new MemoryStore();
        store.SetInt(MyGameManager.MaxPassedLevelKey, 3);
        store.SetInt(LevelRecords.StarsKey(2), 2);
        // Times are kept in hundredths of a second: the map shows 1534 as 15.3 s.
        store.SetInt(LevelRecords.BestTimeKey(2), 1534);
        store.SetInt(LevelRecords.StarsKey(6), 1);
        return store;
    }

    /// <summary>
    /// The whole game over the saved progress, driven by keys. Its recorder is attached once the
    /// scene is built, and a second passes before a test begins.
    /// </summary>
    private sealed class Keyboard : RuntimeFixture
    {
        public readonly GameScene.Handles H;
        public readonly List<GameEvent> Events = new();

        public Keyboard() : base(2, Progress())
        {
            H = GameScene.Build(Rt);
            EventRecorder<GameEvent>.Attach(Rt.Scene, Events);
            Rt.RunSeconds(1f);
        }

        public UiSystem Ui => UiSystem.Of(Rt);
        /// <summary>
        /// Two frames follow each key, so the selection or press it causes has happened before the
        /// next check.
        /// </summary>
        public void Tap(Key key) { Input.Tap(key); Rt.Step(); Rt.Step(); }
        /// <summary>
        /// Levels count from 1 and the list from 0, so level 4 is at index 3.
        /// </summary>
        public Button Cell(int level) => H.Records.Map.levels[level - 1];
    }

    [Fact]
    public void The_keys_open_the_map_on_the_next_level_skip_the_locked_ones_and_play_a_won_one()
    {
        using var k = new Keyboard();
        Assert.Same(k.H.Hud.StartButton, k.Ui.Selected);
        // Tabs until the map button is reached, so buttons placed before it do not matter. The
        // limit of 8 stops an endless loop, and the assertion after it reports a button that was
        // never reached.
        for (int i = 0; i < 8 && !ReferenceEquals(k.Ui.Selected, k.H.Records.MapButton); i++) k.Tap(Key.Tab);
        Assert.Same(k.H.Records.MapButton, k.Ui.Selected);
        k.Tap(Key.Enter);
        k.Rt.RunSeconds(1f);
        Assert.True(k.H.Records.MapPanel.ActiveInHierarchy);
        Assert.False(k.H.Hud.StartScreen.ActiveSelf);
        // Three levels are passed, so the map opens with level 4 selected.
        Assert.Same(k.Cell(4), k.Ui.Selected);

        var map = k.H.Records.Map;
        // Index 0 is level 1: passed, but with no stars or time in the store, so it shows empty
        // stars and a dash.
        Assert.Equal(("☆☆☆", "—"), (map.starLines[0].Text, map.bestLines[0].Text));
        Assert.Equal(("★★☆", "15.3 s"), (map.starLines[1].Text, map.bestLines[1].Text));
        Assert.Equal(("", "NEXT"), (map.starLines[3].Text, map.bestLines[3].Text));
        Assert.Equal("★☆☆", map.starLines[5].Text);
        Assert.False(k.Cell(5).Interactable);
        Assert.True(k.Cell(6).Interactable);

        // Level 5 is locked: the keys pass over it to the level won out of turn, and a press on it does nothing.
        k.Tap(Key.Right);
        Assert.Same(k.Cell(6), k.Ui.Selected);
        // Pressed directly because the keys cannot reach it, which shows that the lock holds for
        // the press as well as for navigation.
        k.Cell(5).Press();
        k.Rt.RunSeconds(1f);
        Assert.True(k.H.Records.MapPanel.ActiveInHierarchy);
        Assert.DoesNotContain(k.Events, e => e.EventName == GameEventNames.SectionStart);

        k.Tap(Key.Left);
        Assert.Same(k.Cell(4), k.Ui.Selected);
        k.Tap(Key.Left);
        Assert.Same(k.Cell(3), k.Ui.Selected);
        k.Tap(Key.Enter);
        k.Rt.RunSeconds(2f);
        Assert.False(k.H.Records.MapPanel.ActiveInHierarchy);
        Assert.Contains(k.Events, e => e.EventName == GameEventNames.SectionStart);
        // The current level counts from 0, so level 3 is number 2. Starting a replay leaves the
        // highest passed level at 3.
        Assert.Equal(2, MyGameManager.CurLevelNum);
        Assert.Equal(3, k.Store.GetInt(MyGameManager.MaxPassedLevelKey));
        Assert.Empty(k.Log.Errors);
    }

    [Fact]
    public void Back_returns_to_the_start_screen()
    {
        using var k = new Keyboard();
        k.H.Records.MapButton.Press();
        k.Rt.RunSeconds(1f);
        k.H.Records.MapBack.Press();
        k.Rt.RunSeconds(1.5f);
        Assert.False(k.H.Records.MapPanel.ActiveInHierarchy);
        Assert.True(k.H.Hud.StartScreen.ActiveInHierarchy);
        Assert.DoesNotContain(k.Events, e => e.EventName == GameEventNames.SectionStart);
    }

    [Fact]
    public void Restarting_from_the_pause_menu_over_the_map_plays_with_the_hud_and_no_map()
    {
        using var k = new Keyboard();
        k.H.Records.MapButton.Press();
        k.Rt.RunSeconds(1f);
        // Pausing leaves the map open underneath, so Restart has to close it and bring in the HUD
        // as well as start the level.
        k.H.Options.Pause.Pause();
        k.Rt.Step();
        k.H.Options.Restart.Press();
        k.Rt.RunSeconds(1.5f);
        Assert.Contains(k.Events, e => e.EventName == GameEventNames.SectionStart);
        Assert.False(k.H.Records.MapPanel.ActiveInHierarchy);
        Assert.True(k.H.Hud.HudRoot.ActiveInHierarchy);
    }

    /// <summary>
    /// Runs one headless level with the given extra arguments and returns the exit code, the
    /// printed text and the store, which can still be read after the runtime is disposed. Bad
    /// arguments or a logged error fail the test here, before its own checks.
    /// </summary>
    private static (int Code, string Output, MemoryStore Store) Bot(params string[] args)
    {
        var store = Progress();
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = 3, Store = store });
        GameScene.Build(rt);
        var output = new StringWriter();
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "3" }.Concat(args).ToArray(), out var error);
        Assert.Null(error);
        int code = AutoplayRunner.Run(rt, options, output);
        Assert.Empty(log.Errors);
        return (code, output.ToString(), store);
    }

    [Fact]
    public void The_bot_plays_a_won_level_again_from_the_map_and_progress_stays()
    {
        var (code, output, store) = Bot("--map", "2");
        Assert.Equal(0, code);
        // The first line of output is the JSON record of the level played.
        var line = JsonDocument.Parse(output.Split('\n')[0]).RootElement;
        Assert.Equal(2, line.GetProperty("level").GetInt32());
        Assert.Equal("won", line.GetProperty("result").GetString());
        Assert.Equal(3, store.GetInt(MyGameManager.MaxPassedLevelKey));
        // The store began with two stars for this level, so a poorer replay must still leave two.
        Assert.True(LevelRecords.Stars(store, 2) >= 2, "a replay never takes stars away");
    }

    [Fact]
    public void The_bot_cannot_choose_a_locked_level()
    {
        var (code, output, _) = Bot("--map", "5");
        // Refusal shows as exit code 1 and no level record, and not as a logged error, since the
        // helper has already checked that there are none.
        Assert.Equal(1, code);
        Assert.DoesNotContain("\"level\":", output);
    }
}
