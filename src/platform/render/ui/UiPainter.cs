using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Render.Ui;

/// <summary>Draws the canvases of a <see cref="UiSystem"/> over the 3D view.</summary>
public sealed class UiPainter : IScreenPainter
{
    private readonly UiSystem _ui;

    public UiPainter(UiSystem ui) { _ui = ui; }

    /// <summary>Above world-space labels and effects, below the host's own overlays.</summary>
    public int Order => 100;

    public void PaintScreen(Runtime runtime)
    {
        _ui.Layout(runtime.Screen.Width, runtime.Screen.Height);
    }
}
