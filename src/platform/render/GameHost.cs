using System.Numerics;
using IsleThrow.Platform.Input;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Owns the window and the frame loop. Each loop turn runs one game frame (1/60 s of game clock), which draws into
/// the off-screen picture; the picture is then shown letterboxed in the window. Esc or losing the focus pauses
/// (the game clock stops, an overlay shows; Esc again or a click resumes), F11 toggles full screen, F12 saves a
/// screenshot. Headless runs go through the same frames with no window.
/// </summary>
public sealed class GameHost
{
    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private RaylibRenderer? _renderer;
    private RaylibInput? _input;
    private Letterbox _box;
    private bool _paused;
    private bool _wasFocused;
    private int _appliedVsync = -1, _appliedFps = int.MinValue;

    public GameHost(Runtime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
        RenderFeedback.Install(runtime);
    }

    public bool Paused => _paused;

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
            if (!OpenWindow(out string error))
            {
                Console.Error.WriteLine($"error: cannot open the game window: {error}.");
                CloseWindowQuietly();
                return 3;
            }
            Loop();
            int code = 0;
            if (_options.ScreenshotPath != null && !_renderer!.SaveScreenshot(_options.ScreenshotPath))
            {
                Console.Error.WriteLine($"error: could not save the screenshot {_options.ScreenshotPath}.");
                code = 1;
            }
            Shutdown();
            return code;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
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

    /// <summary>On Linux and the BSDs the window needs an X server (or Wayland with XWayland).</summary>
    internal static bool HasDisplay(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "this Wayland session has no X server (XWayland) for the window; DISPLAY is not set";
            return false;
        }
        why = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        return false;
    }

    private bool OpenWindow(out string error)
    {
        error = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_runtime.Quality.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(360, 640, _options.Title);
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
        FitWindowToMonitor();
        _renderer = new RaylibRenderer();
        RenderSystem.Of(_runtime).Backend = _renderer;
        _input = new RaylibInput(p => _box.WindowToGame(p));
        _runtime.Input = _input;
        _wasFocused = Raylib.IsWindowFocused();
        return true;
    }

    private void FitWindowToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        float aspect = _runtime.Screen.Aspect;
        int h = (int)(mh * 0.88f);
        int w = (int)(h * aspect);
        if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = (int)(w / aspect); }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowMinSize(180, 320);
        var pos = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    private void Loop()
    {
        int frames = 0;
        bool automated = _options.Frames != null;
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
        {
            HandleHostKeys(automated);
            ApplyQuality();
            _runtime.Screen.ApplyRequested();
            _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _runtime.Screen.Width, _runtime.Screen.Height);

            if (!_paused)
            {
                _runtime.Step();
                frames++;
            }
            Present();
            if (_options.Frames is { } n && frames >= n) break;
        }
    }

    private void HandleHostKeys(bool automated)
    {
        bool focused = Raylib.IsWindowFocused();
        // Only a real loss of focus pauses; some window systems never give focus to begin with.
        if (_wasFocused && !focused && !automated) _paused = true;
        _wasFocused = focused;

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveTimestampedScreenshot();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _paused = !_paused;
            if (!_paused) _input?.SuppressPointerUntilRelease();
        }
        else if (_paused && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _paused = false;
            _input?.SuppressPointerUntilRelease();
        }
        // Keystrokes made while paused belong to nobody; drop them so they do not arrive all at once on resume.
        if (_paused) while (Raylib.GetCharPressed() != 0) { }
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
        // Vertical sync already paces the loop; a target above the monitor's rate would only spin.
        int fps = q.TargetFrameRate <= 0 || q.TargetFrameRate >= 1000 ? 0 : q.TargetFrameRate;
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFps = fps;
        }
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(12, 14, 18, 255));
        var tex = _renderer!.Target.Texture;
        if (tex.Id != 0)
        {
            var src = new Rectangle(0, 0, tex.Width, -tex.Height);
            var dst = new Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RlColor.White);
        }
        if (_paused) DrawPauseOverlay();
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
        var path = Path.Combine(folder, $"isle-throw-{DateTime.Now:yyyyMMdd-HHmmss}.png");
        if (_renderer!.SaveScreenshot(path)) Log.Info($"Screenshot saved: {path}");
    }

    private void Shutdown()
    {
        RenderSystem.Of(_runtime).Backend = null;
        _renderer?.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
    }

    private void CloseWindowQuietly()
    {
        try
        {
            RenderSystem.Of(_runtime).Backend = null;
            _renderer?.Dispose();
            _renderer = null;
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
        }
    }
}
