using System.Reflection;

namespace IsleThrow.Platform.Anim;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each frame (animation phase) it takes at
/// most one transition, advances the state's time, fires the clip events the time passed (each exactly once, however
/// large the step), then writes the pose. Disabled (or on an inactive object) it keeps its pose, state, time and
/// parameters and nothing advances. Parameters are addressed by <see cref="StringToHash"/> of their name; resolve the
/// ids once and keep them.
/// </summary>
public sealed partial class Animator : Component, IReusable
{
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private AnimatorState? _state;
    private float _time;
    private bool _fresh;
    private AnimatorState? _prevState;
    private float _prevTime;
    private float _blendElapsed, _blendSeconds;

    /// <summary>Playback speed multiplier for every state.</summary>
    public float Speed = 1f;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetParameters();
            _state = null;
            _prevState = null;
            _bindings.Clear();
            _clipMaps.Clear();
        }
    }

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => _time;

    /// <summary>Time in the current state as a fraction of its clip (1 at the end of the first play).</summary>
    public float NormalizedTime => _state?.Clip is { } c ? _time / c.Length : 0f;

    public bool IsInTransition => _prevState != null;

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>The clip playing on <paramref name="layer"/> (only layer 0 exists), or null.</summary>
    public AnimationClip? GetCurrentClip(int layer = 0) => layer == 0 ? _state?.Clip : null;

    /// <summary>Length in seconds of the clip playing on <paramref name="layer"/>, or 0 when none plays.</summary>
    public float GetCurrentClipLength(int layer = 0) => GetCurrentClip(layer)?.Length ?? 0f;

    // ---- parameters ------------------------------------------------------------------------------

    private static readonly Dictionary<int, string> s_names = new();

    /// <summary>The identifier of a parameter name (the same on every controller and every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "") { h ^= ch; h *= 16777619; }
            int id = (int)h;
            lock (s_names) s_names.TryAdd(id, name ?? "");
            return id;
        }
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 0f);
    public bool IsTriggerSet(int id) => Read(id, AnimatorParameterType.Trigger) != 0f;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Write(id, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Read(id, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Write(id, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);
    public float GetFloat(int id) => Read(id, AnimatorParameterType.Float);

    /// <summary>
    /// As a fresh copy: no state entered yet (the default one is entered on the next step), parameters at their
    /// defaults, and every bone it posed back at its rest pose. What it found of its bones is kept.
    /// </summary>
    public void ResetAsNew()
    {
        var ps = _controller?.Parameters;
        if (_values.Length != (ps?.Count ?? 0)) ResetParameters();
        else for (int i = 0; i < _values.Length; i++) _values[i] = ps![i].DefaultValue;
        _state = null;
        _prevState = null;
        _time = _prevTime = _blendElapsed = _blendSeconds = 0f;
        _fresh = false;
        RestPose();
    }

    private void ResetParameters()
    {
        var ps = _controller?.Parameters;
        _values = new float[ps?.Count ?? 0];
        for (int i = 0; i < _values.Length; i++) _values[i] = ps![i].DefaultValue;
    }

    private void Write(int id, AnimatorParameterType type, float value)
    {
        int i = Lookup(id, type);
        if (i >= 0) _values[i] = value;
    }

    private float Read(int id, AnimatorParameterType type)
    {
        int i = Lookup(id, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private readonly HashSet<int> _reported = new();

    private int Lookup(int id, AnimatorParameterType type)
    {
        int i = _controller?.IndexOf(id) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == type) return i;
        if (_reported.Add(id))
        {
            string name;
            lock (s_names) name = s_names.TryGetValue(id, out var n) ? n : id.ToString();
            string ctrl = _controller?.Name ?? "no controller";
            Log.Warning(i < 0
                ? $"Animator on '{Owner.Name}' ({ctrl}) has no parameter '{name}'; the call is ignored."
                : $"Animator parameter '{name}' on '{Owner.Name}' is not a {type.ToString().ToLowerInvariant()}; the call is ignored.");
        }
        return -1;
    }

    // ---- lifecycle ---------------------------------------------------------------------------------

    protected override void OnActivated()
    {
        AnimationSystem.Of(Runtime!).Add(this);
        BindClips();
    }

    protected override void OnDeactivated() => Runtime?.GetService<AnimationSystem>()?.Remove(this);

    /// <summary>Jumps straight into the state called <paramref name="stateName"/>, from its start.</summary>
    public void Play(string stateName)
    {
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{Owner.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, 0f);
    }

    internal void Tick(float dt)
    {
        if (_controller == null) return;
        if (_state == null)
        {
            if (_controller.DefaultState == null) return;
            Enter(_controller.DefaultState, 0f);
        }
        TakeTransition();
        var state = _state!;
        float step = dt * state.Speed * Speed;
        float from = _time;
        _time += step;
        if (_prevState != null)
        {
            _prevTime += dt * _prevState.Speed * Speed;
            _blendElapsed += dt;
            if (_blendElapsed >= _blendSeconds) _prevState = null;
        }
        if (state.Clip != null && state.Clip.Events.Count > 0) FireEvents(state.Clip, from, _time, _fresh);
        _fresh = false;
        // An event may have destroyed the object; one that only moved the state on is posed in the next frame.
        if (IsDestroyed || Owner.IsDestroyed) return;
        ApplyPose();
    }

    private void TakeTransition()
    {
        bool held = _state != null && _time < _state.HoldSeconds;
        // Index loops throughout: a foreach over these read-only lists would box an enumerator per animator per frame.
        var any = _controller!.AnyStateTransitions;
        for (int k = 0; k < any.Count && !held; k++)
        {
            var t = any[k];
            if (!Holds(t)) continue;
            if (ReferenceEquals(t.To, _state) && !t.CanTransitionToSelf)
            {
                ConsumeTriggers(t);
                continue;
            }
            Take(t);
            return;
        }
        var own = _state!.Transitions;
        for (int k = 0; k < own.Count; k++)
            if (Holds(own[k])) { Take(own[k]); return; }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (!t.IsUsable) return false;
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = _controller!.IndexOf(c.ParameterId);
            if (i < 0) return false;
            float v = _values[i];
            bool ok = c.Kind switch
            {
                AnimatorConditionKind.TriggerSet or AnimatorConditionKind.IsTrue => v != 0f,
                AnimatorConditionKind.IsFalse => v == 0f,
                AnimatorConditionKind.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        ConsumeTriggers(t);
        Enter(t.To, t.BlendSeconds);
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (conditions[k].Kind == AnimatorConditionKind.TriggerSet) ClearTrigger(conditions[k].ParameterId);
        var cleared = t.ClearedTriggers;
        for (int k = 0; k < cleared.Count; k++) ClearTrigger(cleared[k]);
    }

    private void ClearTrigger(int id)
    {
        int i = _controller!.IndexOf(id);
        if (i >= 0 && _controller.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i] = 0f;
    }

    private void Enter(AnimatorState s, float blendSeconds)
    {
        if (_state?.Clip != null && blendSeconds > 0f)
        {
            _prevState = _state;
            _prevTime = _time;
            _blendElapsed = 0f;
            _blendSeconds = blendSeconds;
        }
        else _prevState = null;
        _state = s;
        _time = 0f;
        _fresh = true;
    }

    // ---- events --------------------------------------------------------------------------------------

    // Fires each event whose time lies in (from, to] (or [from, to] on the state's first step). A looping clip
    // counts its time up without wrapping, so every pass over an event fires it once.
    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        float len = clip.Length;
        if (!clip.Loop)
        {
            if (from >= len && !inclusiveStart) return;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Time > from || (inclusiveStart && e.Time >= from)) && e.Time <= to && !Send(e)) return;
            }
            return;
        }
        long first = (long)MathF.Floor(from / len), last = (long)MathF.Floor(to / len);
        if (last - first > 64) first = last - 64;
        for (long k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float at = k * len + e.Time;
                if ((at > from || (inclusiveStart && at >= from)) && at <= to && !Send(e)) return;
            }
        }
    }

    // A receiver is called through a typed delegate made once per component type and name: a reflected call boxes
    // the event and copies the parameter list on every call, and makes its own invoker the first few times.
    private static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> s_receivers = new();
    private readonly HashSet<string> _noReceiver = new();

    /// <summary>Calls the event's method on each component that has it; false when the object is gone.</summary>
    private bool Send(AnimationEvent e)
    {
        bool any = false;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var receive = FindReceiver(c.GetType(), e.FunctionName);
            if (receive == null) continue;
            any = true;
            try { receive(c, e); }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{e.FunctionName}' on '{Owner.Name}' failed: {ex.Message}");
                Log.Exception(ex);
            }
            if (Owner.IsDestroyed) return false;
        }
        if (!any && _noReceiver.Add(e.FunctionName)) WarnNoReceiver(e.FunctionName);
        return true;
    }

    // Checked once the object has all its components, so a clip naming a method nobody marked shows at load, not at
    // the first time it plays.
    protected override void OnStart() => CheckReceivers();

    /// <summary>Warns, once per name, about each event of the controller's clips that no component here receives.</summary>
    public void CheckReceivers()
    {
        if (_controller == null) return;
        // Indexed: a foreach over the read-only lists boxes their enumerators, and an animator starts in play too.
        var states = _controller.States;
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].Clip;
            if (clip == null) continue;
            var events = clip.Events;
            for (int k = 0; k < events.Count; k++)
            {
                var name = events[k].FunctionName;
                if (HasReceiver(name) || !_noReceiver.Add(name)) continue;
                WarnNoReceiver(name);
            }
        }
    }

    // Every component is looked at, not only up to the first receiver: each look-up is kept, so an event costs
    // no reflection when it first fires in play.
    private bool HasReceiver(string name)
    {
        bool any = false;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (FindReceiver(comps[i].GetType(), name) != null) any = true;
        return any;
    }

    private void WarnNoReceiver(string name) =>
        Log.Warning($"Animation event '{name}' on '{Owner.Name}' has no receiver: no component there has a method of that name marked [AnimationEventReceiver].");

    private static Action<Component, AnimationEvent>? FindReceiver(Type type, string name)
    {
        lock (s_receivers)
        {
            if (s_receivers.TryGetValue((type, name), out var receive)) return receive;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            MethodInfo? m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var cand in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (cand.Name != name || !cand.IsDefined(typeof(AnimationEventReceiverAttribute), inherit: true)) continue;
                    var ps = cand.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(AnimationEvent))) { m = cand; break; }
                }
            }
            if (m != null)
            {
                var make = typeof(Animator).GetMethod(m.GetParameters().Length == 0 ? nameof(Receiver) : nameof(ReceiverOfEvent),
                    BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
                receive = (Action<Component, AnimationEvent>)make.Invoke(null, new object[] { m })!;
            }
            s_receivers[(type, name)] = receive;
            return receive;
        }
    }

    private static Action<Component, AnimationEvent> Receiver<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }

    private static Action<Component, AnimationEvent> ReceiverOfEvent<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => call((T)c, e);
    }
}
