using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Looks at the X display before the window is made. The windowing library only warns when it cannot open the
/// display or finds no GLX there, and the first drawing call after that crashes the process; asking libX11 and
/// libGL directly turns those cases into one sentence. Missing libraries are reported, never called.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static readonly string[] X11Names = { "libX11.so.6", "libX11.so" };
    private static readonly string[] GlxNames = { "libGL.so.1", "libGL.so", "libGLX.so.0" };

    /// <summary>Opens <paramref name="display"/> and asks for GLX; <paramref name="why"/> says what is missing.</summary>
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
        try
        {
            int errorBase, eventBase;
            if (glxQuery(dpy, &errorBase, &eventBase) == 0)
            {
                why = $"the X display '{display}' has no OpenGL (GLX) support";
                return false;
            }
            return true;
        }
        finally
        {
            xClose(dpy);
        }
    }

    private static bool TryLoad(string[] names, out nint handle)
    {
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out handle)) return true;
        handle = 0;
        return false;
    }
}
