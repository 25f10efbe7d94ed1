namespace IsleThrow.Platform.Events;

/// <summary>Tells the virtual-camera follow controller whom to follow and when.</summary>
public readonly struct CameraFollowEvent
{
    public CameraFollowEvent(CameraFollowEventType type, SceneObject? targetCharacter = null, SceneObject? bounds = null)
    {
        EventType = type;
        TargetCharacter = targetCharacter;
        Bounds = bounds;
    }

    public CameraFollowEventType EventType { get; }
    public SceneObject? TargetCharacter { get; }
    /// <summary>The object whose collider confines the camera (set confiner only).</summary>
    public SceneObject? Bounds { get; }

    public static void Trigger(CameraFollowEventType type, SceneObject? target = null, SceneObject? bounds = null) =>
        EventBus<CameraFollowEvent>.Trigger(new CameraFollowEvent(type, target, bounds));
}
