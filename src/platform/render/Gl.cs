using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The few OpenGL calls the drawing library does not wrap, taken from the system's OpenGL library; each is null
/// where that library or the call is missing, and callers then do without.
/// </summary>
internal static unsafe class Gl
{
    public static readonly delegate* unmanaged<int, int, int, void> TexParameteri =
        (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");

    public static readonly delegate* unmanaged<int> GetError = (delegate* unmanaged<int>)Find("glGetError");

    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Find("glFlush");

    private static nint Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var lib in libraries)
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn)) return fn;
        return 0;
    }
}
