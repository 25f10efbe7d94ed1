namespace IsleThrow.Platform.Scenes;

/// <summary>
/// The scenes the game can open, by name: each name maps to a builder that fills the (fresh, empty) scene of a
/// runtime. Registration is configuration made once at start-up, so it outlives runtimes and scene switches.
/// </summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<Runtime>> s_builders = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    /// <summary>Adds or replaces the builder of the scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Runtime> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_gate) s_builders[name] = build;
    }

    /// <summary>Forgets the scene <paramref name="name"/>; true when it was registered.</summary>
    public static bool Unregister(string name)
    {
        lock (s_gate) return s_builders.Remove(name);
    }

    public static bool Contains(string name)
    {
        lock (s_gate) return s_builders.ContainsKey(name);
    }

    public static bool TryGet(string name, out Action<Runtime> build)
    {
        lock (s_gate)
        {
            if (s_builders.TryGetValue(name, out var b)) { build = b; return true; }
        }
        build = null!;
        return false;
    }

    /// <summary>The registered names, sorted, for error messages and menus.</summary>
    public static string[] Names
    {
        get
        {
            lock (s_gate) return s_builders.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>
    /// Replaces the runtime's scene with a freshly built <paramref name="name"/> at once (the first scene of a run,
    /// or a test). Inside a running frame prefer <see cref="SceneLoader.LoadAsync"/>, which switches at a safe point.
    /// </summary>
    public static bool Open(Runtime runtime, string name)
    {
        if (!TryGet(name, out var build))
        {
            Log.Error(NotRegisteredMessage(name));
            return false;
        }
        runtime.NewScene(name);
        return SceneLoader.RunBuilder(runtime, name, build);
    }

    internal static string NotRegisteredMessage(string name)
    {
        var names = Names;
        string known = names.Length == 0 ? "none is registered" : "registered: " + string.Join(", ", names);
        return $"Scene '{name}' is not registered ({known}); register its builder with SceneRegistry.Register before loading it.";
    }
}
