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
        if (IsInteractable) Click();
    }

    /// <summary>Loudness of the press's click; 0 keeps the button quiet.</summary>
    public float ClickVolume = 0.35f;

    internal override void HandleClick() => Click();

    private void Click()
    {
        if (ClickVolume > 0f && Runtime is { } rt) Feedback.AudioService.Of(rt).Play(Feedback.SoundId.Button, ClickVolume);
        OnClick.Invoke();
    }
}
