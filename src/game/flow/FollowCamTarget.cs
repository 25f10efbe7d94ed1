using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Flow;

/// <summary>
/// Points a <see cref="FollowCam"/> at the character the camera follow events name, and lets it follow only
/// between their start and stop, so the follow view drifts smoothly after the thrower running to the next island.
/// </summary>
public sealed class FollowCamTarget : Component, IEventListener<CameraFollowEvent>
{
    public FollowCam? cam;

    protected override void OnActivated() => EventBus<CameraFollowEvent>.Register(this);
    protected override void OnDeactivated() => EventBus<CameraFollowEvent>.Unregister(this);

    public void OnEvent(in CameraFollowEvent e)
    {
        if (cam == null) return;
        switch (e.EventType)
        {
            case CameraFollowEventType.SetTargetCharacter:
                cam.target = e.TargetCharacter != null ? e.TargetCharacter.GetComponent<RigidBody>() : null;
                break;
            case CameraFollowEventType.StartFollowing: cam.StartFollow(); break;
            case CameraFollowEventType.StopFollowing: cam.StopFollow(); break;
        }
    }
}
