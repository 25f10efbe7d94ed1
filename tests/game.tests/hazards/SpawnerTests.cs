/*
 * Checks the two bomb droppers, BombSpawnerMulti and BombSpawner, and how they take copies from an
 * ObjectPooler and give them new life. The helpers Pool and Multi build the two sides; neither
 * spawner is handed the pool, which only has to be in the same scene. BombSpawnerMulti is driven
 * by the SectionStart and SectionCompleted events and reads the level from the static
 * MyGameManager.CurLevelNum, so tests that depend on the level set it before raising SectionStart.
 * BombSpawner needs no event and works from the clock alone.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Hazards;

public class SpawnerTests
{
    /// <summary>A pool of <paramref name="count"/> plain "Bomb"-tagged drops (with the poolable marker unless told not to).</summary>
    private static ObjectPooler Pool(HazardFixture f, int count, bool poolable = true)
    {
        var bomb = new Template("TestBomb", root =>
        {
            if (poolable) root.AddComponent<PoolableObject>();
            // Three points of health let a test wound a copy without killing it and then see
            // whether a drop restores it.
            root.AddComponent<Health>(h => h.InitialHealth = h.MaximumHealth = 3);
        }, tag: "Bomb");
        var holder = f.Scene.Create("PoolHolder");
        // Keeps waiting copies inactive in the hierarchy, which is what Dropped relies on to tell
        // them from dropped ones.
        holder.SetActive(false);
        var o = new SceneObject("Pool");
        var pool = o.AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            p.itemsToPool.Add(new ObjectPoolItem { objectToPool = bomb, amountToPool = count, deactivateOnReturn = true });
        });
        f.Scene.Add(o);
        return pool;
    }

    private static int Dropped(ObjectPooler pool) => pool.pooledObjects.Count(o => o!.ActiveInHierarchy);

    private static BombSpawnerMulti Multi(HazardFixture f, int points = 2, Action<BombSpawnerMulti>? configure = null)
    {
        var o = new SceneObject("Dropper");
        var list = new List<Transform>();
        // Points stand at x = 0, 3, 6 and so on, so a drop's position tells which point it came
        // from.
        for (int i = 0; i < points; i++) list.Add(o.AddChild("Point" + i, new Vector3(i * 3f, 8f, 0f)).Transform);
        var s = o.AddComponent<BombSpawnerMulti>(m => { m.SpawnPoints = list; configure?.Invoke(m); });
        f.Scene.Add(o);
        return s;
    }

    /// <summary>
    /// Starting from 7 to 9 s, both ends lose 3 s from level 5, 4 s from level 10 and 4.5 s from
    /// level 20. The rows sit on either side of each threshold, and the width of the range stays 2
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0, 7f, 9f)]
    [InlineData(4, 7f, 9f)]
    [InlineData(5, 4f, 6f)]
    [InlineData(9, 4f, 6f)]
    [InlineData(10, 3f, 5f)]
    [InlineData(19, 3f, 5f)]
    [InlineData(20, 2.5f, 4.5f)]
    [InlineData(55, 2.5f, 4.5f)]
    public void Intervals_shrink_with_the_level(int level, float min, float max)
    {
        using var f = new HazardFixture();
        MyGameManager.CurLevelNum = level;
        var s = Multi(f, configure: m => { m.MinFrequency = 7f; m.MaxFrequency = 9f; });
        // Same range and level, but with fixed settings, so it must come through the same event
        // unchanged.
        var fixedOne = Multi(f, configure: m => { m.MinFrequency = 7f; m.MaxFrequency = 9f; m.UseFixedSettings = true; });
        f.Rt.Step();

        GameEvent.Trigger(GameEventNames.SectionStart);

        Assert.Equal((min, max), (s.MinFrequency, s.MaxFrequency));
        Assert.InRange(s._nextFrequency, min, max);
        Assert.Equal((7f, 9f), (fixedOne.MinFrequency, fixedOne.MaxFrequency));
    }

    [Fact]
    public void Below_its_start_level_a_section_start_drops_one_bomb_and_no_timed_ones_always_at_the_first_point()
    {
        using var f = new HazardFixture();
        var pool = Pool(f, 5);
        MyGameManager.CurLevelNum = 3;
        var s = Multi(f, points: 2, configure: m => m.SpawnStartAtLevel = 10);
        f.Rt.Step();
        // Leaves each copy at 1 of 3 health. The dropped one must come out at 3 while the next in
        // the pool stays at 1, which shows that health is refilled on being dropped and not for
        // the whole pool.
        foreach (var copy in pool.pooledObjects) copy!.GetComponent<Health>()!.Damage(2, null, 0f);
        Assert.False(s.CanSpawn);

        GameEvent.Trigger(GameEventNames.SectionStart);
        f.Rt.RunSeconds(5f);

        // The flag turns true even below the start level, so it does not by itself mean that timed
        // drops are running.
        Assert.True(s.CanSpawn);
        var drop = Assert.Single(pool.pooledObjects, o => o!.ActiveInHierarchy)!;
        // These bombs have no rigid body, so the drop is still exactly at its point after five
        // seconds.
        Assert.Equal(s.SpawnPoints[0].Position, drop.Transform.Position);
        // Taken out of the switched-off pool holder, so it shows.
        Assert.Null(drop.Transform.Parent);
        Assert.Equal(3, drop.GetComponent<Health>()!.CurrentHealth);
        Assert.Equal(1, pool.pooledObjects[1]!.GetComponent<Health>()!.CurrentHealth);
    }

    [Fact]
    public void From_its_start_level_it_drops_on_a_timer_until_the_section_is_completed()
    {
        using var f = new HazardFixture();
        var pool = Pool(f, 10);
        MyGameManager.CurLevelNum = 2;
        // The level equals the start level, so that bound is inclusive. Without the pre-spawn each
        // drop comes from the timer, and at level 2 the 1 s interval is not shortened.
        var s = Multi(f, points: 3, configure: m => { m.SpawnStartAtLevel = 2; m.MinFrequency = m.MaxFrequency = 1f; m.PreSpawnOnInit = false; });
        f.Rt.Step();

        GameEvent.Trigger(GameEventNames.SectionStart);
        f.Rt.RunSeconds(3.5f);
        int during = Dropped(pool);
        Assert.InRange(during, 3, 4);
        // The last of three points is never drawn.
        Assert.All(pool.pooledObjects.Where(o => o!.ActiveInHierarchy), o => Assert.NotEqual(s.SpawnPoints[2].Position, o!.Transform.Position));

        GameEvent.Trigger(GameEventNames.SectionCompleted);
        f.Rt.RunSeconds(3f);
        Assert.False(s.CanSpawn);
        // Three more seconds at a 1 s interval would have added about three drops, and the pool of
        // ten still had copies to give.
        Assert.Equal(during, Dropped(pool));
    }

    [Fact]
    public void Simple_spawner_drops_when_the_clock_passes_its_interval_and_retries_while_the_pool_is_empty()
    {
        using var f = new HazardFixture();
        var pool = Pool(f, 1);
        var o = new SceneObject("Spot");
        o.Transform.Position = new Vector3(2f, 5f, 1f);
        var s = o.AddComponent<BombSpawner>(b => { b.MinFrequency = b.MaxFrequency = 0.5f; });
        f.Scene.Add(o);

        f.Rt.RunSeconds(0.45f);
        Assert.Equal(0, Dropped(pool));
        // Brings the clock to 0.6 s, past the 0.5 s interval that 0.45 s had not reached.
        f.Rt.RunSeconds(0.15f);
        Assert.Equal(1, Dropped(pool));
        var drop = pool.pooledObjects[0]!;
        Assert.Equal(new Vector3(2f, 5f, 1f), drop.Transform.Position);
        Assert.Equal(1, drop.GetComponent<PoolableObject>()!.SpawnCount);
        double last = s._lastSpawnTimestamp;

        // Pool empty: no drop and the clock of the last drop stays, so it drops the frame a copy is free.
        f.Rt.RunSeconds(1f);
        Assert.Equal(last, s._lastSpawnTimestamp);
        // Switching the copy off is enough to make it free again; it is not moved back under the
        // holder. The interval ran out long ago, so a single step suffices.
        drop.SetActive(false);
        f.Rt.Step();
        Assert.Equal(1, Dropped(pool));
        Assert.True(s._lastSpawnTimestamp > last);
    }

    [Fact]
    public void Simple_spawner_refuses_objects_without_the_poolable_marker()
    {
        using var f = new HazardFixture();
        var pool = Pool(f, 1, poolable: false);
        f.Scene.Create("Spot").AddComponent<BombSpawner>(b => b.MinFrequency = b.MaxFrequency = 0.1f);
        f.Rt.RunSeconds(0.5f);

        Assert.Equal(0, Dropped(pool));
        // The message starts with the name of the spawner's object, so renaming "Spot" above
        // breaks this match.
        Assert.Contains(f.Log.Entries, e => e.Message == "Spot is trying to spawn objects that don't have a PoolableObject component.");
    }

    [Fact]
    public void Pooled_drop_bomb_goes_off_spent_and_comes_back_armed_and_falling()
    {
        using var f = new HazardFixture();
        f.Ground(40f);
        var holder = f.Scene.Create("PoolHolder");
        holder.SetActive(false);
        var poolObj = new SceneObject("Pool");
        var pool = poolObj.AddComponent<ObjectPooler>(p => { p.parentPooledObj = holder.Transform; p.itemsToPool = IsleThrow.Content.Explosives.PoolItems(1); });
        f.Scene.Add(poolObj);
        // A start level far out of reach turns the timer off, so each SectionStart gives exactly
        // one bomb.
        var s = Multi(f, points: 1, configure: m => { m.SpawnStartAtLevel = 99; });
        f.Rt.Step();

        GameEvent.Trigger(GameEventNames.SectionStart);
        // The pool holds one copy, so the second SectionStart has to reuse this same bomb.
        var bomb = pool.pooledObjects[0]!.GetComponent<ExlpodeMe>()!;
        Assert.True(f.Rt.RunUntil(() => bomb.Transform.Position.Y < 1f, 180), "the dropped bomb falls");
        bomb.Explode();
        f.Rt.RunSeconds(bomb.ResetTime + 0.1f);
        Assert.False(bomb.Owner.ActiveSelf);
        // Spent means switched off, not destroyed; a destroyed copy could not be handed out again.
        Assert.False(bomb.Owner.IsDestroyed);

        GameEvent.Trigger(GameEventNames.SectionStart);
        Assert.True(bomb.Owner.ActiveInHierarchy);
        Assert.False(bomb.bombHasExploded);
        // A dropped bomb must come back able to fall, unlike the explosives of a section, which
        // come back kinematic at their places.
        Assert.False(bomb.bombRgb!.IsKinematic);
        Assert.True(f.Rt.RunUntil(() => bomb.Transform.Position.Y < 1f, 180), "revived, it falls again");
    }
}
