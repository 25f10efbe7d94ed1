using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>One place of the race bar: the thrower's colour, a track filled as far as it got, and its sections cleared.</summary>
public sealed class RaceBarRow
{
    public SceneObject? root;
    public Image? chip;
    public Image? fill;
    public Label? count;
    internal int shownCleared = -1, shownTotal = -1;
}
