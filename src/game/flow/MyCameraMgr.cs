using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>
/// Switches the three views of a level: the steady view on the current section, the follow view while the
/// player runs to the next one, and the castle view at the finish.
/// </summary>
public sealed class MyCameraMgr : SingleInstance<MyCameraMgr>, IGameEventListener
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _activateFollowCam;

    public MyCameraMgr()
    {
        _activateFollowCam = ActivateFollowCam;
    }

    public static MyCameraMgr? Instance => Current;

    public SceneObject? virtualFollowCam1;
    public SceneObject? virtualCamBurg;
    public SceneObject? virtualStadyCam;
    public SceneObject? plCharacter;
    public Vector3 camfollowStartPos;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        if (virtualFollowCam1 != null) camfollowStartPos = virtualFollowCam1.Transform.Position;
    }

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName != GameEventNames.ResetCam) return;
        virtualCamBurg?.SetActive(false);
        CameraFollowEvent.Trigger(CameraFollowEventType.StopFollowing);
        if (virtualFollowCam1 != null)
        {
            virtualFollowCam1.SetActive(false);
            virtualFollowCam1.Transform.Position = camfollowStartPos;
            if (virtualStadyCam != null) virtualStadyCam.Transform.Position = camfollowStartPos;
        }
    }

    /// <summary>Follows the player's character for <paramref name="activateTime"/> seconds, then falls back to the steady view.</summary>
    public void MoveCamFollow(float activateTime)
    {
        var spawner = LevelSectionSpawner.Instance;
        if (spawner == null || spawner.CurSectionNum >= spawner.listSections.Count) return;
        if (virtualFollowCam1 == null || virtualFollowCam1.ActiveInHierarchy) return;
        plCharacter = Owner.Scene?.FindWithTag(GameTags.Player);
        virtualFollowCam1.SetActive(true);
        CameraFollowEvent.Trigger(CameraFollowEventType.SetTargetCharacter, plCharacter);
        CameraFollowEvent.Trigger(CameraFollowEventType.StartFollowing, plCharacter);
        StartDelayed(activateTime, _activateFollowCam);
    }

    private void ActivateFollowCam()
    {
        CameraFollowEvent.Trigger(CameraFollowEventType.StopFollowing);
        if (virtualFollowCam1 != null && virtualStadyCam != null)
        {
            var p = virtualStadyCam.Transform.Position;
            virtualStadyCam.Transform.Position = new Vector3(p.X, p.Y, virtualFollowCam1.Transform.Position.Z);
            virtualFollowCam1.SetActive(false);
        }
    }

    /// <summary>Where the castle view stands from the winner at the finish: behind it, to the right, above.</summary>
    public static readonly Vector3 BurgOffset = new(4f, 12f, -8f);
    public const float BurgPitch = 35f;

    /// <summary>
    /// Shows the castle view near the finish, once: behind and above the winner at <paramref name="newPos"/>, turned
    /// so the winner stands in the middle of the picture (below the ending panel) with the castle behind.
    /// </summary>
    public void MoveBurgCamAndShow(Vector3 newPos)
    {
        if (virtualCamBurg == null || virtualCamBurg.ActiveInHierarchy) return;
        virtualCamBurg.SetActive(true);
        var at = new Vector3(newPos.X, 0f, newPos.Z) + BurgOffset;
        float yaw = MathF.Atan2(newPos.X - at.X, newPos.Z - at.Z) * MathX.Rad2Deg;
        virtualCamBurg.Transform.SetPositionAndRotation(at, MathX.Euler(BurgPitch, yaw, 0f));
    }
}
