using System.Globalization;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Store;

namespace IsleThrow.Flow;

/// <summary>
/// The player's settings: sound, window, quality and accessibility. They live in the store next to the progress, each under a
/// key of its own, and take effect the moment they are set (each change is saved at once, atomically like the
/// progress). A missing value takes its default; a value that is out of range or of the wrong kind is logged as a
/// warning and replaced by its default, never a crash. F3 and F11 change the statistics overlay and full screen
/// from the host; those changes are kept too.
/// </summary>
[StartOrder(StartOrders.Settings), StartsAfter(typeof(MyGameManager))]
public sealed class GameSettings : SingleInstance<GameSettings>, IMenuUpdate
{
    public const string VolumeKey = "Settings.Volume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string MuteKey = "Settings.Mute";
    public const string FullScreenKey = "Settings.FullScreen";
    public const string WindowSizeKey = "Settings.WindowSize";
    public const string ShadowsKey = "Settings.Shadows";
    public const string RenderScaleKey = "Settings.RenderScale";
    public const string VSyncKey = "Settings.VSync";
    public const string FrameRateCapKey = "Settings.FrameRateCap";
    public const string FrameCounterKey = "Settings.FrameCounter";
    public const string GhostsKey = "Settings.Ghosts";
    public const string ColourBlindKey = "Settings.ColourBlind";
    public const string ReduceMotionKey = "Settings.ReduceMotion";
    public const string TextSizeKey = "Settings.TextSize";
    public const string TapToThrowKey = "Settings.TapToThrow";

