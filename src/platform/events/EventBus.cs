namespace IsleThrow.Platform.Events;

/// <summary>
/// The typed event bus: one ordered listener list per event kind.
/// <list type="bullet">
/// <item>Register appends unless already present; unregistering the last listener drops the kind's list.</item>
/// <item>Trigger is synchronous and depth first: a listener that triggers another event has it delivered
///   completely before the next listener of the outer one is served. Every listener of one trigger sees the same value.</item>
/// <item>The list is walked live by position: a listener added during delivery is served later in the same
///   delivery; removing an entry at or before the position being served shifts the rest down, so the entry right
///   after it is passed over by that delivery.</item>
/// <item>An event with no listener is dropped. Triggering allocates nothing.</item>
/// <item>The lists belong to the thread's runtime (<see cref="Runtime.Current"/>): two runtimes on two threads
///   never hear each other's events. A trigger on a thread with no runtime reaches no one.</item>
/// </list>
/// </summary>
public static class EventBus<T> where T : struct
{
    // One kind's listeners in one runtime, kept as a service of it.
    private sealed class Listeners
    {
        public List<IEventListener<T>>? List;
        // The dropped list, kept for the next first listener: a listener that comes and goes must not cost a list each time.
        public List<IEventListener<T>>? Spare;
    }

    static EventBus()
    {
        Runtime.OnReset(Reset);
    }

    private static Listeners Here => Runtime.CurrentService(static () => new Listeners());

    private static List<IEventListener<T>>? ListHere => Runtime.Current?.GetService<Listeners>()?.List;

    public static int ListenerCount => ListHere?.Count ?? 0;

    /// <summary>True while the kind has a listener list at all.</summary>
    public static bool HasList => ListHere != null;

    public static void Register(IEventListener<T> listener)
    {
        var here = Here;
        var list = here.List ??= here.Spare ?? new List<IEventListener<T>>();
        here.Spare = null;
        if (!list.Contains(listener)) list.Add(listener);
    }

    public static void Unregister(IEventListener<T> listener)
    {
        var here = Runtime.Current?.GetService<Listeners>();
        var list = here?.List;
        if (list == null) return;
        list.Remove(listener);
        if (list.Count != 0) return;
        here!.List = null;
        here.Spare = list;
    }

    public static bool IsRegistered(IEventListener<T> listener) => ListHere?.Contains(listener) ?? false;

    public static void Trigger(in T e)
    {
        var here = Runtime.Current?.GetService<Listeners>();
        if (here == null) return;
        for (int i = 0; ; i++)
        {
            var list = here.List;
            if (list == null || i >= list.Count) return;
            var listener = list[i];
            try
            {
                listener.OnEvent(e);
            }
            catch (Exception ex)
            {
                // A faulty listener is reported; the others still hear the event.
                Log.Error($"{listener.GetType().Name} failed handling {typeof(T).Name}: {ex.Message}");
                Log.Exception(ex);
            }
        }
    }

    public static void Reset()
    {
        var here = Runtime.Current?.GetService<Listeners>();
        if (here != null) here.List = null;
    }
}
