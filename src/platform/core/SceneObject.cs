using System.Numerics;

namespace IsleThrow.Platform.Core;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// An object built with <c>new</c> is detached: it gets no lifecycle calls until it (or its root) is put into a
/// scene with <see cref="Scene.Add"/> or parented under an object that is in one, so a builder can set every
/// field before the first hook runs, as an editor would.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and query layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>True once destroyed; a destroyed object is absent everywhere (see <see cref="Exists"/>).</summary>
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>This object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Owner;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>False for null and for destroyed objects: "the other object no longer exists".</summary>
    public static bool Exists(SceneObject? obj) => obj is { IsDestroyed: false };

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    // ---- hierarchy -------------------------------------------------------------------------------

    /// <summary>Creates a detached-or-attached child (attached when this object is in a scene).</summary>
    public SceneObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name) { Layer = Layer };
        child.Transform.LocalPosition = localPosition;
        child.SetParentInternal(Transform, false);
        return child;
    }

    internal void SetParentInternal(Transform? parent, bool worldPositionStays, int index = -1)
    {
        if (IsDestroyed) return;
        if (parent != null && (parent.IsChildOf(Transform) || parent.Owner.IsDestroyed))
        {
            Log.Error($"Cannot parent '{Name}' under '{parent.Owner.Name}': it would make a loop or the parent is destroyed.");
            return;
        }
        var oldScene = Scene;
        bool wasActive = oldScene != null && ActiveInHierarchy;
        oldScene?.RemoveRoot(this);
        Transform.AttachTo(parent, index, worldPositionStays);
        var newScene = parent != null ? parent.Owner.Scene : oldScene;
        if (parent == null && newScene != null) newScene.AddRootInternal(this);
        if (!ReferenceEquals(oldScene, newScene)) SetSceneRecursive(newScene);
        bool nowActive = newScene != null && ActiveInHierarchy;
        if (newScene != null) NotifyParentChanged();
        if (wasActive != nowActive) RefreshHierarchy();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.Owner.SetSceneRecursive(scene);
    }

    private void NotifyParentChanged()
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed) _components[i].InvokeParentChanged();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.NotifyParentChanged();
    }

    // ---- activation ------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        if (Scene != null) RefreshHierarchy();
    }

    /// <summary>Brings every component of the subtree in line with its active state, parents first.</summary>
    internal void RefreshHierarchy()
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].RefreshState();
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.RefreshHierarchy();
    }

    // ---- components ------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before any of its lifecycle hooks.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, configure == null ? null : () => configure(c));
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create a component of type {type.Name}."));
        AttachComponent(c, null);
        return c;
    }

    private void AttachComponent(Component c, Action? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Owner = this;
        _components.Add(c);
        ComponentVersion++;
        configure?.Invoke();
        if (Scene != null) c.RefreshState();
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (_components.Remove(c)) ComponentVersion++;
    }

    /// <summary>Changes whenever a component is added or removed, so systems may keep what they learnt about the list.</summary>
    internal int ComponentVersion;
    // The physics world's note of which trigger hooks are here, valid while ListenerVersion matches.
    internal int ListenerVersion = -1;
    internal byte TriggerListeners;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object included; objects inactive in the hierarchy are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy) continue;
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction -----------------------------------------------------------------------------

    /// <summary>
    /// Destroys this object and its subtree. Without a delay it happens now: deactivation and destruction
    /// hooks run, the object leaves its parent and tests as absent from then on. With a delay the object
    /// lives on until that many seconds of game clock have passed.
    /// </summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (IsDestroyed) return;
        if (delaySeconds > 0f && Scene?.Runtime is { } rt)
        {
            rt.ScheduleDestroy(this, delaySeconds);
            return;
        }
        DestroyNow();
    }

    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => obj?.Destroy(delaySeconds);

    /// <summary>
    /// Destroys this object once the frame being run is over (after its end-of-frame routines), for a caller inside
    /// a walk that must not see the graph change under it. Called between frames, at the end of the next frame.
    /// </summary>
    public void DestroyAtEndOfFrame()
    {
        if (IsDestroyed) return;
        if (Scene?.Runtime is { } rt) rt.ScheduleDestroyAtEndOfFrame(this);
        else DestroyNow();
    }

    private void DestroyNow()
    {
        // Deactivate first so listeners unregister and routines stop while the graph is still whole.
        if (Scene != null && ActiveInHierarchy)
        {
            _activeSelf = false;
            RefreshHierarchy();
        }
        MarkDestroyed();
        var scene = Scene;
        if (Transform.Parent != null) Transform.AttachTo(null, -1, false);
        scene?.RemoveRoot(this);
        SetSceneRecursive(null);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i].InvokeDestroyed();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.MarkDestroyed();
    }
}
