namespace IsleThrow.Platform.Scenes;

/// <summary>
/// The scenes a runtime can open, by name: each name maps to a builder that fills the (fresh, empty) scene of the
/// runtime. Registration is configuration made once at start-up, so it outlives scene switches; each runtime has
/// its own (<see cref="Of"/>), so two games in one process may build the same scene name differently.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static SceneRegistry Of(Runtime runtime) => runtime.GetOrAddService(static () => new SceneRegistry());

    /// <summary>Adds or replaces the builder of the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Runtime> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    /// <summary>Forgets the scene <paramref name="name"/>; true when it was registered.</summary>
    public bool Unregister(string name) => _builders.Remove(name);

    public bool Contains(string name) => _builders.ContainsKey(name);

    public bool TryGet(string name, out Action<Runtime> build) => _builders.TryGetValue(name, out build!);

    /// <summary>The registered names, sorted, for error messages and menus.</summary>
    public string[] Names => _builders.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Replaces the runtime's scene with a freshly built <paramref name="name"/> at once (the first scene of a run,
    /// or a test). Inside a running frame prefer <see cref="SceneLoader.LoadAsync"/>, which switches at a safe point.
    /// </summary>
    public static bool Open(Runtime runtime, string name)
    {
        var registry = Of(runtime);
        if (!registry.TryGet(name, out var build))
        {
            Log.Error(registry.NotRegisteredMessage(name));
            return false;
        }
        runtime.NewScene(name);
        return SceneLoader.RunBuilder(runtime, name, build);
    }

    internal string NotRegisteredMessage(string name)
    {
        var names = Names;
        string known = names.Length == 0 ? "none is registered" : "registered: " + string.Join(", ", names);
        return $"Scene '{name}' is not registered ({known}); register its builder with SceneRegistry.Register before loading it.";
    }
}
