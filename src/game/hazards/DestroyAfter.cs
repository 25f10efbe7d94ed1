using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>Removes a short-lived effect (a broken box, a hit puff) a while after it appeared.</summary>
public sealed class DestroyAfter : Component
{
    public float Seconds = 3f;

    protected override void OnStart() => Owner.Destroy(Seconds);
}
