namespace IsleThrow.Platform.Anim;

/// <summary>
/// The graph an <see cref="Animator"/> runs: parameters (triggers, booleans, floats) identified by the hash of
/// their name, states with clips, and transitions between them; transitions from any state are checked first.
/// Built once as content and shared; each animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _indexById = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        int id = Animator.StringToHash(name);
        if (_indexById.ContainsKey(id))
        {
            Core.Log.Error($"Animation parameter '{name}' is declared twice on controller '{Name}'; the first one stays.");
            return this;
        }
        _indexById[id] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, id, type, value));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Index of the parameter with hash <paramref name="id"/> in <see cref="Parameters"/>, or -1.</summary>
    public int IndexOf(int id) => _indexById.TryGetValue(id, out int i) ? i : -1;

    public int IndexOf(string name) => IndexOf(Animator.StringToHash(name));
}
