using System.Collections;

namespace IsleThrow.Platform.Core;

/// <summary>One run of a routine; the runner keeps finished records and hands them out again.</summary>
internal sealed class RoutineState
{
    // The running iterator; the ones it is nested in (it was yielded from them) wait below it. Most routines
    // never nest, so the stack is made only when one does.
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _outer;
    internal long WakeFrame;
    internal bool AtEndOfFrame;
    internal WaitUntil? Until;
    internal RoutineState? Awaiting;
    internal int AwaitingRun;
    internal readonly List<RoutineState> Waiters = new();
    internal PooledCall? Call;

    /// <summary>Counts the runs of this record; a handle holds the count it was given with.</summary>
    internal int Run;

    internal Component Owner = null!;
    internal string? Name;
    internal bool IsRunning;

    internal void Begin(Component owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        IsRunning = true;
        Top = routine;
    }

    /// <summary>Forgets the run, so no handle of it reaches the next.</summary>
    internal void Clear()
    {
        Run++;
        Top = null;
        _outer?.Clear();
        WakeFrame = 0;
        AtEndOfFrame = false;
        Until = null;
        Awaiting = null;
        AwaitingRun = 0;
        Waiters.Clear();
        Call = null;
        Owner = null!;
        Name = null;
        IsRunning = false;
    }

    /// <summary>Waits for <paramref name="other"/>'s present run.</summary>
    internal void Await(RoutineState other)
    {
        Awaiting = other;
        AwaitingRun = other.Run;
        other.Waiters.Add(this);
    }

    /// <summary>The awaited run is over (finished or stopped, and maybe handed out again since).</summary>
    internal bool AwaitedOver => Awaiting is not { } a || a.Run != AwaitingRun || !a.IsRunning;

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (_outer ??= new Stack<IEnumerator>()).Push(Top);
        Top = routine;
    }

    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;
}

/// <summary>
/// The body of a routine that waits and then calls an action, as <c>yield return wait; action();</c> would, made
/// without an iterator so the runner can keep it and start it again.
/// </summary>
internal abstract class PooledCall : IEnumerator
{
    private readonly WaitSeconds _ownWait = new(0f);
    private YieldInstruction? _wait;
    private int _step;

    public object? Current { get; private set; }

    protected void SetWait(float seconds)
    {
        _ownWait.Seconds = seconds;
        _wait = _ownWait;
        _step = 0;
        Current = null;
    }

    protected void SetWait(YieldInstruction? wait)
    {
        _wait = wait;
        _step = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            Current = _wait;
            return true;
        }
        if (_step == 1)
        {
            _step = 2;
            Current = null;
            Invoke();
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    protected abstract void Invoke();

    /// <summary>Drops what the call held and gives it back to its runner's pool.</summary>
    internal abstract void Release();
}

internal sealed class DelayedCall : PooledCall
{
    private Action? _action;
    private Stack<DelayedCall>? _pool;

    internal static DelayedCall Rent(Stack<DelayedCall> pool) => pool.Count > 0 ? pool.Pop() : Make(pool);

    internal static DelayedCall Make(Stack<DelayedCall> pool) => new() { _pool = pool };

    internal DelayedCall Set(float seconds, Action action)
    {
        SetWait(seconds);
        _action = action;
        return this;
    }

    internal DelayedCall Set(YieldInstruction? wait, Action action)
    {
        SetWait(wait);
        _action = action;
        return this;
    }

    protected override void Invoke() => _action!();

    internal override void Release()
    {
        _action = null;
        _pool!.Push(this);
    }
}

internal sealed class DelayedCall<T> : PooledCall
{
    private Action<T>? _action;
    private T _argument = default!;
    private Stack<DelayedCall<T>>? _pool;

    internal static DelayedCall<T> Rent(Stack<DelayedCall<T>> pool) => pool.Count > 0 ? pool.Pop() : Make(pool);

    internal static DelayedCall<T> Make(Stack<DelayedCall<T>> pool) => new() { _pool = pool };

    internal DelayedCall<T> Set(float seconds, Action<T> action, T argument)
    {
        SetWait(seconds);
        _action = action;
        _argument = argument;
        return this;
    }

    protected override void Invoke() => _action!(_argument);

