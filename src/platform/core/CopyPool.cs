namespace IsleThrow.Platform.Core;

/// <summary>
/// Short-lived copies of templates (a puff of smoke on a piece of debris), handed out for a number of seconds and
/// taken back then instead of being made anew and destroyed. A copy is taken back at the end of the frame its time
/// runs out in, as a timed destruction would end it; handed out again it is placed and reset to behave as a fresh
/// copy. Only templates whose every component is <see cref="IReusable"/> are kept; others are copied and destroyed
/// as before. A copy destroyed meanwhile (with its parent, or with the scene) is simply forgotten.
/// </summary>
public sealed class CopyPool
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Template, Stack<SceneObject>> _free = new();
    private readonly Dictionary<Template, bool> _reusable = new();
    private readonly Dictionary<SceneObject, Template> _origin = new();
    private readonly List<Component> _scratch = new();
    private readonly Action<SceneObject> _takeBack;

    public CopyPool(Runtime runtime)
    {
        _runtime = runtime;
        _takeBack = TakeBack;
    }

    public static CopyPool Of(Runtime runtime) => runtime.GetOrAddService(static r => new CopyPool(r));

    /// <summary>Copies kept for reuse, waiting to be handed out.</summary>
    public int FreeCount(Template template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> (at the template's local placement), or
    /// as a root of <paramref name="scene"/>, that lasts <paramref name="seconds"/>.
    /// </summary>
    public SceneObject Rent(Template template, Scene scene, Transform? parent, float seconds)
    {
        var copy = Rent(template, scene, parent);
        GiveBackAfter(copy, seconds);
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="template"/>, placed as <see cref="Rent(Template, Scene, Transform?, float)"/> places it,
    /// to be handed to <see cref="GiveBackAfter"/> once its life is known.
    /// </summary>
    public SceneObject Rent(Template template, Scene scene, Transform? parent)
    {
        var copy = TakeFree(template, scene);
        if (copy == null)
        {
            copy = template.Instantiate(scene, parent);
            if (IsReusable(template, copy)) _origin[copy] = template;
        }
        else
        {
            var tr = copy.Transform;
            tr.LocalPosition = template.Position;
            tr.LocalRotation = template.Rotation;
            tr.LocalScale = template.Scale;
            if (parent != null) tr.SetParent(parent, false);
            ResetComponents(copy);
            copy.SetActive(true);
        }
        return copy;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> wait to be handed out (made under
    /// <paramref name="parent"/>, as <see cref="Rent(Template, Scene, Transform?)"/> would make them), so the first
    /// ones asked for in play are taken, not made. A template that cannot be reused gets none.
    /// </summary>
    public void Reserve(Template template, Scene scene, Transform? parent, int count)
    {
        for (int i = FreeCount(template); i < count; i++)
        {
            var copy = template.Instantiate(scene, parent);
            if (!IsReusable(template, copy))
            {
                copy.Destroy();
                return;
            }
            _origin[copy] = template;
            TakeBack(copy);
        }
    }

    /// <summary>Ends a rented copy's life in <paramref name="seconds"/>: taken back, or destroyed when it cannot be reused.</summary>
    public void GiveBackAfter(SceneObject copy, float seconds)
    {
        if (_origin.ContainsKey(copy)) _runtime.ScheduleForObject(copy, seconds, _takeBack);
        else copy.Destroy(seconds);
    }

    private SceneObject? TakeFree(Template template, Scene scene)
    {
        if (!_free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.IsDestroyed && ReferenceEquals(o.Scene, scene)) return o;
            _origin.Remove(o);
        }
        return null;
    }

    private void TakeBack(SceneObject copy)
    {
        if (!_origin.TryGetValue(copy, out var template)) return;
        if (copy.IsDestroyed)
        {
            _origin.Remove(copy);
            return;
        }
        // A tween still running on it would go on moving the copy once it is handed out again; a destroyed one stops.
        _runtime.GetService<Tween.Tweens>()?.KillIn(copy);
        copy.SetActive(false);
        copy.Transform.SetParent(null, false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    private bool IsReusable(Template template, SceneObject copy)
    {
        if (_reusable.TryGetValue(template, out bool known)) return known;
        _scratch.Clear();
        copy.GetComponentsInChildren(includeInactive: true, _scratch);
        bool all = true;
        foreach (var c in _scratch)
            if (c is not IReusable) all = false;
        _scratch.Clear();
        return _reusable[template] = all;
    }

    private void ResetComponents(SceneObject copy)
    {
        _scratch.Clear();
        copy.GetComponentsInChildren(includeInactive: true, _scratch);
        foreach (var c in _scratch)
            if (c is IReusable r) r.ResetAsNew();
        _scratch.Clear();
    }
}
