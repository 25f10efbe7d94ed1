namespace IsleThrow.Platform.Tween;

/// <summary>
/// One tween. Time is counted in whole frames of the game clock: a tween of d seconds after a delay of
/// w seconds takes round(60·w) + round(60·d) tween updates, the first of them in the frame it was started in
/// (if started before the tween phase) and the last one writing the end value exactly. Start values are read
/// when the delay is over, so a delayed move starts from wherever the object is by then.
/// </summary>
public abstract class Tweener
{
    private Action? _onComplete;
    private bool _begun;
    // How the last 64 runs ended (bit set: completed), for handles asking after their run is over.
    private ulong _completedRuns;

    internal int DelayFrames;
    internal int DurationFrames;
    internal int Elapsed;
    internal bool InSequence;
    /// <summary>Counts the runs of this object; a handle holds the count it was given with.</summary>
    internal int Run;
    /// <summary>Made by the system's pool, so it goes back there when it is over.</summary>
    internal bool Pooled;

    protected Tweener(object? target, float duration) => Reset(target, duration);

    /// <summary>Back to the state of a new tween on <paramref name="target"/>, for a run of its own.</summary>
    internal void Reset(object? target, float duration)
    {
        _onComplete = null;
        _begun = false;
        DelayFrames = 0;
        Elapsed = 0;
        InSequence = false;
        Target = target;
        DurationFrames = GameClock.SecondsToFrames(duration);
        Ease = Tweens.DefaultEase;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Ends this run for its handles; the object may be handed out again.</summary>
    internal void Retire()
    {
        ulong bit = 1UL << (Run & 63);
        _completedRuns = IsComplete ? _completedRuns | bit : _completedRuns & ~bit;
        Run++;
        _onComplete = null;
        Target = null;
        Forget();
    }

    /// <summary>Whether an earlier run completed (else it was killed); null once too many runs have passed to tell.</summary>
    internal bool? EndedComplete(int run) => Run - run > 64 ? null : (_completedRuns & (1UL << (run & 63))) != 0;

    /// <summary>Lets go of what the tween pointed at, so a tween waiting in the pool keeps nothing alive.</summary>
    protected virtual void Forget() { }

    /// <summary>What the tween animates (a transform, a text target); <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    public float Duration => DurationFrames / (float)GameClock.FramesPerSecond;
    public float Delay => DelayFrames / (float)GameClock.FramesPerSecond;
    public Ease Ease { get; private set; } = Tweens.DefaultEase;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Frames (delay and duration) this tween occupies, as a sequence lays it out.</summary>
    internal int TotalFrames => DelayFrames + DurationFrames;

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this long before starting. Set it before the first update (and before appending to a sequence).</summary>
    public Tweener SetDelay(float seconds)
    {
        DelayFrames = GameClock.SecondsToFrames(seconds);
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completion). Replaces an earlier callback.</summary>
    public Tweener OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    public Tweener SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the target stays where it is now and no callback runs;
    /// with it the end value is written and the completion callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) CompleteNow();
        else IsKilled = true;
    }

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public void Complete() => Kill(true);

    /// <summary>Advances one frame; true once the tween is over (completed or killed).</summary>
    internal virtual bool Advance()
    {
        if (!IsActive) return true;
        if (!TargetAlive())
        {
            IsKilled = true;
            return true;
        }
        Elapsed++;
        if (Elapsed <= DelayFrames) return false;
        BeginOnce();
        int f = Elapsed - DelayFrames;
        if (f >= DurationFrames)
        {
            ApplyEnd();
            Finish();
            return true;
        }
        float t = f / (float)DurationFrames;
        Apply(EaseCurves.Evaluate(Ease, t));
        return false;
    }

    internal virtual void CompleteNow()
    {
        if (TargetAlive())
        {
            BeginOnce();
            ApplyEnd();
        }
        Finish();
    }

    private void BeginOnce()
    {
        if (_begun) return;
        _begun = true;
        Begin();
    }

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    protected virtual void Begin() { }

    /// <summary>Writes the value at eased progress <paramref name="easedT"/> (may leave [0, 1] for overshooting eases).</summary>
    protected abstract void Apply(float easedT);

    /// <summary>Writes the end value exactly.</summary>
    protected virtual void ApplyEnd() => Apply(1f);

    /// <summary>A tween whose target is gone stops silently (a destroyed object, a removed label).</summary>
    protected virtual bool TargetAlive() => Target switch
    {
        Transform tr => !tr.Owner.IsDestroyed,
        Component c => Component.Exists(c),
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    protected void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        var cb = _onComplete;
        _onComplete = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception ex)
        {
            Log.Error($"A tween's completion callback failed: {ex.Message}");
            Log.Exception(ex);
        }
    }

    /// <summary>A tween that is over before it began, for starters called where no runtime exists.</summary>
    internal void MarkDead() => IsKilled = true;
}
