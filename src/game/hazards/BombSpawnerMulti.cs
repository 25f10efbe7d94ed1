using IsleThrow.Flow;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// Drops pooled bombs at one of its spawn points while a section runs, from <see cref="SpawnStartAtLevel"/> on,
/// more often as the levels go up. Off until a section starts and again once it is completed.
/// </summary>
public class BombSpawnerMulti : Component, IGameEventListener, IFrameUpdate
{
    public List<Transform> SpawnPoints = new();
    public int SpawnStartAtLevel = 10;
    public SearchPoolTag SearchMode = SearchPoolTag.Tag;
    public string SpawnObjTag = GameTags.Bomb;
    public bool PreSpawnOnInit = true;
    public bool UseFixedSettings;
    public bool CanSpawn;
    public float MinFrequency = 1f;
    public float MaxFrequency = 1f;
    public double _lastSpawnTimestamp;
    public float _nextFrequency;
    public Transform? _nextPoint;

    public virtual void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart)
        {
            IncreaseFreq();
            DetermineNextFrequency();
            TurnSpawnOn();
            // The drop at the start comes whatever the level.
            if (PreSpawnOnInit) Spawn();
        }
        else if (e.EventName == GameEventNames.SectionCompleted) TurnSpawnOff();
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

    public virtual void DetermineNextFrequency()
    {
        var rng = Runtime?.Random;
        _nextFrequency = rng?.Range(MinFrequency, MaxFrequency) ?? MinFrequency;
        // The last point is never drawn; a single point is always the one.
        int last = Math.Max(0, SpawnPoints.Count - 2);
        _nextPoint = SpawnPoints.Count == 0 ? null : SpawnPoints[rng?.Range(0, last) ?? 0];
    }

    public virtual void Update()
    {
        if (Runtime is not { } rt) return;
        if (rt.Clock.Time - _lastSpawnTimestamp > _nextFrequency && CanSpawn && MyGameManager.CurLevelNum >= SpawnStartAtLevel)
            Spawn();
    }

    public virtual void Spawn()
    {
        if (_nextPoint == null || _nextPoint.Owner.IsDestroyed)
        {
            Log.Error($"'{Owner.Name}' has no spawn point to drop at: give it at least one.");
            return;
        }
        var pool = ObjectPooler.SharedInstance;
        var obj = SearchMode == SearchPoolTag.Name ? pool?.GetPooledObjectByName(SpawnObjTag) : pool?.GetPooledObjectByTag(SpawnObjTag);
        if (obj == null) return;
        PoolDrops.Release(obj);
        var at = _nextPoint.Position;
        obj.Transform.Position = at;
        if (obj.GetComponent<RigidBody>() is { } body) body.Position = at;
        obj.SetActive(true);
        obj.GetComponent<Health>()?.Revive();
        _lastSpawnTimestamp = Runtime?.Clock.Time ?? 0.0;
        DetermineNextFrequency();
    }

    public virtual void ToggleSpawn() => CanSpawn = !CanSpawn;

    public virtual void TurnSpawnOff() => CanSpawn = false;

    public virtual void TurnSpawnOn() => CanSpawn = true;

    /// <summary>From level 5 on (counted from 0) the intervals shrink, for the rest of the spawner's life.</summary>
    public void IncreaseFreq()
    {
        int level = MyGameManager.CurLevelNum;
        if (level < 4 || UseFixedSettings) return;
        if (level >= 20) { MinFrequency = 2.5f; MaxFrequency = 4.5f; }
        else if (level >= 10) { MinFrequency = 3f; MaxFrequency = 5f; }
        else if (level >= 5) { MinFrequency = 4f; MaxFrequency = 6f; }
    }
}
