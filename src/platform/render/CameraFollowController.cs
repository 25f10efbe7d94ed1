using IsleThrow.Platform.Events;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Makes a virtual camera (its own object's unless <see cref="Camera"/> is set) track the character named by the
/// camera follow events: "set target character" picks it, "start following" makes the view track it at the offset
/// it has at that moment, "stop following" leaves the view where it is. Listens while active.
/// </summary>
public sealed class CameraFollowController : Component, IEventListener<CameraFollowEvent>
{
    public VirtualCamera? Camera;
    /// <summary>On: keep the distance the view has to the target when following starts; off: use <see cref="Offset"/>.</summary>
    public bool KeepOffset = true;
    public System.Numerics.Vector3 Offset;

    public SceneObject? Target { get; private set; }
    /// <summary>The confining object given by the last "set confiner" event (kept for whoever wants to clamp to it).</summary>
    public SceneObject? Bounds { get; private set; }
    public bool Following { get; private set; }

    private VirtualCamera? View => Camera ?? Owner.GetComponent<VirtualCamera>();

    protected override void OnActivated() => EventBus<CameraFollowEvent>.Register(this);

    protected override void OnDeactivated()
    {
        EventBus<CameraFollowEvent>.Unregister(this);
        StopFollowing();
    }

    public void OnEvent(in CameraFollowEvent e)
    {
        switch (e.EventType)
        {
            case CameraFollowEventType.SetTargetCharacter: Target = e.TargetCharacter; break;
            case CameraFollowEventType.SetConfiner: Bounds = e.Bounds; break;
            case CameraFollowEventType.StartFollowing: StartFollowing(); break;
            case CameraFollowEventType.StopFollowing: StopFollowing(); break;
        }
    }

    private void StartFollowing()
    {
        var view = View;
        if (view == null || !SceneObject.Exists(Target)) return;
        view.FollowOffset = KeepOffset ? view.Transform.Position - Target!.Transform.Position : Offset;
        view.Follow = Target;
        Following = true;
    }

    private void StopFollowing()
    {
        if (!Following) return;
        Following = false;
        var view = View;
        if (view != null) view.Follow = null;
    }
}
