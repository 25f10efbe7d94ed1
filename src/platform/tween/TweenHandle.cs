namespace IsleThrow.Platform.Tween;

/// <summary>
/// A tween that was started: set it up (ease, delay, callback) and ask or stop it. The tween system reuses its
/// tween objects once they are over, so a handle knows which run it was given for: once that run is over, the handle
/// reports it over (completed or killed, as it ended) and changing or stopping it does nothing, whatever the object
/// plays by then.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tweener? _tween;
    private readonly int _run;

    internal TweenHandle(Tweener tween)
    {
        _tween = tween;
        _run = tween.Run;
    }

    /// <summary>The tween while it still plays the run this handle was given for.</summary>
    internal Tweener? Live => _tween != null && _tween.Run == _run ? _tween : null;

    public object? Target => Live?.Target;
    public float Duration => Live?.Duration ?? 0f;
    public float Delay => Live?.Delay ?? 0f;
    public Ease Ease => Live?.Ease ?? Tweens.DefaultEase;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Live?.IsActive ?? false;
    public bool IsComplete => Live is { } t ? t.IsComplete : _tween?.EndedComplete(_run) == true;
    public bool IsKilled => Live is { } t ? t.IsKilled : _tween?.EndedComplete(_run) == false;

    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>Waits this long before starting. Set it before the first update (and before appending to a sequence).</summary>
    public TweenHandle SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completion). Replaces an earlier callback.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    public TweenHandle SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="Tweener.Kill"/>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public void Complete() => Kill(true);

    public static implicit operator TweenHandle(Tweener tween) => new(tween);

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _run == other._run;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => _run;
}
