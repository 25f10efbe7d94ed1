/*
 * Runs the game as a child process against X servers started for the test, and against displays
 * that cannot work, and judges it by exit code, console output and the files it leaves. Successful
 * runs end by themselves after a set number of frames, and their pictures are loaded again to
 * check size and content. Runs that can open no window share AssertNoWindow, which expects exit
 * code 3 and a single error line; options refused at the start give exit code 2. Each run gets a
 * temporary folder that is deleted in a finally block, so a failed assertion leaves nothing
 * behind.
 */
namespace IsleThrow.Tests;

public sealed class WindowSmokeTests
{
    /// <summary>
    /// Given to each child run in this class, the ones expected to fail at once included.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [XvfbFact]
    public void Demo_scene_renders_in_a_real_window_and_the_screenshot_shows_a_picture_of_the_window_size()
    {
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("isle-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "demo.png");
            // The software renderer is asked for through Mesa's variable, so the picture does not
            // depend on a graphics card.
            var (code, _, err) = GameProcess.Run(
                new[] { "--demo", "--frames", "30", "--window", "540x960", "--screenshot", shot, "--data-dir", dir.FullName, "--seed", "1" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                Timeout);

            // Checked before the picture, so that a failed start is reported with the game's own
            // error text and not as a missing file.
            Assert.True(code == 0, $"exit code {code}: {err}");
            Assert.True(File.Exists(shot), "no screenshot written");
            var png = PngImage.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // A lit, fogged scene with a sky gradient has thousands of shades; a failed draw has one or two.
            Assert.True(png.DistinctColours() > 500, $"only {png.DistinctColours()} colours in the frame");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_windowed_game_keeps_the_console_to_at_most_one_warning_and_stdout_to_the_bots_lines()
    {
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("isle-quiet-");
        try
        {
            // Building the scene opens the audio device (or fails to, on a machine without one).
            var (code, stdout, err) = GameProcess.Run(
                new[] { "--autoplay", "--frames", "200", "--data-dir", dir.FullName, "--seed", "3" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                Timeout);

            Assert.True(code == 0, $"exit code {code}: {err}");
            var errLines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One line is allowed for the audio device, which a test machine may lack. Assert.All
            // below also passes on an empty list, so a console with no warning is fine.
            Assert.True(errLines.Length <= 1, "console:\n" + err);
            Assert.All(errLines, l => Assert.StartsWith("warning: ", l));
            // The bot's results are JSON objects, one to a line, so anything that does not begin
            // with a brace is stray output that would break a reader of stdout.
            Assert.All(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("{", l));
            // Shows that the scene really ran: a game that did nothing would keep the console
            // quiet as well.
            Assert.Contains("START METHOD --> END", File.ReadAllText(Path.Combine(dir.FullName, "isle-throw.log")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_landscape_game_window_at_half_render_scale_still_saves_a_screenshot_of_the_window_size_and_prints_its_stats()
    {
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("isle-landscape-");
        try
        {
            // The stored render scale halves the picture; the screenshot is scaled back to the window.
            File.WriteAllText(Path.Combine(dir.FullName, "progress.json"), "{\"version\":1,\"ints\":{\"Settings.RenderScale\":50},\"strings\":{}}");
            var shot = Path.Combine(dir.FullName, "game.png");
            var (code, stdout, err) = GameProcess.Run(
                new[] { "--frames", "20", "--window", "640x360", "--screenshot", shot, "--data-dir", dir.FullName, "--seed", "1", "--stats" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                Timeout);

            Assert.True(code == 0, $"exit code {code}: {err}");
            var png = PngImage.Load(shot);
            // At scale 50 the scene is drawn at half of 640x360, so a picture saved without
            // scaling back would fail here.
            Assert.Equal((640, 360), (png.Width, png.Height));
            // The stats are taken from the last line printed. With no output at all, Last throws
            // and the test fails.
            var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            using var json = System.Text.Json.JsonDocument.Parse(line);
            // Twenty game frames, however many pictures the display drew meanwhile.
            Assert.Equal(20, json.RootElement.GetProperty("game_frames").GetInt32());
            // Guards against a run that counts its frames but draws nothing in them.
            Assert.True(json.RootElement.GetProperty("draw_calls_max").GetInt32() > 0, line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void The_stored_window_size_opens_the_next_run_at_that_size()
    {
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("isle-stored-size-");
        try
        {
            // What choosing a window preset in the settings leaves in the progress file.
            File.WriteAllText(Path.Combine(dir.FullName, "progress.json"), "{\"version\":1,\"ints\":{},\"strings\":{\"Settings.WindowSize\":\"600x900\"}}");
            var shot = Path.Combine(dir.FullName, "sized.png");
            // No --window option is passed, so 600x900 can only come from the progress file.
            var (code, _, err) = GameProcess.Run(
                new[] { "--frames", "10", "--screenshot", shot, "--data-dir", dir.FullName, "--seed", "1" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                Timeout);
            Assert.True(code == 0, $"exit code {code}: {err}");
            var png = PngImage.Load(shot);
            Assert.Equal((600, 900), (png.Width, png.Height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A plain Fact, since this test needs no X server: it takes both display variables away.
    /// </summary>
    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("isle-nodisplay-");
        try
        {
            var (code, _, err) = GameProcess.Run(
                new[] { "--demo", "--frames", "5", "--data-dir", dir.FullName },
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
                Timeout);

            Assert.NotEqual(0, code);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("error: cannot open the game window", lines[0]);
            // .NET begins the lines of a stack trace this way, so this makes sure that no
            // exception dump reaches the user.
            Assert.DoesNotContain("   at ", err);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The windowing library only warns about these and the process then dies of a segmentation fault.</summary>
    [Theory]
    [InlineData(null, "cannot be opened")]
    [InlineData("not a display!", "cannot be opened")]
    public void An_X_display_that_cannot_be_opened_is_one_line_and_exit_code_3(string? display, string reason)
    {
        // X displays are tried on Linux only; on other systems the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        // An attribute can hold only constants, so null stands for a display number that is looked
        // up when the test runs. The other row is a name that is no display address at all.
        AssertNoWindow(display ?? FreeDisplay(), reason);
    }

    [XvfbFact]
    public void An_X_server_without_GLX_is_one_line_and_exit_code_3()
    {
        // The server itself runs and accepts connections, but with GLX switched off. That
        // separates this case from a display that cannot be opened, and the reason has to say
        // which one it is.
        using var server = new VirtualDisplay("-extension", "GLX");
        AssertNoWindow(server.Display, "has no OpenGL (GLX) support");
    }

    /// <summary>
    /// A freshly started server with no other client: one started with -terminate quits as soon as the display
    /// check's connection leaves, which an idle server's reset does for a moment too (the window then crashed).
    /// </summary>
    [XvfbFact]
    public void A_window_opens_on_an_X_server_that_has_no_other_client()
    {
        using var server = new VirtualDisplay("-terminate");
        var dir = Directory.CreateTempSubdirectory("isle-lonedisplay-");
        try
        {
            // Five frames are enough: the run has to get past the display check and open its
            // window, and a crash there would show in the exit code.
            var (code, _, err) = GameProcess.Run(
                new[] { "--frames", "5", "--data-dir", dir.FullName },
                new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                Timeout);

            Assert.True(code == 0, $"exit code {code}: {err}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The driver makes no context of the version the renderer asks for (the windowing library then crashed).</summary>
    [XvfbFact]
    public void A_driver_older_than_the_OpenGL_the_game_needs_is_named_in_one_line_and_exit_code_3()
    {
        using var server = new VirtualDisplay();
        // Mesa reports the version given in the override, so a current driver plays the part of an
        // old one. The message has to name both the version found and the version needed.
        AssertNoWindow(server.Display, "the graphics driver offers OpenGL 3.2; the game needs OpenGL 3.3",
            new() { ["MESA_GL_VERSION_OVERRIDE"] = "3.2", ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
    }

    /// <summary>
    /// Runs the game on a display where it can open no window and checks the exit code, the single
    /// line on stderr and the reason in it. The reason may stand anywhere in the line, as the
    /// beginning is common to all of these cases.
    /// </summary>
    private static void AssertNoWindow(string display, string reason, Dictionary<string, string?>? env = null)
    {
        var dir = Directory.CreateTempSubdirectory("isle-baddisplay-");
        try
        {
            // A dictionary passed in is changed, not copied, so a caller has to hand over one of
            // its own. Its display entries are overwritten here; other entries, such as the driver
            // override, go through to the game.
            env ??= new();
            env["DISPLAY"] = display;
            env["WAYLAND_DISPLAY"] = null;
            var (code, _, err) = GameProcess.Run(new[] { "--frames", "5", "--data-dir", dir.FullName }, env, Timeout);

            // The exact code matters: a process killed by a segmentation fault also ends with a
            // code other than 0, but not with 3.
            Assert.True(code == 3, $"exit code {code}: {err}");
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: cannot open the game window", line);
            Assert.Contains(reason, line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A display number with no server behind it.</summary>
    private static string FreeDisplay()
    {
        // An X server on display n normally has a socket and a lock file under these names, and a
        // number counts as free only if both are absent. If either exists for 93, the search goes
        // on and may return ":94". The loop has no upper end.
        for (int n = 93; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    [Theory]
    [InlineData("--frames 5")]
    [InlineData("--autoplay --levels 1")]
    public void Headless_run_refuses_a_screenshot_it_cannot_take(string run)
    {
        var dir = Directory.CreateTempSubdirectory("isle-headless-");
        try
        {
            // The row's text is split at spaces into separate arguments, so "--frames 5" becomes
            // two. A value with a space in it could not be written this way.
            var (code, output, err) = GameProcess.Run(
                ["--headless", .. run.Split(' '), "--screenshot", Path.Combine(dir.FullName, "x.png"), "--data-dir", dir.FullName],
                new Dictionary<string, string?>(), Timeout);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Contains("--screenshot needs the window", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The same folder serves as data folder, so its being empty shows that the refusal
            // came before the game wrote a log, progress or a picture.
            Assert.Empty(dir.GetFileSystemInfos());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A picture that cannot be written where it was pointed (here: a link to a device) leaves that path alone.</summary>
    [XvfbFact]
    public void A_screenshot_pointed_at_a_device_is_refused_at_start_and_the_path_is_left_as_it_was()
    {
        // The device that the link points to does not exist on every system; without it there is
        // nothing to test.
        if (!File.Exists("/dev/full")) return;
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("isle-shotdevice-");
        try
        {
            string shot = Path.Combine(dir.FullName, "shot.png");
            File.CreateSymbolicLink(shot, "/dev/full");
            // The data folder is a subfolder that does not exist yet, so the listing at the end
            // can tell whether the game got as far as creating it.
            var (code, _, err) = GameProcess.Run(
                new[] { "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data") },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                Timeout);

            Assert.Equal(2, code);
            Assert.StartsWith($"error: --screenshot cannot write {shot}: ", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // A game that replaced the path with a new file, or deleted it, would lose the link,
            // and LinkTarget would no longer give the device.
            Assert.Equal("/dev/full", new FileInfo(shot).LinkTarget);
            Assert.True(File.Exists("/dev/full"));
            // Only the link is left: no data folder and no temporary picture beside it.
            Assert.Equal(new[] { "shot.png" }, dir.GetFileSystemInfos().Select(f => f.Name));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
