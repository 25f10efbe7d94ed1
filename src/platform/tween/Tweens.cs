using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tween;

/// <summary>
/// Runs the tweens of one runtime, once a frame in the tween phase (after routines, before animation).
/// Tweens started during the walk (from a completion callback, say) get their first update in the next frame, so a
/// leg chained from the end of another shows the end value for one frame instead of skipping it.
/// Shakes and text scrambles draw from a random source of their own, seeded from the runtime's seed, so
/// cosmetic noise never shifts the game's own random sequence.
/// </summary>
public sealed class Tweens : IFrameSystem
{
    /// <summary>The ease a tween gets unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<TweenHandle> _tweens = new();
    private static readonly Predicate<TweenHandle> s_isOver = static t => t.InSequence || !t.IsActive;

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

    /// <summary>Registers a tween built by a starter; a tween with no system to run it is dead at once.</summary>
    internal static T Start<T>(Tweens? system, T tween) where T : TweenHandle
    {
        if (system == null) tween.MarkDead();
        else system._tweens.Add(tween);
        return tween;
    }

    /// <summary>A new, empty sequence, run by this system.</summary>
    public Sequence NewSequence() => Start(this, new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Completing one may start others on the same target (a loop's next leg): take a snapshot first.
        var snapshot = _tweens.ToArray();
        foreach (var t in snapshot)
        {
            if (t.InSequence || !t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween on <paramref name="transform"/>, by default leaving it where it stands now.</summary>
    public static int Kill(Transform transform, bool complete = false)
    {
        var rt = transform.Owner.Scene?.Runtime;
        return rt?.GetService<Tweens>()?.Kill((object)transform, complete) ?? 0;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.ToArray()) t.Kill(complete);
        _tweens.Clear();
    }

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
        _tweens.RemoveAll(s_isOver);
    }
}
