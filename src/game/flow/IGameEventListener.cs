using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>A component that hears game events. Register on activation, unregister on deactivation.</summary>
public interface IGameEventListener : IEventListener<GameEvent>
{
    void OnGameEvent(GameEvent e);

    void IEventListener<GameEvent>.OnEvent(in GameEvent e) => OnGameEvent(e);
}
