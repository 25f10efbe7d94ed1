using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>One entry of the pool's configuration.</summary>
public sealed class ObjectPoolItem
{
    public Template? objectToPool;
    public int amountToPool;
    public bool shouldExpand;
    public bool deactivateOnReturn;
}
