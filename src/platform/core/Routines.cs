using System.Collections;

namespace IsleThrow.Platform.Core;

/// <summary>A running (or finished) timed routine. Yield one from another routine to wait for it.</summary>
public sealed class RoutineHandle : YieldInstruction
{
    public static readonly RoutineHandle None = new(null!, null) { IsRunning = false };

    // The running iterator; the ones it is nested in (it was yielded from them) wait below it. Most routines
    // never nest, so the stack is made only when one does.
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _outer;
    internal long WakeFrame;
    internal bool AtEndOfFrame;
    internal WaitUntil? Until;
    internal RoutineHandle? Awaiting;
    internal List<RoutineHandle>? Waiters;

    internal RoutineHandle(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (_outer ??= new Stack<IEnumerator>()).Push(Top);
        Top = routine;
    }

    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;
}

/// <summary>
/// Runs the timed routines of one runtime. A routine wakes in the routine phase of the frame its wait ends in,
/// or, for <see cref="WaitEndOfFrame"/>, at the end of the frame (of the next frame when it is asked for at a frame's
/// end, so n chained end-of-frame waits last n frames). Stopped routines are dropped lazily.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineHandle> _routines = new();
    private readonly GameClock _clock;
    private bool _inEndOfFrame;

    internal RoutineRunner(GameClock clock) { _clock = clock; }

    public int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator routine, string? name)
    {
        var h = new RoutineHandle(owner, name);
        h.Push(routine);
        _routines.Add(h);
        Step(h);
        return h;
    }

    internal void StopAllOf(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) _routines[i].IsRunning = false;
    }

    internal void StopNamed(Component owner, string name)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner) && _routines[i].Name == name) _routines[i].IsRunning = false;
    }

    internal void StopAll()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }

    /// <summary>Resumes every routine whose wait has ended. Routines started meanwhile wait for a later frame.</summary>
    internal void ResumeDue()
    {
        long frame = _clock.Frame;
        int n = _routines.Count;
        for (int i = 0; i < n && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.AtEndOfFrame) continue;
            if (r.Awaiting != null)
            {
                if (r.Awaiting.IsRunning) continue;
                r.Awaiting = null;
            }
            else if (r.Until != null)
            {
                if (!r.Until.Condition()) continue;
                r.Until = null;
            }
            else if (r.WakeFrame > frame) continue;
            Step(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        long frame = _clock.Frame;
        int n = _routines.Count;
        for (int i = 0; i < n && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.AtEndOfFrame || r.WakeFrame > frame) continue;
            r.AtEndOfFrame = false;
            Step(r);
        }
        _inEndOfFrame = false;
        Compact();
    }

    private void Step(RoutineHandle r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null) { Finish(r); return; }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // One faulty routine must not take the frame loop down with it.
                Log.Error($"Routine {r.Name ?? top.GetType().Name} of '{r.Owner.Owner?.Name}' failed: {ex.Message}");
                Log.Exception(ex);
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            if (!moved) { r.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.WakeFrame = _clock.Frame + 1;
                    return;
                case WaitSeconds w:
                    r.WakeFrame = _clock.Frame + w.Frames;
                    return;
                case WaitEndOfFrame:
                    // Asked for at a frame's end, it means the end of the next frame: each wait is one whole frame.
                    r.AtEndOfFrame = true;
                    r.WakeFrame = _inEndOfFrame ? _clock.Frame + 1 : _clock.Frame;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.Until = u;
                    return;
                case RoutineHandle h:
                    if (!h.IsRunning) continue;
                    r.Awaiting = h;
                    (h.Waiters ??= new List<RoutineHandle>()).Add(r);
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    r.WakeFrame = _clock.Frame + 1;
                    return;
            }
        }
    }

    // A routine that waited for this one goes on in the same frame, as if the inner one had been inlined.
    private void Finish(RoutineHandle r)
    {
        r.IsRunning = false;
        if (r.Waiters == null) return;
        foreach (var w in r.Waiters)
        {
            if (!w.IsRunning || !ReferenceEquals(w.Awaiting, r)) continue;
            w.Awaiting = null;
            Step(w);
        }
        r.Waiters = null;
    }

    private static readonly Predicate<RoutineHandle> s_finished = static r => !r.IsRunning;

    private void Compact() => _routines.RemoveAll(s_finished);
}
