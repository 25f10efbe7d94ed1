namespace IsleThrow.Platform.Ui;

/// <summary>
/// Opacity and interaction of a whole subtree: every widget below draws with the product of the
/// <see cref="Alpha"/> of the groups above it (clamped to 0..1). A group that is not <see cref="Interactable"/>
/// turns off every control below it; one that does not <see cref="BlocksRaycasts"/> lets the pointer pass
/// through its widgets to whatever lies beneath. <see cref="IgnoreParentGroups"/> starts a fresh chain here.
/// A disabled group has no effect.
/// </summary>
public sealed class AlphaGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;
}
