namespace IsleThrow.Platform.Scenes;

/// <summary>
/// Background scene loading for one runtime. A load takes <see cref="FramesToLoad"/> frames (the builder runs only at the
/// switch), and the switch
/// happens at the start of a frame, before start-ups, so no component is half-way through a hook when its scene
/// goes away. The first load that is ready and allowed wins; the other loads of the old scene are abandoned.
/// </summary>
public sealed class SceneLoader : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<SceneLoadOperation> _loads = new();

    public SceneLoader(Runtime runtime) { _runtime = runtime; }

    /// <summary>The loader of <paramref name="runtime"/>, made on first use.</summary>
    public static SceneLoader Of(Runtime runtime) => runtime.GetOrAddService(static r => new SceneLoader(r));

    public FramePhase Phase => FramePhase.Input;

    /// <summary>
    /// Frames a load takes to reach <see cref="SceneLoadOperation.ReadyProgress"/>. One by default: a scene has
    /// nothing to read before its builder runs, so the load only waits for the loading screen to be on the screen
    /// once, and the build (the real work) follows in the next frame behind it.
    /// </summary>
    public int FramesToLoad { get; set; } = 1;

    /// <summary>Loads that are still running.</summary>
    public int PendingCount => _loads.Count;

    /// <summary>
    /// Starts loading <paramref name="sceneName"/> in the background. An unknown name is logged and gives an
    /// operation that is already done (with <see cref="SceneLoadOperation.Error"/> set), so callers need no null test.
    /// </summary>
    public SceneLoadOperation LoadAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName ?? "", FramesToLoad);
        var registry = SceneRegistry.Of(_runtime);
        if (!registry.Contains(op.SceneName))
        {
            op.Error = registry.NotRegisteredMessage(op.SceneName);
            op.IsDone = true;
            Log.Error(op.Error);
            return op;
        }
        _loads.Add(op);
        return op;
    }

    public void RunFrame(Runtime runtime)
    {
        if (_loads.Count == 0) return;

        // A load made ready last frame and allowed since (a key press in a routine) switches now.
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.Progress >= SceneLoadOperation.ReadyProgress && op.AllowSceneActivation)
            {
                _loads.RemoveAt(i);
                Switch(op);
                return;
            }
        }

        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.FramesLoaded >= op.FramesToLoad) continue;
            op.FramesLoaded++;
            op.Progress = op.FramesLoaded >= op.FramesToLoad
                ? SceneLoadOperation.ReadyProgress
                : SceneLoadOperation.ReadyProgress * op.FramesLoaded / op.FramesToLoad;
        }
    }

    private void Switch(SceneLoadOperation op)
    {
        // The other loads were started by the scene that is going away; nobody is left to allow or watch them,
        // and a held one would otherwise stay pending for the rest of the run.
        foreach (var other in _loads)
        {
            other.Abandoned = true;
            other.IsDone = true;
        }
        _loads.Clear();

        var registry = SceneRegistry.Of(_runtime);
        if (!registry.TryGet(op.SceneName, out var build))
        {
            op.Error = registry.NotRegisteredMessage(op.SceneName);
            op.IsDone = true;
            Log.Error(op.Error);
            return;
        }
        _runtime.NewScene(op.SceneName);
        RunBuilder(_runtime, op.SceneName, build);
        op.Progress = 1f;
        op.IsDone = true;
    }

    internal static bool RunBuilder(Runtime runtime, string name, Action<Runtime> build)
    {
        try
        {
            build(runtime);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{name}' failed: {ex.Message}");
            Log.Exception(ex);
            return false;
        }
    }
}
