using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>
/// Builds the first level when the game scene opens, so the start screen shows over it; the start button then
/// starts it with "SectionStart". The build waits until every component of the scene as built has started (the
/// section builder, the pool, the throwers), whatever order the objects were added in.
/// </summary>
public sealed class LevelHost : Component
{
    protected override void OnStart() => Runtime!.AfterStartUps(static () => LevelStartEvent.Trigger(LevelStartEventType.LevelStart));
}
