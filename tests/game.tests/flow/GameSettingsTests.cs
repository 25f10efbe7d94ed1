/*
 * Checks that each player setting reaches the runtime service it governs, is kept in the key-value
 * store, and gives way to its default when the stored value is unusable. Most tests go through
 * Open, which builds a runtime on a given store, adds the GameSettings component and steps one
 * frame before anything is read. The store is what links one runtime to the next: a FileStore on a
 * temporary path imitates a restart, and a MemoryStore serves where one runtime is enough. The
 * last tests add the game manager, which writes to the same quality values at start-up, and
 * require the stored choice to win.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Store;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Flow;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the progress
    /// file of another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("isle-settings-");
    private string StorePath => Path.Combine(_dir.FullName, "progress.json");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The caller owns the returned runtime and has to dispose it, hence the using block around the
    /// body of each test that calls this.
    /// </summary>
    private static (Runtime Rt, GameSettings Settings) Open(IKeyValueStore store)
    {
        var rt = RuntimeFixture.NewRuntime(store: store);
        var settings = rt.Scene.Create("Managers").AddComponent<GameSettings>();
        // The component gets one frame before the caller sees it, so the tests read the state
        // after the first step, not the state straight after AddComponent.
        rt.Step();
        return (rt, settings);
    }

    [Fact]
    public void Every_setting_takes_effect_at_once_and_is_back_in_force_after_a_restart()
    {
        var (rt, s) = Open(new FileStore(StorePath));
        using (rt)
        {
            s.SetVolume(40);
            s.SetMusicVolume(30);
            s.SetShadows(false);
            s.SetRenderScale(70);
            s.SetVSync(false);
            s.SetFrameRateCap(120);
            s.SetFrameCounter(true);
            // The order matters: the size is asked for while still windowed, so this runtime holds
            // the request, whereas the restarted one begins in full screen and must hold none.
            s.SetWindowSize((1280, 720));
            s.SetFullScreen(true);
            s.SetColourBlind(true);
            s.SetReduceMotion(true);
            s.SetTextSize(150);
            s.SetTapToThrow(true);

            // No step lies between the setters and these checks, which is what "at once" means
            // here. Percentages arrive as fractions: volume 40 becomes 0.4 and text size 150
            // becomes 1.5.
            Assert.Equal(0.4f, AudioService.Of(rt).Volume, 3);
            Assert.True(rt.Quality.ReduceMotion);
            Assert.Equal(1.5f, Platform.Ui.UiSystem.Of(rt).TextScale);
            Assert.True(rt.Aim.TapToThrow);
            Assert.Equal(0.3f, AudioService.Of(rt).MusicVolume, 3);
            // The quality settings have no on/off flag for shadows here: off shows as a shadow
            // distance of 0, just as VSync off shows as a count of 0.
            Assert.Equal(0f, rt.Quality.ShadowDistance);
            Assert.Equal(0.7f, rt.Quality.RenderScale, 3);
            Assert.Equal(0, rt.Quality.VSyncCount);
            Assert.Equal(120, rt.Quality.TargetFrameRate);
            Assert.True(rt.Stats.ShowOverlay);
            Assert.True(rt.Screen.WantFullScreen);
            Assert.Equal((1280, 720), rt.Screen.RequestedWindowSize);
        }

        // A new process would read the file afresh: so does a new store on the same path.
        var (rt2, s2) = Open(new FileStore(StorePath));
        using (rt2)
        {
            // The properties are checked in menu units (40, 70) and the services below in their
            // own (0.4, 0.7). Both are needed, since a value could be read back correctly and
            // still not be applied.
            Assert.Equal((40, false, 70, false, 120, true, true), (s2.Volume, s2.Shadows, s2.RenderScale, s2.VSync, s2.FrameRateCap, s2.FrameCounter, s2.FullScreen));
            Assert.Equal((1280, 720), s2.WindowSize);
            Assert.Equal((true, true, 150, true), (s2.ColourBlind, s2.ReduceMotion, s2.TextSize, s2.TapToThrow));
            Assert.Equal((true, 1.5f, true), (rt2.Quality.ReduceMotion, Platform.Ui.UiSystem.Of(rt2).TextScale, rt2.Aim.TapToThrow));
            Assert.Equal(0.4f, AudioService.Of(rt2).Volume, 3);
            // Floats inside a tuple are compared exactly, without the three-decimal tolerance used
            // elsewhere, so the conversion from percent has to yield the very float of the
            // literal.
            Assert.Equal((30, 0.3f), (s2.MusicVolume, AudioService.Of(rt2).MusicVolume));
            Assert.Equal((0f, 0.7f, 0, 120), (rt2.Quality.ShadowDistance, rt2.Quality.RenderScale, rt2.Quality.VSyncCount, rt2.Quality.TargetFrameRate));
            Assert.True(rt2.Stats.ShowOverlay);
            Assert.True(rt2.Screen.WantFullScreen);
            // Full screen was chosen last: the stored window size waits for the player to leave it.
            Assert.Null(rt2.Screen.RequestedWindowSize);
        }
    }

    [Fact]
    public void Stored_settings_are_in_force_before_any_scene_so_the_window_opens_with_them()
    {
        using var log = Log.Capture();
        var store = new MemoryStore();
        store.SetString(GameSettings.WindowSizeKey, "720x1280");
        store.SetInt(GameSettings.RenderScaleKey, 60);
        // 500 is outside the accepted volumes, so the default is expected below, while the good
        // size and render scale beside it still apply.
        store.SetInt(GameSettings.VolumeKey, 500);
        using var rt = RuntimeFixture.NewRuntime(store: store);
        GameSettings.ApplyStored(rt);
        Assert.Equal((720, 1280), rt.Screen.RequestedWindowSize);
        Assert.Equal(0.6f, rt.Quality.RenderScale, 3);
        Assert.Equal(GameSettings.DefaultVolume / 100f, AudioService.Of(rt).Volume, 3);
        // ApplyStored works from the store and the runtime alone; no settings component has been
        // created at this point.
        Assert.Null(GameSettings.Instance);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);   // the scene's component reports it once
    }

    [Fact]
    public void Fit_screen_asks_the_window_to_fit_the_monitor_at_once_and_a_preset_after_it_wins()
    {
        var (rt, s) = Open(new MemoryStore());
        using (rt)
        {
            s.SetWindowSize((1280, 720));
            // Null stands for "fit the screen". It has to clear the earlier preset, and the preset
            // below has to clear the fit request, so the two are never pending together.
            s.SetWindowSize(null);
            Assert.True(rt.Screen.FitRequested);
            Assert.Null(rt.Screen.RequestedWindowSize);
            s.SetWindowSize((540, 960));
            Assert.False(rt.Screen.FitRequested);
            Assert.Equal((540, 960), rt.Screen.RequestedWindowSize);
        }
    }

    [Fact]
    public void Volume_and_mute_change_what_reaches_the_speaker()
    {
        var (rt, s) = Open(new MemoryStore());
        using (rt)
        {
            var audio = AudioService.Of(rt);
            s.SetVolume(50);
            audio.Play(SoundId.Hit, 0.8f);
            // The output is the sound's own volume times the setting: 0.8 × 50 / 100 = 0.4.
            Assert.Equal(0.4f, audio.LastOutputVolume, 3);
            s.SetMuted(true);
            audio.Play(SoundId.Hit, 0.8f);
            Assert.Equal(0f, audio.LastOutputVolume);
            Assert.Equal(0f, audio.MusicVolume);
            // Unmuting must bring back 0.4 without another SetVolume, so muting may not overwrite
            // the chosen volume.
            s.SetMuted(false);
            audio.Play(SoundId.Hit, 0.8f);
            Assert.Equal(0.4f, audio.LastOutputVolume, 3);
        }
    }

    /// <summary>
    /// The rows mix two faults: a value of the wrong type, such as "loud" for a volume or 1280 for
    /// a window size, and one of the right type that is not accepted. A cap of 45 is refused
    /// although 30 and 120 are accepted in other tests, so a plain range check would not do for it.
    /// </summary>
    public static TheoryData<string, object, string> BadValues => new()
    {
        // key, stored value, the property that falls back (read through its default)
        { GameSettings.VolumeKey, 250, nameof(GameSettings.Volume) },
        { GameSettings.VolumeKey, "loud", nameof(GameSettings.Volume) },
        { GameSettings.MusicVolumeKey, -5, nameof(GameSettings.MusicVolume) },
        { GameSettings.RenderScaleKey, 10, nameof(GameSettings.RenderScale) },
        { GameSettings.FrameRateCapKey, 45, nameof(GameSettings.FrameRateCap) },
        { GameSettings.ShadowsKey, 7, nameof(GameSettings.Shadows) },
        { GameSettings.MuteKey, -1, nameof(GameSettings.Muted) },
        { GameSettings.WindowSizeKey, "huge", nameof(GameSettings.WindowSize) },
        { GameSettings.WindowSizeKey, 1280, nameof(GameSettings.WindowSize) },
        { GameSettings.WindowSizeKey, "10x10", nameof(GameSettings.WindowSize) },
        { GameSettings.TextSizeKey, 130, nameof(GameSettings.TextSize) },
        { GameSettings.ReduceMotionKey, 2, nameof(GameSettings.ReduceMotion) },
        { GameSettings.TapToThrowKey, "yes", nameof(GameSettings.TapToThrow) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_falls_back_to_its_default_with_a_warning(string key, object stored, string property)
    {
        using var log = Log.Capture();
        var store = new MemoryStore();
        // The stored type decides the setter, so a row can hold only an int or a string; anything
        // else fails at the cast.
        if (stored is int i) store.SetInt(key, i); else store.SetString(key, (string)stored);
        store.SetInt(GameSettings.VSyncKey, 0);   // a good neighbour is kept

        var (rt, s) = Open(store);
        using (rt)
        {
            // The expected value is read from a second runtime on an empty store, so a changed
            // default needs no change to the rows.
            var (defaultRt, defaults) = Open(new MemoryStore());
            using (defaultRt)
            {
                var prop = typeof(GameSettings).GetProperty(property)!;
                Assert.Equal(prop.GetValue(defaults), prop.GetValue(s));
            }
            // VSync is on by default, so false can only come from the stored 0: one bad value must
            // not reset the others.
            Assert.False(s.VSync);
            // The warning has to name the key, so that a reader of the log can find the entry at
            // fault.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key));
            Assert.Empty(log.Errors);
        }
    }

    [Fact]
    public void A_fresh_store_gives_the_defaults_quietly()
    {
        using var log = Log.Capture();
        var (rt, s) = Open(new MemoryStore());
        using (rt)
        {
            Assert.Equal((GameSettings.DefaultVolume, false, true, 100, true, 0, false, false), (s.Volume, s.Muted, s.Shadows, s.RenderScale, s.VSync, s.FrameRateCap, s.FrameCounter, s.FullScreen));
            Assert.Null(s.WindowSize);
            // A missing key is normal on a first start and must stay silent, unlike a key with a
            // bad value.
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void The_host_keys_for_the_overlay_and_full_screen_are_kept_like_the_menu_switches()
    {
        var store = new MemoryStore();
        var (rt, s) = Open(store);
        using (rt)
        {
            // These writes bypass the GameSettings setters. The component has to notice them
            // during the next step, take them over and store them as 1.
            rt.Stats.ShowOverlay = true;      // F3
            rt.Screen.WantFullScreen = true;  // F11
            rt.Step();
            Assert.True(s.FrameCounter && s.FullScreen);
            Assert.Equal(1, store.GetInt(GameSettings.FrameCounterKey));
            Assert.Equal(1, store.GetInt(GameSettings.FullScreenKey));
        }
    }

    [Fact]
    public void In_the_game_scene_the_players_quality_wins_over_the_game_managers_start_up_values()
    {
        var store = new MemoryStore();
        store.SetInt(GameSettings.VSyncKey, 0);
        store.SetInt(GameSettings.FrameRateCapKey, 30);
        store.SetInt(GameSettings.ShadowsKey, 0);
        using var rt = new Runtime(new RuntimeOptions { Seed = 1, Store = store });
        GameScene.Build(rt);
        // Both the settings and the game manager write to Quality while the scene starts, so the
        // values are read only after two frames have run.
        rt.Run(2);
        Assert.Equal((0, 30, 0f), (rt.Quality.VSyncCount, rt.Quality.TargetFrameRate, rt.Quality.ShadowDistance));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_quality_wins_over_the_managers_start_up_wherever_either_sits_in_the_scene(bool settingsFirst)
    {
        var store = new MemoryStore();
        store.SetInt(GameSettings.VSyncKey, 0);
        store.SetInt(GameSettings.FrameRateCapKey, 30);
        using var rt = RuntimeFixture.NewRuntime(store: store);
        var managers = rt.Scene.Create("Managers");
        // With true the settings come before the manager on the same object; with false they sit
        // on a second object created after it. Together the cases show that the outcome does not
        // hang on start-up order.
        if (settingsFirst) managers.AddComponent<GameSettings>();
        managers.AddComponent<MyGameManager>();
        if (!settingsFirst) rt.Scene.Create("Settings").AddComponent<GameSettings>();
        rt.Step();
        Assert.Equal((0, 30), (rt.Quality.VSyncCount, rt.Quality.TargetFrameRate));
    }
}
