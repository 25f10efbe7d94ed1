namespace IsleThrow.Platform.Events;

/// <summary>The level-start notification: a type and the character it came from (none when the game raises it).</summary>
public readonly struct LevelStartEvent
{
    public LevelStartEvent(LevelStartEventType type, SceneObject? originCharacter = null)
    {
        EventType = type;
        OriginCharacter = originCharacter;
    }

    public LevelStartEventType EventType { get; }
    public SceneObject? OriginCharacter { get; }

    public static void Trigger(LevelStartEventType type = LevelStartEventType.LevelStart, SceneObject? origin = null) =>
        EventBus<LevelStartEvent>.Trigger(new LevelStartEvent(type, origin));
}
