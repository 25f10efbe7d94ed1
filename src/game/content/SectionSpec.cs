using IsleThrow.Platform.Core;

namespace IsleThrow.Content;

/// <summary>What stands on one kind of island.</summary>
public sealed record SectionSpec(string Name, float[] EnemyX, bool Shield = false, bool MovingObstacle = false, int Seed = 0,
    SectionPropsSpec? Props = null, Action<SceneObject>? Extra = null, bool Gate = true, int Copies = 3);
