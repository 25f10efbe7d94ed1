/*
 * Tells LevelStartEvent listeners which stage is announced; Trigger sends LevelStart when given no
 * type.
 */
namespace IsleThrow.Platform.Events;

public enum LevelStartEventType
{
    LevelStart = 0,
    LevelComplete = 1,
    LevelEnd = 2,
}
