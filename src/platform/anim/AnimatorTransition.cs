namespace IsleThrow.Platform.Anim;

/// <summary>
/// A move to <see cref="To"/> taken when every condition holds and, with an exit time, once the state has played
/// that far (normalised: 1 is the clip's end). A transition with neither conditions nor exit time is never taken.
/// Triggers used by a taken transition are cleared, and so are the ones it names in <see cref="Clears"/>. A transition
/// from any state into the state already playing does not restart it (unless <see cref="AllowSelf"/>) but still uses
/// up its triggers, so a repeated fire never lingers to hijack a later state.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly List<int> _clears = new();

    internal AnimatorTransition(AnimatorState to) { To = to; }

    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Ids of further triggers this transition clears when taken.</summary>
    public IReadOnlyList<int> ClearedTriggers => _clears;

    /// <summary>Normalised time after which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the old pose blends into the new one.</summary>
    public float BlendSeconds { get; private set; } = 0.1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenTrigger(string trigger) => When(new AnimatorCondition(Animator.StringToHash(trigger), AnimatorConditionKind.TriggerSet));

    public AnimatorTransition WhenBool(string name, bool value) =>
        When(new AnimatorCondition(Animator.StringToHash(name), value ? AnimatorConditionKind.IsTrue : AnimatorConditionKind.IsFalse));

    public AnimatorTransition WhenFloat(string name, bool greater, float threshold) =>
        When(new AnimatorCondition(Animator.StringToHash(name), greater ? AnimatorConditionKind.Greater : AnimatorConditionKind.Less, threshold));

    public AnimatorTransition When(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        BlendSeconds = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Clears these triggers too when taken (a throw clears a pending wind-up).</summary>
    public AnimatorTransition Clears(params string[] triggers)
    {
        foreach (var t in triggers) _clears.Add(Animator.StringToHash(t));
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal bool IsUsable => _conditions.Count > 0 || ExitTime.HasValue;
}
