namespace IsleThrow.Platform.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> climbs from 0 to <see cref="ReadyProgress"/> while
/// the scene loads and stays there while the switch is held (<see cref="AllowSceneActivation"/> false); once
/// allowed, the runtime switches to the new scene at the start of a frame, the old scene and its routines are
/// gone, and the operation reads 1 and done.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress at which the scene is loaded but not yet shown.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    /// <summary>0..1; <see cref="ReadyProgress"/> when loaded and waiting for the switch, 1 once switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the load ended: switched, failed or abandoned.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false the loaded scene is held at <see cref="ReadyProgress"/> until this is set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the load could not be made (unknown scene name); the operation is done and switches nothing.</summary>
    public string? Error { get; internal set; }

    /// <summary>True when another load switched scenes first, which drops every other load of the old scene.</summary>
    public bool Abandoned { get; internal set; }

    /// <summary>True once the load is complete and only the switch is left.</summary>
    public bool IsReady => !IsDone && Progress >= ReadyProgress;

    internal int FramesToLoad { get; }
    internal int FramesLoaded;
}
