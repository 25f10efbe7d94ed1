using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Testing;

/// <summary>
/// Writes down every event of kind <typeparamref name="T"/> heard while its object is active, optionally into a
/// list shared with other recorders, and lets a test react inside the delivery (<see cref="OnHeard"/>).
/// </summary>
public sealed class EventRecorder<T> : Component, IEventListener<T> where T : struct
{
    public List<T> Events = new();
    public Action<T>? OnHeard;

    /// <summary>What was heard, as text ("SECTIONDONE/Player" for a game event).</summary>
    public List<string> Heard => Events.ConvertAll(e => e.ToString()!);

    public static EventRecorder<T> Attach(Scene scene, List<T>? sink = null, string name = "EventRecorder") =>
        scene.Create(name).AddComponent<EventRecorder<T>>(r => { if (sink != null) r.Events = sink; });

    protected override void OnActivated() => EventBus<T>.Register(this);
    protected override void OnDeactivated() => EventBus<T>.Unregister(this);

    public void OnEvent(in T e)
    {
        Events.Add(e);
        OnHeard?.Invoke(e);
    }
}
