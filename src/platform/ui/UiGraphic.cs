namespace IsleThrow.Platform.Ui;

/// <summary>
/// Something a canvas draws: a label or an image. It draws while it is active and enabled (disabling the
/// component hides it and leaves its object active), in the colour <see cref="Color"/> times the tint of the
/// control that uses it, at the opacity of its alpha groups. With <see cref="RaycastTarget"/> it catches the
/// pointer, which is how controls find out they were pressed.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Set each frame by the control that uses this graphic for its hover and press colours.</summary>
    public Color Tint { get; internal set; } = Color.White;
}
