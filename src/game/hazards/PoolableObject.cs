using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>
/// Marks a pooled object that spawners may drop, and tells whoever cares when a drop of it is complete
/// (it has been placed and activated).
/// </summary>
public sealed class PoolableObject : Component
{
    /// <summary>Raised by <see cref="TriggerOnSpawnComplete"/>.</summary>
    public event Action<PoolableObject>? SpawnComplete;

    /// <summary>How many drops of this copy completed.</summary>
    public int SpawnCount { get; private set; }

    public void TriggerOnSpawnComplete()
    {
        SpawnCount++;
        SpawnComplete?.Invoke(this);
    }
}
