namespace IsleThrow.Platform.Anim;

/// <summary>A state of a controller: the clip it plays, at what speed, and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>
    /// Seconds of the clip during which no any-state transition may leave this state; their triggers wait. A throw
    /// holds until its release moment, so a run or idle fired right after the release cannot swallow the event.
    /// </summary>
    public float HoldSeconds { get; private set; }

    public AnimatorState HoldUntil(float seconds)
    {
        HoldSeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
