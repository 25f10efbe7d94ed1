using System.Runtime.InteropServices;

namespace IsleThrow.Tests;

public sealed class ScreenshotKeyTests
{
    [XvfbFact]
    public void F12_leaves_one_picture_in_the_data_folder_and_none_in_the_working_folder()
    {
        if (!FakeKeys.Available) return;
        using var display = new VirtualDisplay();
        var data = Directory.CreateTempSubdirectory("isle-f12-data-");
        var work = Directory.CreateTempSubdirectory("isle-f12-work-");
        var cache = Directory.CreateTempSubdirectory("isle-f12-cache-");
        try
        {
            using var game = GameProcess.Start(
                new[] { "--frames", "100000000", "--data-dir", data.FullName, "--seed", "1" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["XDG_CACHE_HOME"] = cache.FullName },
                work.FullName);
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            try
            {
                string log = Path.Combine(data.FullName, "isle-throw.log");
                // The seed line is written before the window opens; this one once the scene runs in it (a busy
                // machine can take many seconds between the two, and a key pressed before the window is lost).
                Assert.True(WaitFor(() => game.HasExited || LogSays(log, "START METHOD --> END")), "the game did not start");
                Assert.False(game.HasExited, "the game stopped");
                // Held until the picture is there: a key let go before the game's next poll would be a press it never saw.
                Assert.True(FakeKeys.HoldF12Until(display.Display, () => data.GetFiles("*.png").Length > 0), "F12 saved nothing in the data folder");
                Assert.False(game.WaitForExit(1000), "the game stopped after its screenshot");
            }
            finally
            {
                game.Kill();
                game.WaitForExit();
            }
            var shot = Assert.Single(data.GetFiles("*.png"));
            // At render scale 1 the frame is drawn into the window and read back before the swap: a read at the
            // wrong moment gives a blank or one-colour picture.
            var png = PngImage.Load(shot.FullName);
            Assert.True(png.DistinctColours() > 500, $"only {png.DistinctColours()} colours in the F12 picture");
            Assert.Empty(work.GetFiles());
            // The library's own copy went to the game's cache folder and is gone from there too.
            Assert.Empty(cache.GetFiles("*.png", SearchOption.AllDirectories));
        }
        finally
        {
            data.Delete(recursive: true);
            work.Delete(recursive: true);
            cache.Delete(recursive: true);
        }
    }

    private static bool LogSays(string log, string text)
    {
        try
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd().Contains(text);
        }
        catch (IOException) { return false; }
    }

    private static bool WaitFor(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Presses a key on an X server the way a keyboard would (the XTest extension Xvfb carries).</summary>
    private static class FakeKeys
    {
        private const ulong F12 = 0xFFC9;

        public static bool Available => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libX11.so.6", out _);

        public static bool HoldF12Until(string display, Func<bool> done)
        {
            nint dpy = XOpenDisplay(display);
            Assert.NotEqual(0, dpy);
            try
            {
                uint key = XKeysymToKeycode(dpy, F12);
                // Without a window manager the keyboard follows the pointer: put it over the window first (the server
                // has moved it once the sync returns, so the key goes where the pointer is).
                XTestFakeMotionEvent(dpy, -1, 640, 500, 0);
                XSync(dpy, 0);
                XAutoRepeatOff(dpy);       // a key held down is one press, however long the picture takes
                XTestFakeKeyEvent(dpy, key, 1, 0);
                XSync(dpy, 0);
                bool seen = WaitFor(done);
                XTestFakeKeyEvent(dpy, key, 0, 0);
                XSync(dpy, 0);
                return seen;
            }
            finally
            {
                XCloseDisplay(dpy);
            }
        }

        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint dpy);
        [DllImport("libX11.so.6")] private static extern int XSync(nint dpy, int discard);
        [DllImport("libX11.so.6")] private static extern int XAutoRepeatOff(nint dpy);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint dpy, ulong keysym);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint dpy, uint keycode, int isPress, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint dpy, int screen, int x, int y, ulong delay);
    }
}