    internal override void Release()
    {
        _action = null;
        _argument = default!;
        _pool!.Push(this);
    }
}

/// <summary>
/// Runs the timed routines of one runtime. A routine wakes in the routine phase of the frame its wait ends in,
/// or, for <see cref="WaitEndOfFrame"/>, at the end of the frame (of the next frame when it is asked for at a frame's
/// end, so n chained end-of-frame waits last n frames). Stopped routines are dropped lazily. Records of finished
/// routines and the bodies of delayed calls are kept and handed out again, so starting one allocates nothing
/// once the game has run a while (an iterator method still makes its iterator when it is called).
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineState> _routines = new();
    private readonly Stack<RoutineState> _free = new();
    private readonly Stack<DelayedCall> _calls = new();
    private object?[] _typedCalls = new object?[8];
    private static int s_typedSlots;
    private readonly GameClock _clock;
    private bool _inEndOfFrame;
    private int _stepping;

    internal RoutineRunner(GameClock clock) { _clock = clock; }

    public int Count => _routines.Count;

    /// <summary>
    /// Makes records for <paramref name="routines"/> routines running at once, and as many bodies of delayed calls,
    /// ready now (while a scene is built), so the first busy moment of play takes them instead of making them.
    /// </summary>
    public void Reserve(int routines)
    {
        for (int i = _free.Count + _routines.Count; i < routines; i++) _free.Push(new RoutineState());
        for (int i = _calls.Count; i < routines; i++) _calls.Push(DelayedCall.Make(_calls));
        if (_routines.Capacity < routines) _routines.Capacity = routines;
    }

    /// <summary>The same for delayed calls that pass an argument of type <typeparamref name="T"/>.</summary>
    public void Reserve<T>(int calls)
    {
        var pool = CallPool<T>();
        for (int i = pool.Count; i < calls; i++) pool.Push(DelayedCall<T>.Make(pool));
    }

    internal RoutineHandle Start(Component owner, IEnumerator routine, string? name) => Begin(owner, routine, name, null);

    internal RoutineHandle Delay(Component owner, float seconds, Action action)
    {
        var call = DelayedCall.Rent(_calls).Set(seconds, action);
        return Begin(owner, call, null, call);
    }

    internal RoutineHandle Delay(Component owner, YieldInstruction? wait, Action action)
    {
        var call = DelayedCall.Rent(_calls).Set(wait, action);
        return Begin(owner, call, null, call);
    }

    internal RoutineHandle Delay<T>(Component owner, float seconds, Action<T> action, T argument)
    {
        var call = DelayedCall<T>.Rent(CallPool<T>()).Set(seconds, action, argument);
        return Begin(owner, call, null, call);
    }

    private Stack<DelayedCall<T>> CallPool<T>()
    {
        int i = TypedSlot<T>.Index;
        if (i >= _typedCalls.Length) Array.Resize(ref _typedCalls, Math.Max(i + 1, _typedCalls.Length * 2));
        return (Stack<DelayedCall<T>>)(_typedCalls[i] ??= new Stack<DelayedCall<T>>());
    }

    private static class TypedSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_typedSlots) - 1;
    }

    private RoutineHandle Begin(Component owner, IEnumerator routine, string? name, PooledCall? call)
    {
        var r = _free.Count > 0 ? _free.Pop() : new RoutineState();
        r.Begin(owner, name, routine);
        r.Call = call;
        var handle = new RoutineHandle(r);
        _routines.Add(r);
        Step(r);
        return handle;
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
        // Asked from inside a routine, the records wait for the phase's end: the running one is still in use.
        if (_stepping == 0) Compact();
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
                if (!r.AwaitedOver) continue;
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

    private void Step(RoutineState r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null) { Finish(r); return; }
            bool moved;
            _stepping++;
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
            finally { _stepping--; }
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
                    if (h.Live is not { IsRunning: true } other) continue;
                    r.Await(other);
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
    private void Finish(RoutineState r)
    {
        r.IsRunning = false;
        var waiters = r.Waiters;
        for (int i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (!w.IsRunning || !ReferenceEquals(w.Awaiting, r) || w.AwaitingRun != r.Run) continue;
            w.Awaiting = null;
            Step(w);
        }
        waiters.Clear();
    }

    // Finished and stopped routines leave the list in order; their records (and delayed-call bodies) are kept.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
                continue;
            }
            var call = r.Call;
            r.Clear();
            call?.Release();
            _free.Push(r);
        }
        if (kept < _routines.Count) _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
