/*
 * Checks that SingleInstance publishes the newest component of its type, and that runtimes keep
 * their instances and events apart. The first test works on one thread, creating and destroying
 * managers and then making a second runtime. The second test runs two runtimes on two threads,
 * held in step by barriers so that they really overlap.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Platform.Tests.Core;

public class SingleInstanceTests
{
    private sealed class Manager : SingleInstance<Manager>
    {
        public static Manager? Instance => Current;
    }

    [Fact]
    public void The_newest_manager_is_published_until_destroyed_and_a_new_runtime_starts_with_none()
    {
        using var rt = RuntimeFixture.NewRuntime();
        var first = rt.Scene.Create("First").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        var second = rt.Scene.Create("Second").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
        first.Owner.Destroy();
        // Destruction is checked only after a step, which lets the runtime carry it out.
        rt.Step();
        Assert.Same(second, Manager.Instance);       // an older one going away leaves the newer in place

        second.Owner.Destroy();
        rt.Step();
        Assert.Null(Manager.Instance);

        // Third is left alive, so the null below can only come from the new runtime.
        rt.Scene.Create("Third").AddComponent<Manager>();
        using var next = RuntimeFixture.NewRuntime();
        Assert.Null(Manager.Instance);
    }

    private readonly record struct Hello(int From);

    private sealed class Ear : IEventListener<Hello>
    {
        public readonly List<int> Heard = new();
        public void OnEvent(in Hello e) => Heard.Add(e.From);
    }

    [Fact]
    public void Two_runtimes_on_two_threads_at_once_each_keep_their_own_manager_and_hear_only_their_own_events()
    {
        using var bothBuilt = new Barrier(2);
        using var bothSpoke = new Barrier(2);
        (bool ownManager, List<int> heard) Game(int id)
        {
            using var rt = RuntimeFixture.NewRuntime(seed: id);
            var mine = rt.Scene.Create("Manager" + id).AddComponent<Manager>();
            var ear = new Ear();
            EventBus<Hello>.Register(ear);
            bothBuilt.SignalAndWait();              // the other runtime is made, its manager and listener are in
            EventBus<Hello>.Trigger(new Hello(id));
            rt.Step();
            bothSpoke.SignalAndWait();              // the other has triggered its event too
            return (ReferenceEquals(mine, Manager.Instance), ear.Heard);
        }
        var results = new (bool ownManager, List<int> heard)[2];
        var failures = new Exception?[2];
        // ToArray fixes the two threads; a lazy query would create new ones each time it was
        // enumerated.
        var threads = new[] { 0, 1 }.Select(i => new Thread(() =>
        {
            // An exception escaping a thread would end the process, so it is stored for the test
            // to report. If one side fails before a barrier the other waits there, and the 30 s
            // Join turns that into a failure; background threads do not keep the process alive.
            try { results[i] = Game(i + 1); }
            catch (Exception ex) { failures[i] = ex; }
        }) { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        Assert.All(failures, Assert.Null);
        Assert.All(results, r => Assert.True(r.ownManager));
        Assert.Equal(new[] { 1 }, results[0].heard);
        Assert.Equal(new[] { 2 }, results[1].heard);
    }
}
