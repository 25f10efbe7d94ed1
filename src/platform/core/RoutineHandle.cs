namespace IsleThrow.Platform.Core;

/// <summary>
/// A routine that was started: ask it whether it still runs, stop it, or yield it from another routine to wait for
/// it. The runner reuses its routine records, so a handle knows which run it was given for: once that run is
/// over, the handle reports it stopped and stopping it does nothing, whatever the record runs by then.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly RoutineState? _state;
    private readonly int _run;

    internal RoutineHandle(RoutineState state)
    {
        _state = state;
        _run = state.Run;
    }

    /// <summary>No routine: never running (what a routine that could not start gives).</summary>
    public static RoutineHandle None => default;

    /// <summary>The record while it still holds the run this handle was given for.</summary>
    internal RoutineState? Live => _state != null && _state.Run == _run ? _state : null;

    public Component? Owner => Live?.Owner;
    public string? Name => Live?.Name;
    public bool IsRunning => Live?.IsRunning ?? false;

    public void Stop()
    {
        if (Live is { } s) s.IsRunning = false;
    }

    public bool Equals(RoutineHandle other) => ReferenceEquals(_state, other._state) && _run == other._run;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => _run;
}
