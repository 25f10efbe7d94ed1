using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>A thrower's name tag; rivals get a made-up first name at start.</summary>
public sealed class PlayerUIMgr : Component
{
    public WorldText? NamePlayerLabel;
    public bool SetRandomName = true;

    protected override void OnStart()
    {
        if (NamePlayerLabel != null && SetRandomName) NamePlayerLabel.Text = RandomNameGenerator.CreateFirstName(Random);
    }
}
