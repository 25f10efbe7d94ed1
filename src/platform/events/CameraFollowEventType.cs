/*
 * Tells CameraFollowEvent listeners what is asked; a default event reads as SetTargetCharacter,
 * value zero.
 */
namespace IsleThrow.Platform.Events;

public enum CameraFollowEventType
{
    SetTargetCharacter = 0,
    SetConfiner = 1,
    StartFollowing = 2,
    StopFollowing = 3,
}
