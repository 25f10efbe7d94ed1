using System.Numerics;
using IsleThrow.Platform.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Owns the window and the frame loop. The loop runs game frames (1/60 s of game clock each) at the pace of the
/// real clock and draws a picture each turn at the window's size times the render scale; the picture is then
/// stretched over the window. At render
/// scale 1 the frame is drawn straight into the window (no copy), except in a run that saves a screenshot at its
/// end, which needs the last frame kept after the window swapped it away. Losing
/// the focus pauses the runtime (the scene's pause menu shows itself; a scene without one gets the host's own
/// overlay, Esc or a click resumes). F3 shows the frame statistics, F11 toggles full screen, F12 saves a
/// screenshot. Headless runs go through the same frames with no window.
/// </summary>
public sealed class GameHost
{
    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private RaylibRenderer? _renderer;
    private RaylibInput? _input;
    private FrameStatsOverlay? _overlay;
    private Letterbox _box;
    private bool _wasFocused, _wasPaused, _appliedFullScreen, _screenshotWanted;
    private int _appliedVsync = -1, _appliedFps = int.MinValue;

    public GameHost(Runtime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
        RenderFeedback.Install(runtime);
        // A headless run lays its screens out for the window it was told of, as a real one would.
        if (options.Headless && options.WindowSize is { } size)
        {
            runtime.Screen.Width = size.Width;
            runtime.Screen.Height = size.Height;
        }
    }

    public bool Paused => _runtime.Paused;

