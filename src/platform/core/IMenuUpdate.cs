namespace IsleThrow.Platform.Core;

/// <summary>
/// Called every frame right after the user interface has taken the input, also while the runtime is
/// <see cref="Runtime.Paused"/>: for menus that must answer keys when the game stands still.
/// </summary>
public interface IMenuUpdate { void MenuUpdate(); }
