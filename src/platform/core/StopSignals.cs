using System.Runtime.InteropServices;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Turns the stop signals a desktop sends a program (SIGTERM from a logout or a task manager, SIGINT from Ctrl+C,
/// SIGHUP from a closed terminal) into an orderly end: the runtime is asked to stop after the frame it is in, so
/// the progress is saved and a recording gets its end line. A second signal while the first is still being
/// honoured ends the process at once, as a stuck game must still be stoppable.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    private StopSignals(Runtime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (runtime.StopReason != null) return; // the second one: let the process go
                    context.Cancel = true;
                    runtime.StopReason = "stopped";
                }));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // A platform without this signal has no such stop to honour.
            }
        }
    }

    public static StopSignals Install(Runtime runtime) => new(runtime);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
