using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>Places the player's copies at start and again after a restart.</summary>
public sealed class PlayerSpawnerControl : Component
{
    public static PlayerSpawnerControl? Instance;

    public int NumOfPlayers = 1;

    static PlayerSpawnerControl() => Runtime.OnReset(() => Instance = null);

    protected override void OnCreated() => Instance = this;
}
