/*
 * Passes listeners to the `EventBus<GameEvent>` that `GameEvent.Trigger` raises on;
 * `GhostRecorder` pairs the two calls on activation and deactivation.
 */
using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>Registration helpers for the game-event bus.</summary>
public static class GameEvents
{
    public static void Register(IGameEventListener listener) => EventBus<GameEvent>.Register(listener);
    public static void Unregister(IGameEventListener listener) => EventBus<GameEvent>.Unregister(listener);
}
