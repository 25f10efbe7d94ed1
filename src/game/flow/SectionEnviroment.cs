using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>A section template in a level, or a backdrop in the list of backdrops.</summary>
public sealed class SectionEnviroment
{
    public SceneObject? sectionTemplate;
}
