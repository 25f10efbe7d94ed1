/*
 * Visual states by which a Selectable picks its tint.
 */
namespace IsleThrow.Platform.Ui;

/// <summary>
/// Normal comes first, so it is a new control's default.
/// </summary>
public enum SelectableState { Normal, Highlighted, Pressed, Selected, Disabled }
