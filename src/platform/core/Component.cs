using System.Collections;
using System.Numerics;
using System.Reflection;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Base of every component. The lifecycle, in the order a component sees it:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time its object is active in a scene (editor values are set by then).</item>
/// <item><see cref="OnActivated"/>: each time it becomes active and enabled (right after <see cref="OnCreated"/> the first time).</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which it is active and enabled, before any
///   <see cref="IPhysicsStep"/>, <see cref="IFrameUpdate"/> or <see cref="ILateUpdate"/> call. Components starting in
///   the same frame start by their <see cref="StartOrderAttribute"/>, then in the order they joined the scene.</item>
/// <item>Every frame: menu hooks (<see cref="IMenuUpdate"/>, the only ones run while the runtime is paused), physics step hooks, per-frame hooks, routines, tweens, animation, after-update hooks (see <see cref="Runtime"/>).</item>
/// <item><see cref="OnDeactivated"/>: each time it stops being active and enabled (object deactivated, component
///   disabled, object destroyed). Deactivating the object also stops the component's routines; disabling only the
///   component does not.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed (only if <see cref="OnCreated"/> ran).</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _created;
    private bool _hooked;
    private Runtime? _runtime;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    public bool IsDestroyed { get; private set; }
    internal bool Started { get; set; }
    /// <summary>Where this component starts among those starting in the same frame (<see cref="StartOrderAttribute"/>).</summary>
    internal int StartOrder { get; }

    protected Component() => StartOrder = StartOrderAttribute.Of(GetType());
    internal bool Hooked => _hooked;

    /// <summary>The runtime this component runs in; null until it has been active in a scene.</summary>
    public Runtime? Runtime => _runtime ?? Owner.Scene?.Runtime;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner?.Scene != null) RefreshState();
        }
    }

    public bool IsActiveAndEnabled => _hooked;

    public static bool Exists(Component? c) => c is { IsDestroyed: false } && !c.Owner.IsDestroyed;

    protected virtual void OnCreated() { }
    protected virtual void OnActivated() { }
    protected virtual void OnStart() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called after this object, or one above it, was moved under another parent.</summary>
    protected virtual void OnParentChanged() { }

    internal void InvokeParentChanged() { if (_created) OnParentChanged(); }

    internal void InvokeStart()
    {
        Started = true;
        OnStart();
    }

    internal void RefreshState()
    {
        if (IsDestroyed) return;
        bool inScene = Owner.Scene != null;
        bool objectActive = inScene && Owner.ActiveInHierarchy;
        if (objectActive && !_created)
        {
            _created = true;
            _runtime = Owner.Scene!.Runtime;
            OnCreated();
            if (IsDestroyed) return;
            objectActive = Owner.Scene != null && Owner.ActiveInHierarchy;
        }
        bool should = objectActive && _enabled;
        if (should && !_hooked)
        {
            _hooked = true;
            _runtime ??= Owner.Scene!.Runtime;
            _runtime?.Register(this);
            OnActivated();
        }
        else if (!should && _hooked)
        {
            _hooked = false;
            _runtime?.Unregister(this);
            OnDeactivated();
        }
        if (!objectActive) _runtime?.Routines.StopAllOf(this);
    }

    internal void InvokeDestroyed()
    {
        if (IsDestroyed) return;
        if (_hooked)
        {
            _hooked = false;
            _runtime?.Unregister(this);
            OnDeactivated();
        }
        _runtime?.Routines.StopAllOf(this);
        IsDestroyed = true;
        if (_created) OnDestroyed();
    }

    /// <summary>Removes this component from its object, running its deactivation and destruction hooks.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        InvokeDestroyed();
        Owner.RemoveComponentInternal(this);
    }

    // ---- look-ups, forwarded to the object ---------------------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    // ---- routines --------------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine owned by this component and runs its first step at once. It stops when the
    /// object is deactivated or destroyed. On an inactive object nothing starts and a warning is logged.
    /// Waits count from the frame being run; between two frames (as tests call it) that is the coming frame,
    /// so "one frame" there resumes in the frame after the coming one.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => StartRoutineCore(routine, null);

    /// <summary>Starts the parameterless (or one-argument) iterator method called <paramref name="methodName"/>.</summary>
    public RoutineHandle StartRoutine(string methodName, object? argument = null)
    {
        var method = FindRoutineMethod(GetType(), methodName, argument != null);
        if (method == null)
        {
            Log.Warning($"No routine called '{methodName}' on {GetType().Name} of '{Owner.Name}'.");
            return RoutineHandle.None;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        var it = (IEnumerator?)method.Invoke(this, args);
        return it == null ? RoutineHandle.None : StartRoutineCore(it, methodName);
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game clock, exactly as a routine started
    /// here that waits that long and then calls it would (same frame, same place among the routines, stopped the same
    /// way), without making an iterator. Pass a delegate kept in a field: a method group makes a new one each time.
    /// </summary>
    public RoutineHandle StartDelayed(float seconds, Action action) =>
        CanStartRoutine(null) ? Runtime!.Routines.Delay(this, seconds, action) : RoutineHandle.None;

    /// <summary>As <see cref="StartDelayed(float, Action)"/>, waiting for <paramref name="wait"/> (null: one frame).</summary>
    public RoutineHandle StartDelayed(YieldInstruction? wait, Action action) =>
        CanStartRoutine(null) ? Runtime!.Routines.Delay(this, wait, action) : RoutineHandle.None;

    /// <summary>As <see cref="StartDelayed(float, Action)"/>, handing <paramref name="argument"/> to the action.</summary>
    public RoutineHandle StartDelayed<T>(float seconds, Action<T> action, T argument) =>
        CanStartRoutine(null) ? Runtime!.Routines.Delay(this, seconds, action, argument) : RoutineHandle.None;

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopRoutine(string methodName) => Runtime?.Routines.StopNamed(this, methodName);

    public void StopAllRoutines() => Runtime?.Routines.StopAllOf(this);

    private RoutineHandle StartRoutineCore(IEnumerator routine, string? name) =>
        CanStartRoutine(routine, name) ? Runtime!.Routines.Start(this, routine, name) : RoutineHandle.None;

    private bool CanStartRoutine(IEnumerator? routine, string? name = null)
    {
        if (Runtime != null && Owner.ActiveInHierarchy && !IsDestroyed && Owner.Scene != null) return true;
        Log.Warning($"Routine {name ?? routine?.GetType().Name ?? "(delayed call)"} not started: '{Owner.Name}' is not active in a scene.");
        return false;
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name, bool withArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            int n = m.GetParameters().Length;
            if (n == 0 || (n == 1 && withArgument)) return m;
        }
        return null;
    }

    // ---- convenience for game code -----------------------------------------------------------------

    protected GameClock Clock => Runtime!.Clock;
    protected Rng Random => Runtime!.Random;

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}
