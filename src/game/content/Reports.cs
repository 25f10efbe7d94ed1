using IsleThrow.Platform.Core;
using IsleThrow.Reporting;

namespace IsleThrow.Content;

/// <summary>The game scene's reporting pieces: the analytics listener and the social manager, on the managers object.</summary>
public static class Reports
{
    public static void AddTo(SceneObject managers)
    {
        managers.AddComponent<GameAnal>();
        managers.AddComponent<SocialMgr>();
    }
}
