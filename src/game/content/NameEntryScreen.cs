using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>The parts of the name-entry screen a scene needs to reach.</summary>
public sealed record NameEntryScreen(
    SceneObject Root, SceneObject Panel, NameChange NameChange, TextInput Input, Button ConfirmButton, Button OpenButton)
{
    public void Open()
    {
        Input.Text = NameChange.UserName?.Text ?? Input.Text;
        Panel.SetActive(true);
        Input.Focus();
    }

    public void Close()
    {
        Input.EndEdit();
        Panel.SetActive(false);
    }
}
