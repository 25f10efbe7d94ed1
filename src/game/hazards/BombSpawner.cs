using IsleThrow.Flow;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>
/// Drops a pooled object (a bomb by default) at its own position every <see cref="MinFrequency"/> to
/// <see cref="MaxFrequency"/> seconds. On from the start; every section start switches it on again.
/// </summary>
public class BombSpawner : Component, IGameEventListener, IFrameUpdate
{
    public string SpawnObjTag = GameTags.Bomb;
    public bool CanSpawn = true;
    // Despite the names, both are intervals in seconds between drops.
    public float MinFrequency = 1f;
    public float MaxFrequency = 1f;
    public double _lastSpawnTimestamp;
    public float _nextFrequency;

    public virtual void OnGameEvent(GameEvent e)
    {
        if (e.EventName != GameEventNames.SectionStart) return;
        Log.Info("START BOMB NOW");
        // The timer is not reset: if drops were off for longer than the interval, one is due on
        // the next update.
        TurnSpawnOn();
    }

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => Initialization();

    public virtual void Initialization()
    {
        // The first drop is an interval after the spawner starts, not after the clock's zero: a spawner that
        // starts late in a long run would otherwise drop at once.
        _lastSpawnTimestamp = Runtime?.Clock.Time ?? 0.0;
        DetermineNextFrequency();
    }

    public virtual void DetermineNextFrequency() =>
        _nextFrequency = Runtime?.Random.Range(MinFrequency, MaxFrequency) ?? MinFrequency;

    public virtual void Update()
    {
        if (Runtime is not { } rt) return;
        if (rt.Clock.Time - _lastSpawnTimestamp > _nextFrequency && CanSpawn) Spawn();
    }

    public virtual void Spawn()
    {
        var obj = ObjectPooler.SharedInstance?.GetPooledObjectByTag(SpawnObjTag);
        if (obj == null) return;
        var poolable = obj.GetComponent<PoolableObject>();
        if (poolable == null)
        {
            Log.Error(Owner.Name + " is trying to spawn objects that don't have a PoolableObject component.");
            return;
        }
        PoolDrops.Release(obj);
        obj.Transform.Position = Transform.Position;
        obj.SetActive(true);
        poolable.TriggerOnSpawnComplete();
        obj.GetComponent<Health>()?.Revive();
        _lastSpawnTimestamp = Runtime?.Clock.Time ?? 0.0;
        DetermineNextFrequency();
    }

    public virtual void ToggleSpawn() => CanSpawn = !CanSpawn;

    public virtual void TurnSpawnOff() => CanSpawn = false;

    public virtual void TurnSpawnOn() => CanSpawn = true;
}
