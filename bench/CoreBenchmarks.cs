/*
 * Measures time and allocations of raising an event, finding a pooled object by name or by tag,
 * and stepping a small scene. Setup runs once before the measured calls and builds the runtime,
 * listeners and pool they share. The listeners and pool sit in the same scene that the frame
 * benchmark steps.
 */
using BenchmarkDotNet.Attributes;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Bench;

/// <summary>Raising a game event and a pool look-up must allocate nothing (see the Allocated column).</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private sealed class Counter : Component, IGameEventListener
    {
        public int Count;
        /// <summary>
        /// Matches the name RaiseGameEvent sends, so a delivered event costs a string comparison
        /// and an increment.
        /// </summary>
        public void OnGameEvent(GameEvent e) { if (e.EventName == "PointUser") Count++; }
    }

    private Runtime _runtime = null!;
    private ObjectPooler _pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Console = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < 20; i++)
        {
            var c = _runtime.Scene.Create("listener" + i).AddComponent<Counter>();
            GameEvents.Register(c);
        }
        var poolRoot = _runtime.Scene.Create("Pool");
        var holder = _runtime.Scene.Create("PoolHolder");
        var section = new Template("Section", _ => { }, "Section");
        var bomb = new Template("Bomb", _ => { }, "Bomb");
        // The loop below indexes entries 0 to 44 straight after this call, so the list must be
        // filled by then; 30 + 30 = 60 copies are requested.
        _pool = poolRoot.AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            p.itemsToPool.Add(new ObjectPoolItem { objectToPool = section, amountToPool = 30, deactivateOnReturn = true });
            p.itemsToPool.Add(new ObjectPoolItem { objectToPool = bomb, amountToPool = 30, deactivateOnReturn = true });
        });
        // Take most copies so the look-up has to walk the list.
        for (int i = 0; i < 45; i++) _pool.pooledObjects[i]!.SetActive(true);
    }

    [Benchmark]
    public void RaiseGameEvent() => GameEvent.Trigger("PointUser", "Player");

    /// <summary>
    /// Returning the result keeps the look-up from being optimised away as unused.
    /// </summary>
    [Benchmark]
    public SceneObject? PoolLookupByName() => _pool.GetPooledObjectByName("Bomb(Clone)");

    [Benchmark]
    public SceneObject? PoolLookupByTag() => _pool.GetPooledObjectByTag("Bomb");

    [Benchmark]
    public void EmptyFrame() => _runtime.Step();
}
