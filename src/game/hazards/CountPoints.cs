using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>A ground zone of one side: a bomb landing in the enemy's zone scores for the player, and the other way round.</summary>
public sealed class CountPoints : Component, ITriggerListener
{
    public ZoneType curZone = ZoneType.ENEMY;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(GameTags.Bomb)) return;
        if (curZone == ZoneType.PLAYER) GameEvent.Trigger(GameEventNames.PointEnemy);
        else if (curZone == ZoneType.ENEMY) GameEvent.Trigger(GameEventNames.PointUser);
    }
}
