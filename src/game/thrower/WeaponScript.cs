using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>A thrown weapon; knows the thrower that threw it.</summary>
public sealed class WeaponScript : Component
{
    public ThrowController? throwCtrl;
}
