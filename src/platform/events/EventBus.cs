using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Events;

/// <summary>Something that hears events of kind <typeparamref name="T"/>.</summary>
public interface IEventListener<T> where T : struct
{
    void OnEvent(in T e);
}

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
/// </list>
/// </summary>
public static class EventBus<T> where T : struct
{
    private static List<IEventListener<T>>? s_listeners;
    // The dropped list, kept for the next first listener: a listener that comes and goes must not cost a list each time.
    private static List<IEventListener<T>>? s_spare;

    static EventBus()
    {
        Runtime.OnReset(Reset);
    }

    public static int ListenerCount => s_listeners?.Count ?? 0;

    /// <summary>True while the kind has a listener list at all.</summary>
    public static bool HasList => s_listeners != null;

    public static void Register(IEventListener<T> listener)
    {
        var list = s_listeners ??= s_spare ?? new List<IEventListener<T>>();
        s_spare = null;
        if (!list.Contains(listener)) list.Add(listener);
    }

    public static void Unregister(IEventListener<T> listener)
    {
        var list = s_listeners;
        if (list == null) return;
        list.Remove(listener);
        if (list.Count != 0) return;
        s_listeners = null;
        s_spare = list;
    }

    public static bool IsRegistered(IEventListener<T> listener) => s_listeners?.Contains(listener) ?? false;

    public static void Trigger(in T e)
    {
        for (int i = 0; ; i++)
        {
            var list = s_listeners;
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

    public static void Reset() => s_listeners = null;
}
