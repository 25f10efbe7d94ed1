namespace IsleThrow.Platform.Ui;

/// <summary>
/// A control that calls <see cref="OnClick"/> when the primary pointer goes down and comes up again over it
/// (leaving and coming back before the release still counts), or when Enter is pressed while keyboard
/// navigation rests on it.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UiEvent OnClick = new();

    /// <summary>Clicks the button from code, as the player would (nothing happens unless it is interactable).</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    internal override void HandleClick() => OnClick.Invoke();
}