    /// <summary>Runs until the window closes, the game asks to quit or the frame count is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (_options.Headless) return RunHeadless();
        if (!HasDisplay(out string why))
        {
            Console.Error.WriteLine($"error: cannot open the game window: {why}. Use --headless to run without one.");
            return 3;
        }
        try
        {
            bool opened = OpenWindow(out string error);
            DisplayCheck.Release();
            if (!opened)
            {
                Console.Error.WriteLine($"error: cannot open the game window: {error}.");
                CloseWindowQuietly();
                return 3;
            }
            Loop();
            int code = 0;
            if (_options.ScreenshotPath != null
                && !_renderer!.SaveScreenshot(_options.ScreenshotPath, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out string saveError))
            {
                Console.Error.WriteLine($"error: could not save the screenshot {_options.ScreenshotPath}: {saveError}");
                code = 1;
            }
            Shutdown();
            return code;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            DisplayCheck.Release();
            Console.Error.WriteLine($"error: the game window failed: {ex.Message}");
            Log.Exception(ex);
            CloseWindowQuietly();
            return 1;
        }
    }

    private int RunHeadless()
    {
        if (_options.ScreenshotPath != null)
        {
            Console.Error.WriteLine("error: --screenshot needs the window; it cannot be used with --headless.");
            return 2;
        }
        int frames = _options.Frames ?? 600;
        _runtime.Run(frames);
        return 0;
    }

    /// <summary>On Linux and the BSDs the window needs an X server with GLX (or Wayland with XWayland).</summary>
    internal static bool HasDisplay(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return DisplayCheck.CanOpen(display, out why);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "this Wayland session has no X server (XWayland) for the window; DISPLAY is not set";
            return false;
        }
        why = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        return false;
    }

    // A few sizes, so the desktop picks a sharp one for the title bar, the task bar and the window switcher.
    private static unsafe void SetIcon(Func<int, byte[]> draw)
    {
        int[] sizes = { 32, 48, 64, 128 };
        var pictures = sizes.Select(draw).ToArray();
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            Raylib.SetWindowIcons(images, sizes.Length);   // the library copies the pixels
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    private bool OpenWindow(out string error)
    {
        error = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_runtime.Quality.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var exact = _options.WindowSize;
        BuiltInCapture.InitWindow(exact?.Width ?? 360, exact?.Height ?? 640, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the graphics driver gave no OpenGL 3.3 context";
            return false;
        }
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            error = $"OpenGL 3.3 is needed, this driver offers {Rlgl.GetVersion()}";
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (_options.Icon != null) SetIcon(_options.Icon);
        if (exact != null)
        {
            // The size asked for on the command line wins over a stored one (screenshots must come out that size).
            _runtime.Screen.ClearWindowSizeRequest();
            _runtime.Screen.WantFullScreen = false;
        }
        else if (_runtime.Screen.RequestedWindowSize is { } stored)
        {
            SizeWindow(stored.Width, stored.Height);
            _runtime.Screen.ClearWindowSizeRequest();
        }
        else SizeWindow(9, 16, fillHeight: true);
        _renderer = new RaylibRenderer();
        RenderSystem.Of(_runtime).Backend = _renderer;
        _overlay = new FrameStatsOverlay(_renderer.Font, _runtime.Stats);
        ScreenPainters.Of(_runtime).Add(_overlay);
        _input = new RaylibInput(p => _box.WindowToGame(p));
        _runtime.Input = _input;
        _wasFocused = Raylib.IsWindowFocused();
        return true;
    }

    /// <summary>
    /// Sizes the window to <paramref name="width"/> × <paramref name="height"/>, shrunk with its shape kept where it
    /// would not fit the monitor (or, with <paramref name="fillHeight"/>, of that shape and 88 % of the monitor's
    /// height), and centres it.
    /// </summary>
    private static void SizeWindow(int width, int height, bool fillHeight = false)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) { if (!fillHeight) Raylib.SetWindowSize(width, height); return; }
        var (w, h) = FitToMonitor(width, height, mw, mh, fillHeight);
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    /// <summary>A window size that fits the monitor (95 % of it at most, 88 % of its height when filling), shape kept.</summary>
    internal static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight, bool fillHeight)
    {
        float aspect = width / (float)Math.Max(1, height);
        float w = width, h = height;
        if (fillHeight) { h = monitorHeight * 0.88f; w = h * aspect; }
        float fit = MathF.Min(1f, MathF.Min(monitorWidth * 0.95f / w, monitorHeight * 0.95f / h));
        return (Math.Max(180, (int)(w * fit)), Math.Max(320, (int)(h * fit)));
    }

    /// <summary>
    /// The window's loop. Each turn samples the devices, runs as many whole game frames as the real clock owes
    /// (<see cref="FixedStep"/>: none on a display faster than 60 Hz, several when drawing is slow) and draws one
    /// picture between the last two of them, so the game keeps the clock's pace whatever the display's rate,
    /// vertical sync or the frame-rate cap. A <c>--frames</c> count counts game frames.
    /// </summary>
    private void Loop()
    {
        long frames = 0;
        bool automated = _options.Frames != null || _options.Automated;
        var pace = new FixedStep();
        var quiet = new QuietPictures();
        long last = 0, started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && _runtime.StopReason == null)
        {
            _input?.Sample();
            HandleHostKeys(automated);
            ApplyWindow();
            ApplyQuality();
            // The game's screen is the window's drawable area in pixels (more than its size on a high-density display).
            _runtime.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
            _runtime.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
            _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _runtime.Screen.Width, _runtime.Screen.Height);
            // Straight into the window only where its pixels are the screen's (no high-density scaling between them).
            _renderer!.DrawToWindow = _options.ScreenshotPath == null
                && Raylib.GetScreenWidth() == _runtime.Screen.Width && Raylib.GetScreenHeight() == _runtime.Screen.Height;

            bool paused = _runtime.Paused;
            if (_wasPaused && !paused) _input?.SuppressPointerUntilRelease();
            _wasPaused = paused;

            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            // The first turn runs the first frame at once; the time the window took to open is owed to nobody.
            int steps = last == 0 ? 1 : pace.StepsFor(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            float alpha = pace.Alpha;
            if (_options.Frames is { } n && frames + steps >= n)
            {
                steps = (int)(n - frames);
                alpha = 1f; // the last picture (a --screenshot) is the last frame itself
            }
            bool lastTurn = _options.Frames is { } count && frames + steps >= count;
            bool quietScreen = paused || !_runtime.Stats.Playing;
            bool wanted = PlayerActed() || _runtime.PictureRequested;
            _runtime.PictureRequested = false;
            if (!quiet.Draws(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds, quietScreen, wanted) && !lastTurn)
            {
                _runtime.RunTurnWithoutPicture(steps);
                frames += steps;
                // No picture, so no swap to wait on: the devices are read here and the thread sleeps until the next
                // game frame is due instead of spinning.
                Raylib.PollInputEvents();
                Thread.Sleep(Math.Max(1, (int)((1f - pace.Alpha) * 1000f / GameClock.FramesPerSecond)));
                continue;
            }
            _runtime.RunTurn(steps, alpha);
            frames += steps;
            Present();
            if (_options.Frames is { } limit && frames >= limit) break;
        }
    }

    private Vector2 _lastMouse;

    /// <summary>Whether the player did anything since the last turn: moved or pressed the pointer, touched, held or let go of a key, used a pad, resized.</summary>
    private bool PlayerActed()
    {
        var mouse = Raylib.GetMousePosition();
        bool acted = mouse != _lastMouse || Raylib.GetMouseWheelMove() != 0f || Raylib.GetTouchPointCount() > 0
            || Raylib.IsWindowResized() || _screenshotWanted;
        _lastMouse = mouse;
        for (int b = 0; !acted && b <= (int)MouseButton.Back; b++)
            acted = Raylib.IsMouseButtonDown((MouseButton)b) || Raylib.IsMouseButtonReleased((MouseButton)b);
        // Every key code the library knows, printable and not (a held key keeps the screen at full rate too).
        for (int k = 32; !acted && k <= 348; k++) acted = Raylib.IsKeyDown((KeyboardKey)k) || Raylib.IsKeyReleased((KeyboardKey)k);
        for (int pad = 0; !acted && pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (int b = 1; !acted && b <= (int)GamepadButton.RightThumb; b++) acted = Raylib.IsGamepadButtonDown(pad, (GamepadButton)b);
            // The sticks only: triggers rest at -1 on most drivers.
            for (int a = 0; !acted && a <= (int)GamepadAxis.RightY; a++) acted = MathF.Abs(Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a)) > 0.04f;
        }
        return acted;
    }

    // A quick tap can come and go within one turn; the sampled devices keep it.
    private bool Tapped(Key key) => _input?.PressedThisTurn(key) ?? false;

    private void HandleHostKeys(bool automated)
    {
        bool focused = Raylib.IsWindowFocused();
        // Only a real loss of focus pauses; some window systems never give focus to begin with.
        if (_wasFocused && !focused && !automated) _runtime.Paused = true;
        _wasFocused = focused;

        if (Tapped(Key.F3)) _runtime.Stats.ShowOverlay = !_runtime.Stats.ShowOverlay;
        if (Tapped(Key.F11)) _runtime.Screen.WantFullScreen = !_runtime.Screen.WantFullScreen;
        if (Tapped(Key.F12))
        {
            // Saved when this frame is drawn: a frame drawn into the window is only there until the swap.
            _screenshotWanted = true;
            BuiltInCapture.Discard();
        }
        if (_runtime.HasPauseMenu) return;
        // A scene without a pause menu still pauses and resumes on the usual keys.
        if (Tapped(Key.Escape)) _runtime.Paused = !_runtime.Paused;
        else if (_runtime.Paused && Raylib.IsMouseButtonPressed(MouseButton.Left)) _runtime.Paused = false;
    }

    /// <summary>Carries out what the game asked of the window: full screen, a window size, a resolution.</summary>
    private void ApplyWindow()
    {
        var screen = _runtime.Screen;
        bool? fullAfterResolution = null;
        if (screen.RequestedResolution is { } res)
        {
            screen.RequestWindowSize(res.Width, res.Height);
            fullAfterResolution = res.FullScreenWindow;
            screen.ApplyRequested();
        }
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (screen.RequestedWindowSize is { } size)
        {
            if (full) { Raylib.ToggleBorderlessWindowed(); full = false; }
            screen.WantFullScreen = false;
            _appliedFullScreen = false;
            SizeWindow(size.Width, size.Height);
            screen.ClearWindowSizeRequest();
        }
        else if (screen.FitRequested)
        {
            if (full) { Raylib.ToggleBorderlessWindowed(); full = false; }
            screen.WantFullScreen = false;
            _appliedFullScreen = false;
            SizeWindow(9, 16, fillHeight: true);
            screen.ClearWindowSizeRequest();
        }
        if (fullAfterResolution is { } f) screen.WantFullScreen = f;
        // Toggle once per change of mind: a window system that refuses must not make the window flicker.
        if (screen.WantFullScreen != _appliedFullScreen)
        {
            _appliedFullScreen = screen.WantFullScreen;
            if (full != screen.WantFullScreen) Raylib.ToggleBorderlessWindowed();
            full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
        screen.FullScreen = full;
    }

    private void ApplyQuality()
    {
        var q = _runtime.Quality;
        int vsync = q.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVsync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVsync = vsync;
        }
        // With vertical sync on and no cap of its own, the picture is drawn at most as often as the display shows
        // one, also where the driver ignores the sync (many do, and virtual servers): drawing faster is work nobody
        // sees. Vertical sync off and no cap is the player's choice to draw as fast as the machine can.
        int fps = q.TargetFrameRate <= 0 || q.TargetFrameRate >= 1000 ? 0 : q.TargetFrameRate;
        if (fps == 0 && vsync == 1) fps = DisplayRate();
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFps = fps;
        }
    }

    /// <summary>The monitor's refresh rate, or 60 where the window system does not say.</summary>
    private static int DisplayRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 500 ? hz : 60;
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        var tex = _renderer!.Target.Texture;
        if (!_renderer.DrewToWindow)
        {
            Raylib.ClearBackground(new RlColor(12, 14, 18, 255));
            if (tex.Id != 0)
            {
                var src = new Rectangle(0, 0, tex.Width, -tex.Height);
                var dst = new Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
                // Copied, not blended: see-through panels leave the picture's alpha below one, and blending would
                // darken them with the window's background (the picture drawn straight into the window has no such
                // step, and a screenshot shows the picture's own colours).
                Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
                Raylib.BeginBlendMode(BlendMode.Custom);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RlColor.White);
                Raylib.EndBlendMode();
            }
        }
        if (_screenshotWanted)
        {
            _screenshotWanted = false;
            SaveTimestampedScreenshot();
        }
        if (_runtime.Paused && !_runtime.HasPauseMenu) DrawPauseOverlay();
        DrawScreenshotNote();
        Raylib.EndDrawing();
    }

    private void DrawPauseOverlay()
    {
        Raylib.DrawRectangle((int)_box.X, (int)_box.Y, (int)_box.Width, (int)_box.Height, new RlColor(10, 16, 28, 170));
        var font = _renderer!.Font;
        float big = Math.Max(18f, _box.Height * 0.06f), small = big * 0.4f;
        DrawCentred(font, "Paused", _box.Y + _box.Height * 0.42f, big, RlColor.White);
        DrawCentred(font, "Press Esc or click to resume", _box.Y + _box.Height * 0.42f + big * 1.3f, small, new RlColor(220, 228, 240, 255));
    }

    private void DrawCentred(Font font, string text, float y, float size, RlColor color)
    {
        var m = Raylib.MeasureTextEx(font, text, size, size * 0.05f);
        Raylib.DrawTextEx(font, text, new Vector2(_box.X + (_box.Width - m.X) * 0.5f, y), size, size * 0.05f, color);
    }

    private void SaveTimestampedScreenshot()
    {
        var folder = _options.ScreenshotFolder ?? Directory.GetCurrentDirectory();
        var path = Path.Combine(folder, $"isle-throw-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (_renderer!.SaveScreenshot(path, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out string why))
        {
            Log.Info($"Screenshot saved: {path}");
            _note = $"Screenshot saved: {path}";
        }
        else
        {
            Log.Warning($"Could not save the screenshot {path}: {why}");
            _note = $"Screenshot not saved: {why}";
        }
        _noteUntil = Raylib.GetTime() + NoteSeconds;
    }

    private const double NoteSeconds = 3.0;
    private string? _note;
    private double _noteUntil;

    /// <summary>The screenshot's path along the bottom of the window for a few seconds, so the player knows where it went.</summary>
    private void DrawScreenshotNote()
    {
        if (_note == null) return;
        double left = _noteUntil - Raylib.GetTime();
        if (left <= 0) { _note = null; return; }
        var font = _renderer!.Font;
        float size = Math.Clamp(_box.Width * 0.032f, 12f, 28f), spacing = size * 0.05f;
        var m = Raylib.MeasureTextEx(font, _note, size, spacing);
        // Long paths shrink to the window's width rather than run off it.
        if (m.X > _box.Width * 0.94f) { size *= _box.Width * 0.94f / m.X; spacing = size * 0.05f; m = Raylib.MeasureTextEx(font, _note, size, spacing); }
        byte alpha = (byte)(255 * Math.Clamp(left / 0.5, 0, 1));
        float x = _box.X + (_box.Width - m.X) * 0.5f, y = _box.Y + _box.Height - m.Y - size * 1.2f;
        Raylib.DrawRectangleRounded(new Rectangle(x - size * 0.5f, y - size * 0.3f, m.X + size, m.Y + size * 0.6f), 0.4f, 6, new RlColor((byte)10, (byte)16, (byte)28, (byte)(alpha * 0.75f)));
        Raylib.DrawTextEx(font, _note, new Vector2(x, y), size, spacing, new RlColor((byte)255, (byte)255, (byte)255, alpha));
    }

    private void Shutdown()
    {
        if (_overlay != null) ScreenPainters.Of(_runtime).Remove(_overlay);
        RenderSystem.Of(_runtime).Backend = null;
        _renderer?.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
        BuiltInCapture.Dispose();
    }

    private void CloseWindowQuietly()
    {
        try
        {
            if (_overlay != null) ScreenPainters.Of(_runtime).Remove(_overlay);
            RenderSystem.Of(_runtime).Backend = null;
            _renderer?.Dispose();
            _renderer = null;
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            BuiltInCapture.Dispose();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
        }
    }
}
