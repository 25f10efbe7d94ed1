using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>The record on the game-event bus: a name and an optional value (empty in the one-argument form).</summary>
public readonly struct GameEvent
{
    public GameEvent(string eventName, string eventValue = "")
    {
        EventName = eventName;
        EventValue = eventValue ?? "";
    }

    public string EventName { get; }
    public string EventValue { get; }

    /// <summary>Raises the event on the bus; every listener has handled it when this returns.</summary>
    public static void Trigger(string eventName) => EventBus<GameEvent>.Trigger(new GameEvent(eventName));

    public static void Trigger(string eventName, string eventValue) => EventBus<GameEvent>.Trigger(new GameEvent(eventName, eventValue));

    public override string ToString() => EventValue.Length == 0 ? EventName : $"{EventName}/{EventValue}";
}
