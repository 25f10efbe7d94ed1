using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests;

/// <summary>Writes down every game event raised while it is in the scene.</summary>
internal sealed class EventRecorder : Component, IGameEventListener
{
    public List<GameEvent> Sink = null!;

    public static void Attach(Scene scene, List<GameEvent> sink) =>
        scene.Create("EventRecorder").AddComponent<EventRecorder>(r => r.Sink = sink);

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);
    public void OnGameEvent(GameEvent e) => Sink.Add(e);
}
