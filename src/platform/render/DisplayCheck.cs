using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Looks at the X display before the window is made. The windowing library only warns when it cannot open the
/// display, finds no GLX there or gets no context of the OpenGL version the renderer needs, and the first drawing
/// call after that crashes the process; asking libX11 and libGL directly turns those cases into one sentence.
/// Missing libraries are reported, never called.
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
        if (NewestContext(x11, gl, dpy) is { } found && found != Needed)
        {
            xClose(dpy);
            why = found.Major == 0
                ? $"the X display '{display}' gives no OpenGL context; the game needs OpenGL {Needed.Major}.{Needed.Minor}"
                : $"the graphics driver offers OpenGL {found.Major}.{found.Minor}; the game needs OpenGL {Needed.Major}.{Needed.Minor}";
            return false;
        }
        Release();
        s_held = dpy;
        s_close = xClose;
        return true;
    }

    /// <summary>The context the renderer asks the windowing library for: OpenGL 3.3, core profile.</summary>
    private static readonly (int Major, int Minor) Needed = (3, 3);

    // Older versions, newest first, to name the one a driver that lacks the needed one offers.
    private static readonly (int Major, int Minor)[] Older = { (3, 2), (3, 1), (3, 0), (2, 1), (2, 0), (1, 5), (1, 4), (1, 3), (1, 2), (1, 1), (1, 0) };

    private static int s_xErrors;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint ev)
    {
        // A refused context comes back as an X error, which by default ends the process.
        s_xErrors++;
        return 0;
    }

    /// <summary>
    /// <see cref="Needed"/> when the display makes a context of that version; else the newest it makes, (0, 0) when
    /// none. Null when the libraries lack the calls to ask (the window then finds out itself).
    /// </summary>
    private static (int Major, int Minor)? NewestContext(nint x11, nint gl, nint dpy)
    {
        if (!NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) ||
            !NativeLibrary.TryGetExport(x11, "XSync", out var sync) ||
            !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setHandler) ||
            !NativeLibrary.TryGetExport(x11, "XFree", out var free) ||
            !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose) ||
            !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
            return null;
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (create == 0) return null;

        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(dpy);
        const int RenderType = 0x8011, RgbaBit = 0x1, DrawableType = 0x8010, WindowBit = 0x1, DoubleBuffer = 5, True = 1;
        int* attributes = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, True, 0 };
        int count = 0;
        nint* configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)choose)(dpy, screen, attributes, &count);
        if (configs == null || count <= 0) return (0, 0);
        var sync_ = (delegate* unmanaged<nint, int, int>)sync;
        try
        {
            if (TryContext(dpy, configs[0], create, destroy, sync_, setHandler, Needed)) return Needed;
            foreach (var v in Older)
                if (TryContext(dpy, configs[0], create, destroy, sync_, setHandler, v)) return v;
            return (0, 0);
        }
        finally
        {
            ((delegate* unmanaged<void*, int>)free)(configs);
        }
    }

    private static bool TryContext(nint dpy, nint config, nint create, nint destroy, delegate* unmanaged<nint, int, int> sync,
        nint setHandler, (int Major, int Minor) version)
    {
        const int MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfile = 0x1;
        bool modern = version.Major > 3 || (version.Major == 3 && version.Minor >= 2);
        int* attributes = stackalloc int[] { MajorVersion, version.Major, MinorVersion, version.Minor, modern ? ProfileMask : 0, CoreProfile, 0 };
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)setHandler;
        sync(dpy, 0);
        s_xErrors = 0;
        var previous = setErrorHandler(&OnXError);
        nint context;
        try
        {
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(dpy, config, 0, 1, attributes);
            sync(dpy, 0);
        }
        finally
        {
            setErrorHandler(previous);
        }
        if (context != 0) ((delegate* unmanaged<nint, nint, void>)destroy)(dpy, context);
        return context != 0 && s_xErrors == 0;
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
