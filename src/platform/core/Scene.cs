/*
 * Keeps the top-level objects in a list and reaches everything below them through their
 * transforms. Add brings a subtree in, while SceneObject updates the same list through the
 * internal methods when an object is re-parented or destroyed. Searches walk the list from the
 * front, so root order decides which of several matches is returned.
 */
namespace IsleThrow.Platform.Core;

/// <summary>The root objects of one running scene, and look-ups over the whole of it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Puts a detached object (and its subtree) into the scene as a root; its hooks run now.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.IsDestroyed) throw new InvalidOperationException($"Cannot add destroyed object '{root.Name}' to the scene.");
        if (root.Scene == this)
        {
            // Already in this scene, so SetParent moves it to the root list and keeps its world
            // placement; an object that is a root already is left as it is.
            if (root.Parent != null) root.Transform.SetParent(null);
            return root;
        }
        // AttachTo rather than SetParent, which would list the object as a root of its old scene.
        if (root.Parent != null) root.Transform.AttachTo(null, -1, true);
        AddRootInternal(root);
        // The whole subtree must know its scene before RefreshHierarchy starts the components.
        SetSceneOf(root, this);
        root.RefreshHierarchy();
        return root;
    }

    /// <summary>Creates an empty root object in the scene.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    private static void SetSceneOf(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.Children) SetSceneOf(c.Owner, s);
    }

    internal void AddRootInternal(SceneObject o)
    {
        // A second entry would make FindAll report the same components twice, and RemoveRoot would
        // take out only one.
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    /// <summary>
    /// Does nothing for an object that is not a root, so SetParentInternal calls it without
    /// checking.
    /// </summary>
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Every component of type T in the scene, depth first in root order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Appends to results without clearing it.
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(includeInactive, results);
    }

    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>First object with the name, active ones only unless asked for.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var o = FindIn(_roots[i], name, includeInactive);
            if (o != null) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var o = FindTagIn(_roots[i], tag);
            if (o != null) return o;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        // Children of an inactive object are inactive in the hierarchy too, so the whole branch
        // can be skipped.
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).Owner, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.CompareTag(tag)) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindTagIn(o.Transform.GetChild(i).Owner, tag);
            if (f != null) return f;
        }
        return null;
    }

    internal void DestroyAll()
    {
        // Backwards, because Destroy removes the root from this list. Hooks may remove others as
        // well: if destroying index 2 of three empties the list, indexes 1 and 0 fail the check
        // and are skipped.
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) _roots[i].Destroy();
        _roots.Clear();
    }
}
