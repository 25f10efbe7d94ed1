using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Keeps the sound libraries' own chatter off the console. On Linux the audio back end goes through ALSA, which
/// prints dozens of configuration errors to standard error when a machine has no sound card; its error handler
/// is pointed at the log file instead. The game's one warning about the missing device stays on the console.
/// </summary>
internal static unsafe class NativeAudioLog
{
    private static bool s_installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Routes ALSA's messages to the log file; does nothing where ALSA is not installed.</summary>
    public static void RouteAlsaToLog()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        s_installed = true;
        try
        {
            // The audio back end opens the same library later and finds this handler in place.
            SetAlsaErrorHandler(&OnAlsaError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    // ALSA's handler is variadic; the arguments after the format are not read, so the format is logged as it stands.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(byte* file, int line, byte* function, int err, byte* format)
    {
        try
        {
            string fn = function == null ? "?" : Marshal.PtrToStringUTF8((IntPtr)function) ?? "?";
            string fmt = format == null ? "" : Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            Log.Info($"ALSA ({fn}): {fmt.Trim()}");
        }
        catch
        {
            // Nothing may unwind into native code.
        }
    }
}
