using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>
/// Builds the first level when the game scene opens, so the start screen shows over it; the start button then
/// starts it with "SectionStart". Placed last in the scene so every other component has started first.
/// </summary>
public sealed class LevelHost : Component
{
    protected override void OnStart() => LevelStartEvent.Trigger(LevelStartEventType.LevelStart);
}