    /// <summary>Text sizes offered, in per cent.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    public const int DefaultVolume = 80;
    public const int DefaultMusicVolume = 60;
    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };
    /// <summary>Render scales offered, in per cent.</summary>
    public static readonly int[] RenderScales = { 50, 60, 70, 80, 90, 100 };
    /// <summary>Window sizes offered: portrait phone shapes first, then landscape.</summary>
    public static readonly (int Width, int Height)[] WindowPresets = { (540, 960), (720, 1280), (900, 1600), (1280, 720), (1920, 1080) };

    /// <summary>Shadow reach when shadows are on (the quality default).</summary>
    public float ShadowDistanceOn = 40f;

    public static GameSettings? Instance => Current;

    /// <summary>Effects volume, 0 to 100 per cent.</summary>
    public int Volume { get; private set; } = DefaultVolume;
    /// <summary>Music volume, 0 to 100 per cent.</summary>
    public int MusicVolume { get; private set; } = DefaultMusicVolume;
    public bool Muted { get; private set; }
    public bool FullScreen { get; private set; }
    /// <summary>The chosen window size; null lets the window fit the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Shadows { get; private set; } = true;
    /// <summary>Render scale in per cent, 50 to 100.</summary>
    public int RenderScale { get; private set; } = 100;
    public bool VSync { get; private set; } = true;
    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public int FrameRateCap { get; private set; }
    public bool FrameCounter { get; private set; }
    /// <summary>Replaying a level shows the ghost of the best run on it.</summary>
    public bool Ghosts { get; private set; } = true;
    /// <summary>The throwers' lanes, tags and race bar in colours told apart under every common colour blindness.</summary>
    public bool ColourBlind { get; private set; }
    /// <summary>No screen shake, no flash, softer camera moves.</summary>
    public bool ReduceMotion { get; private set; }
    /// <summary>Text size of every screen, in per cent: one of <see cref="TextSizes"/>.</summary>
    public int TextSize { get; private set; } = 100;
    /// <summary>A press aims and throws at once, for players who cannot hold and drag.</summary>
    public bool TapToThrow { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Load(Runtime!.Store, warn: true);
        ApplyAll(Runtime);
    }

    /// <summary>
    /// Puts the stored settings into effect on a runtime before any scene holds a <see cref="GameSettings"/>, so the
    /// window opens at its chosen size and quality. Bad values are reported once, by the component.
    /// </summary>
    public static void ApplyStored(Runtime runtime)
    {
        var s = new GameSettings();
        s.Load(runtime.Store, warn: false);
        s.ApplyAll(runtime);
    }

    /// <summary>The game manager writes its start-up quality in its own start-up, before this one; the player's choice wins.</summary>
    protected override void OnStart() => ApplyAll(Runtime!);

    // ---- changes -------------------------------------------------------------------------------------

    public void SetVolume(int percent) { Volume = Math.Clamp(percent, 0, 100); ApplySound(Runtime!); Store(VolumeKey, Volume); }
    public void SetMusicVolume(int percent) { MusicVolume = Math.Clamp(percent, 0, 100); ApplySound(Runtime!); Store(MusicVolumeKey, MusicVolume); }
    public void SetMuted(bool muted) { Muted = muted; ApplySound(Runtime!); Store(MuteKey, muted ? 1 : 0); }
    public void SetFullScreen(bool on) { FullScreen = on; ApplyWindow(Runtime!); Store(FullScreenKey, on ? 1 : 0); }
    public void SetShadows(bool on) { Shadows = on; ApplyQuality(Runtime!); Store(ShadowsKey, on ? 1 : 0); }
    public void SetVSync(bool on) { VSync = on; ApplyQuality(Runtime!); Store(VSyncKey, on ? 1 : 0); }
    public void SetFrameCounter(bool on) { FrameCounter = on; ApplyQuality(Runtime!); Store(FrameCounterKey, on ? 1 : 0); }
    public void SetGhosts(bool on) { Ghosts = on; Store(GhostsKey, on ? 1 : 0); }
    public void SetColourBlind(bool on) { ColourBlind = on; Store(ColourBlindKey, on ? 1 : 0); }
    public void SetReduceMotion(bool on) { ReduceMotion = on; ApplyAccess(Runtime!); Store(ReduceMotionKey, on ? 1 : 0); }
    public void SetTapToThrow(bool on) { TapToThrow = on; ApplyAccess(Runtime!); Store(TapToThrowKey, on ? 1 : 0); }

    /// <summary>A size from <see cref="TextSizes"/>; any other value is refused with a warning.</summary>
    public void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) { Log.Warning($"There is no text size of {percent} %; it stays at {TextSize} %."); return; }
        TextSize = percent;
        ApplyAccess(Runtime!);
        Store(TextSizeKey, percent);
    }

    public void SetRenderScale(int percent)
    {
        RenderScale = Math.Clamp(percent, 50, 100);
        ApplyQuality(Runtime!);
        Store(RenderScaleKey, RenderScale);
    }

    /// <summary>A cap from <see cref="FrameRateCaps"/>; any other value is refused with a warning.</summary>
    public void SetFrameRateCap(int fps)
    {
        if (Array.IndexOf(FrameRateCaps, fps) < 0) { Log.Warning($"There is no frame-rate cap of {fps}; it stays at {FrameRateCap}."); return; }
        FrameRateCap = fps;
        ApplyQuality(Runtime!);
        Store(FrameRateCapKey, fps);
    }

    /// <summary>A window size (leaving full screen); null goes back to fitting the monitor.</summary>
    public void SetWindowSize((int Width, int Height)? size)
    {
        WindowSize = size;
        FullScreen = false;
        Runtime!.Screen.WantFullScreen = false;
        if (size is { } s) Runtime.Screen.RequestWindowSize(s.Width, s.Height);
        else Runtime.Screen.RequestFitWindow();
        var store = Runtime.Store;
        store.SetInt(FullScreenKey, 0);
        if (size is { } w) store.SetString(WindowSizeKey, FormatSize(w));
        else store.DeleteKey(WindowSizeKey);
        store.Save();
    }

    private void Store(string key, int value)
    {
        var store = Runtime!.Store;
        store.SetInt(key, value);
        store.Save();
    }

    /// <summary>The host's keys change two of these behind the menu's back; keep what the player chose.</summary>
    public void MenuUpdate()
    {
        var rt = Runtime!;
        if (rt.Stats.ShowOverlay != FrameCounter) SetFrameCounter(rt.Stats.ShowOverlay);
        if (rt.Screen.WantFullScreen != FullScreen) SetFullScreen(rt.Screen.WantFullScreen);
    }

    // ---- effect --------------------------------------------------------------------------------------

    private void ApplyAll(Runtime rt)
    {
        ApplySound(rt);
        ApplyWindow(rt);
        ApplyQuality(rt);
        ApplyAccess(rt);
        if (WindowSize is { } s && !FullScreen) rt.Screen.RequestWindowSize(s.Width, s.Height);
    }

    private void ApplyAccess(Runtime rt)
    {
        rt.Quality.ReduceMotion = ReduceMotion;
        rt.Aim.TapToThrow = TapToThrow;
        Platform.Ui.UiSystem.Of(rt).TextScale = TextSize / 100f;
    }

    private void ApplySound(Runtime rt)
    {
        var audio = AudioService.Of(rt);
        audio.Volume = Muted ? 0f : Volume / 100f;
        audio.MusicVolume = Muted ? 0f : MusicVolume / 100f;
    }

    private void ApplyWindow(Runtime rt) => rt.Screen.WantFullScreen = FullScreen;

    private void ApplyQuality(Runtime rt)
    {
        var q = rt.Quality;
        q.ShadowDistance = Shadows ? ShadowDistanceOn : 0f;
        q.RenderScale = RenderScale / 100f;
        q.VSyncCount = VSync ? 1 : 0;
        q.TargetFrameRate = FrameRateCap;
        rt.Stats.ShowOverlay = FrameCounter;
    }

    // ---- loading -------------------------------------------------------------------------------------

    private bool _warn;

    private void Load(IKeyValueStore store, bool warn)
    {
        _warn = warn;
        Volume = ReadInt(store, VolumeKey, DefaultVolume, v => v is >= 0 and <= 100);
        MusicVolume = ReadInt(store, MusicVolumeKey, DefaultMusicVolume, v => v is >= 0 and <= 100);
        Muted = ReadBool(store, MuteKey, false);
        FullScreen = ReadBool(store, FullScreenKey, false);
        Shadows = ReadBool(store, ShadowsKey, true);
        RenderScale = ReadInt(store, RenderScaleKey, 100, v => v is >= 50 and <= 100);
        VSync = ReadBool(store, VSyncKey, true);
        FrameRateCap = ReadInt(store, FrameRateCapKey, 0, v => Array.IndexOf(FrameRateCaps, v) >= 0);
        FrameCounter = ReadBool(store, FrameCounterKey, false);
        Ghosts = ReadBool(store, GhostsKey, true);
        ColourBlind = ReadBool(store, ColourBlindKey, false);
        ReduceMotion = ReadBool(store, ReduceMotionKey, false);
        TextSize = ReadInt(store, TextSizeKey, 100, v => Array.IndexOf(TextSizes, v) >= 0);
        TapToThrow = ReadBool(store, TapToThrowKey, false);
        WindowSize = null;
        if (store.HasKey(WindowSizeKey))
        {
            string text = store.GetString(WindowSizeKey, "\0");
            if (ParseSize(text) is { } size) WindowSize = size;
            else BadValue(WindowSizeKey, text == "\0" ? Num(store.GetInt(WindowSizeKey)) : text, "a window fitted to the monitor");
        }
    }

    private int ReadInt(IKeyValueStore store, string key, int fallback, Func<int, bool> valid)
    {
        if (!store.HasKey(key)) return fallback;
        // A key holding text reads as neither of two different defaults.
        int a = store.GetInt(key, int.MinValue), b = store.GetInt(key, int.MaxValue);
        if (a == b && valid(a)) return a;
        BadValue(key, a == b ? Num(a) : store.GetString(key, ""), Num(fallback));
        return fallback;
    }

    private bool ReadBool(IKeyValueStore store, string key, bool fallback) =>
        ReadInt(store, key, fallback ? 1 : 0, v => v is 0 or 1) == 1;

    private void BadValue(string key, string value, string fallback)
    {
        if (_warn) Log.Warning($"The stored setting {key} has a value the game cannot use ('{value}'); it uses {fallback} instead.");
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string FormatSize((int Width, int Height) s) => $"{Num(s.Width)}x{Num(s.Height)}";

    /// <summary>"WxH" with each side from 64 to 16384 pixels; null otherwise.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    public const int MinWindowSide = 64, MaxWindowSide = 16384;
}
