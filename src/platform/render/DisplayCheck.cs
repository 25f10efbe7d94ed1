using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Looks at the X display before the window is made. The windowing library only warns when it cannot open the
/// display or finds no GLX there, and the first drawing call after that crashes the process; asking libX11 and
/// libGL directly turns those cases into one sentence. Missing libraries are reported, never called.
/// The connection that passed the check stays open until the window has its own (<see cref="Release"/>): an X
/// server whose last client leaves resets itself (or quits, started with -terminate), and the window's connection
/// made in that moment fails, which the windowing library does not survive.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static readonly string[] X11Names = { "libX11.so.6", "libX11.so" };
    private static readonly string[] GlxNames = { "libGL.so.1", "libGL.so", "libGLX.so.0" };
    private static nint s_held;
    private static delegate* unmanaged<nint, int> s_close;

    /// <summary>
    /// Opens <paramref name="display"/> and asks for GLX; <paramref name="why"/> says what is missing. A display that
    /// passes is held open until <see cref="Release"/>.
    /// </summary>
    public static bool CanOpen(string display, out string why)
    {
        why = "";
        if (!TryLoad(X11Names, out var x11))
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        if (!TryLoad(GlxNames, out var gl))
        {
            why = "the OpenGL library (libGL.so.1) is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            why = "the X11 or OpenGL library lacks the display functions";
            return false;
        }

        var xOpen = (delegate* unmanaged<byte*, nint>)open;
        var xClose = (delegate* unmanaged<nint, int>)close;
        var glxQuery = (delegate* unmanaged<nint, int*, int*, int>)query;

        nint dpy;
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name) dpy = xOpen(p);
        if (dpy == 0)
        {
            why = $"the X display '{display}' cannot be opened (no X server there, or no permission to use it)";
            return false;
        }
        int errorBase, eventBase;
        if (glxQuery(dpy, &errorBase, &eventBase) == 0)
        {
            xClose(dpy);
            why = $"the X display '{display}' has no OpenGL (GLX) support";
            return false;
        }
        Release();
        s_held = dpy;
        s_close = xClose;
        return true;
    }

    /// <summary>Closes the connection the check kept open, once the window is up (or failed to come up).</summary>
    public static void Release()
    {
        if (s_held == 0) return;
        s_close(s_held);
        s_held = 0;
    }

    private static bool TryLoad(string[] names, out nint handle)
    {
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out handle)) return true;
        handle = 0;
        return false;
    }
}
