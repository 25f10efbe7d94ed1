using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// Places the player's copies side by side at the start line, all aiming with one cursor, at start and again
/// after a restart. The copies come from the pool (tag "Player") and go back to it.
/// </summary>
public class PlayerSpawnerControl : SingleInstance<PlayerSpawnerControl>, IGameEventListener
{
    public static PlayerSpawnerControl? Instance => Current;

    public Transform? CursorTrans;
    public int NumOfPlayers = 1;
    public float XStart = -2f;
    public float XOffset;
    public List<SceneObject> allPlayers = new();

    /// <summary>Where the copies stand before the first section: y 0, this depth.</summary>
    public const float StartZ = -10f;

    public virtual void OnGameEvent(GameEvent e)
    {
        if (e.EventName != GameEventNames.SectionStart || e.EventValue != "RESTART") return;
        var pool = ObjectPooler.SharedInstance;
        foreach (var p in allPlayers)
        {
            if (!SceneObject.Exists(p)) continue;
            if (pool != null) pool.ReturnToPool(p);
            else p.SetActive(false);
        }
        allPlayers.Clear();
        CreatePlayer();
    }

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => CreatePlayer();

    public void CreatePlayer()
    {
        if (NumOfPlayers <= 0) return;
        var pool = ObjectPooler.SharedInstance;
        if (pool == null)
        {
            Log.Warning("PlayerSpawnerControl needs an ObjectPooler in the scene; no player was placed.");
            return;
        }
        for (int i = 0; i < NumOfPlayers; i++)
        {
            float x = XStart + i * XOffset;
            var player = pool.GetPooledObjectByTag(GameTags.Player);
            if (player == null)
            {
                Log.Warning($"The pool has no free \"Player\" object; placed {i} of {NumOfPlayers} player copies.");
                return;
            }
            player.Transform.SetParent(null);
            player.Transform.Position = new System.Numerics.Vector3(x, 0f, StartZ);
            player.SetActive(true);
            var thrower = player.GetComponent<ThrowController>();
            if (thrower != null) thrower.targetCursor = CursorTrans;
            allPlayers.Add(player);
        }
    }
}
