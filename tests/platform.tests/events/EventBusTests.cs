/*
 * Fixes the delivery order of the event bus, including what happens when listeners raise,
 * register, unregister or throw while an event is being delivered. Listeners append to one shared
 * list, so its content is the exact global order of calls. The bus is reached through static
 * members per event type and outlives a single test, so each test first goes through Setup, which
 * resets it and registers its listeners in order.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Platform.Tests.Events;

public readonly record struct Ping(string Name);

public class EventBusTests
{
    private sealed class Listener : IEventListener<Ping>
    {
        public readonly string Id;
        public readonly List<string> Heard;
        public Action<Ping>? React;
        public Listener(string id, List<string> heard) { Id = id; Heard = heard; }
        /// <summary>
        /// The event is noted before the reaction runs, so whatever a nested raise adds comes after
        /// the entry that caused it.
        /// </summary>
        public void OnEvent(in Ping e)
        {
            Heard.Add($"{Id}:{e.Name}");
            React?.Invoke(e);
        }
    }

    private static (List<string> heard, Listener[] ls) Setup(int n)
    {
        _ = new Runtime(); // resets the bus
        var heard = new List<string>();
        var ls = Enumerable.Range(0, n).Select(i => new Listener(((char)('a' + i)).ToString(), heard)).ToArray();
        foreach (var l in ls) EventBus<Ping>.Register(l);
        return (heard, ls);
    }

    [Fact]
    public void Nested_raise_is_delivered_completely_before_the_next_outer_listener()
    {
        var (heard, ls) = Setup(3);
        // The name check stops the recursion: the first listener also hears "inner" and would
        // otherwise raise it again without end.
        ls[0].React = e => { if (e.Name == "outer") EventBus<Ping>.Trigger(new Ping("inner")); };
        EventBus<Ping>.Trigger(new Ping("outer"));
        Assert.Equal(new[] { "a:outer", "a:inner", "b:inner", "c:inner", "b:outer", "c:outer" }, heard);
    }

    [Fact]
    public void Double_registration_delivers_once()
    {
        var (heard, ls) = Setup(1);
        EventBus<Ping>.Register(ls[0]);
        EventBus<Ping>.Trigger(new Ping("x"));
        Assert.Equal(new[] { "a:x" }, heard);
    }

    [Fact]
    public void Listener_registered_during_delivery_hears_the_same_event()
    {
        var (heard, ls) = Setup(2);
        var late = new Listener("late", heard);
        ls[0].React = _ => EventBus<Ping>.Register(late);
        EventBus<Ping>.Trigger(new Ping("x"));
        Assert.Equal(new[] { "a:x", "b:x", "late:x" }, heard);
    }

    [Fact]
    public void Unregistering_oneself_makes_the_next_listener_miss_that_event()
    {
        var (heard, ls) = Setup(3);
        ls[0].React = _ => EventBus<Ping>.Unregister(ls[0]);
        EventBus<Ping>.Trigger(new Ping("x"));
        // b misses "x" although it was never removed. Taking a out moves b up into the place just
        // served, and delivery goes on with the next one; the second event shows b still
        // registered.
        Assert.Equal(new[] { "a:x", "c:x" }, heard);
        heard.Clear();
        EventBus<Ping>.Trigger(new Ping("y"));
        Assert.Equal(new[] { "b:y", "c:y" }, heard);
    }

    [Fact]
    public void Unregistering_a_later_listener_skips_only_that_one()
    {
        var (heard, ls) = Setup(4);
        ls[0].React = _ => EventBus<Ping>.Unregister(ls[2]);
        EventBus<Ping>.Trigger(new Ping("x"));
        // The listener is removed before its turn, so nothing served earlier shifts and d is still
        // reached.
        Assert.Equal(new[] { "a:x", "b:x", "d:x" }, heard);
    }

    [Fact]
    public void Emptied_list_is_dropped_and_events_without_listeners_are_ignored()
    {
        var (heard, ls) = Setup(1);
        EventBus<Ping>.Unregister(ls[0]);
        Assert.False(EventBus<Ping>.HasList);
        EventBus<Ping>.Trigger(new Ping("nobody"));
        // Removing a listener once the list is gone must be harmless too.
        EventBus<Ping>.Unregister(ls[0]);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_delivery()
    {
        var (heard, ls) = Setup(2);
        using var log = Log.Capture();
        ls[0].React = _ => throw new InvalidOperationException("bad");
        EventBus<Ping>.Trigger(new Ping("x"));
        Assert.Equal(new[] { "a:x", "b:x" }, heard);
        Assert.Single(log.Errors);
    }
}
