namespace IsleThrow.Platform.Tween;

/// <summary>
/// Runs the tweens of one runtime, once a frame in the tween phase (after routines, before animation).
/// Tweens started during the walk (from a completion callback, say) get their first update in the next frame, so a
/// leg chained from the end of another shows the end value for one frame instead of skipping it.
/// Shakes and text scrambles draw from a random source of their own, seeded from the runtime's seed, so
/// cosmetic noise never shifts the game's own random sequence.
/// Tween objects that are over go back to a pool of their kind and serve the next tween of that kind; a handle
/// kept from before cannot reach the new run (<see cref="TweenHandle"/>).
/// </summary>
public sealed class Tweens : IFrameSystem
{
    /// <summary>The ease a tween gets unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tweener> _tweens = new(128);
    private object?[] _pools = new object?[8];
    private static int s_poolSlots;
    // One snapshot list per depth: completing a tween may kill others from its callback.
    private readonly List<List<Tweener>> _snapshots = new();
    private int _snapshotDepth;

    public Tweens(Runtime runtime)
    {
        Random = new Rng(unchecked(runtime.Random.Seed * 31 + 0x7E3E));
    }

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>Random source for shakes and scrambles.</summary>
    public Rng Random { get; }

    /// <summary>Tweens still running (sequence members are counted by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive && !t.InSequence) n++;
            return n;
        }
    }

    public static Tweens Of(Runtime runtime) => runtime.GetOrAddService(static r => new Tweens(r));

    /// <summary>The tween system of the runtime the object lives in; none for an object not in a scene.</summary>
    internal static Tweens? For(SceneObject? owner)
    {
        var rt = owner?.Scene?.Runtime;
        if (rt != null) return Of(rt);
        Log.Error($"A tween was started on {owner?.Name ?? "nothing"}, which is in no scene; it does nothing.");
        return null;
    }

    /// <summary>
    /// Makes <paramref name="each"/> tween objects of every pooled kind ready now (while a scene is built), so the
    /// first punches, shakes and reveals of play take them instead of making them.
    /// </summary>
    public void Reserve(int each)
    {
        Fill<PunchScaleTween>(each);
        Fill<VectorTween>(each);
        Fill<LocalRotateTween>(each);
        Fill<ShakeTween>(each);
        Fill<TextRevealTween>(each);
    }

    private void Fill<T>(int count) where T : Tweener, new()
    {
        var pool = PoolOf<T>();
        while (pool.Count < count) pool.Push(new T());
    }

    /// <summary>A tween object of kind <typeparamref name="T"/>: one that is over, or a new one (always new with no system).</summary>
    internal static T Rent<T>(Tweens? system) where T : Tweener, new()
    {
        if (system == null) return new T();
        var pool = system.PoolOf<T>();
        var t = pool.Count > 0 ? pool.Pop() : new T();
        t.Pooled = true;
        return t;
    }

    private Stack<T> PoolOf<T>() where T : Tweener
    {
        int i = PoolSlot<T>.Index;
        if (i >= _pools.Length) Array.Resize(ref _pools, Math.Max(i + 1, _pools.Length * 2));
        return (Stack<T>)(_pools[i] ??= new Stack<T>());
    }

    private static class PoolSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_poolSlots) - 1;
    }

    /// <summary>Registers a tween built by a starter; a tween with no system to run it is dead at once.</summary>
    internal static TweenHandle Start(Tweens? system, Tweener tween)
    {
        if (system == null) tween.MarkDead();
        else system._tweens.Add(tween);
        return new TweenHandle(tween);
    }

    /// <summary>A new, empty sequence, run by this system.</summary>
    public Sequence NewSequence()
    {
        var s = new Sequence();
        _tweens.Add(s);
        return s;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Completing one may start others on the same target (a loop's next leg): walk a snapshot.
        var snapshot = TakeSnapshot();
        try
        {
            foreach (var t in snapshot)
            {
                if (t.InSequence || !t.IsActive || !ReferenceEquals(t.Target, target)) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally { ReleaseSnapshot(); }
        return n;
    }

    /// <summary>Kills every tween on <paramref name="transform"/>, by default leaving it where it stands now.</summary>
    public static int Kill(Transform transform, bool complete = false)
    {
        var rt = transform.Owner.Scene?.Runtime;
        return rt?.GetService<Tweens>()?.Kill((object)transform, complete) ?? 0;
    }

    /// <summary>Kills, where they stand, the tweens on <paramref name="obj"/> and everything below it (its transforms and components).</summary>
    public void KillIn(SceneObject obj)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.InSequence || !t.IsActive) continue;
            var owner = t.Target switch
            {
                Transform tr => tr.Owner,
                Component c => c.Owner,
                SceneObject o => o,
                _ => null,
            };
            for (var o = owner; o != null; o = o.Transform.Parent?.Owner)
                if (ReferenceEquals(o, obj)) { t.Kill(); break; }
        }
    }

    public void KillAll(bool complete = false)
    {
        var snapshot = TakeSnapshot();
        try { foreach (var t in snapshot) t.Kill(complete); }
        finally { ReleaseSnapshot(); }
        RemoveOver(all: true);
    }

    private List<Tweener> TakeSnapshot()
    {
        if (_snapshotDepth == _snapshots.Count) _snapshots.Add(new List<Tweener>());
        var list = _snapshots[_snapshotDepth++];
        list.AddRange(_tweens);
        return list;
    }

    private void ReleaseSnapshot() => _snapshots[--_snapshotDepth].Clear();

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive && !t.InSequence && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public void RunFrame(Runtime runtime)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.InSequence || !t.IsActive) continue;
            try { t.Advance(); }
            catch (Exception ex)
            {
                Log.Error($"A tween failed and was stopped: {ex.Message}");
                Log.Exception(ex);
                t.Kill();
            }
        }
        RemoveOver(all: false);
    }

    // Over tweens leave the list in order; pooled ones go back to their pool. A tween handed to a sequence leaves the
    // list too but belongs to the sequence, which is never pooled: its members are never reused under it.
    private void RemoveOver(bool all)
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!all && !t.InSequence && t.IsActive)
            {
                _tweens[kept++] = t;
                continue;
            }
            if (t.Pooled && !t.InSequence) Recycle(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void Recycle(Tweener t)
    {
        t.Retire();
        switch (t)
        {
            case PunchScaleTween p: PoolOf<PunchScaleTween>().Push(p); break;
            case VectorTween v: PoolOf<VectorTween>().Push(v); break;
            case LocalRotateTween r: PoolOf<LocalRotateTween>().Push(r); break;
            case ShakeTween s: PoolOf<ShakeTween>().Push(s); break;
            case TextRevealTween x: PoolOf<TextRevealTween>().Push(x); break;
        }
    }
}
