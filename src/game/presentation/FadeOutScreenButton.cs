using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Presentation;

/// <summary>The start screen's button: hides the start screen, shows the HUD and starts the level.</summary>
public sealed class FadeOutScreenButton : Component
{
    protected override void OnStart()
    {
        if (GUIManager.Instance == null)
        {
            Log.Warning("FadeOutScreenButton needs a GUIManager in the scene.");
            return;
        }
        GUIManager.Instance.SetHUDActive(false);
    }

    public void ButtonAction(bool state)
    {
        var gui = GUIManager.Instance;
        if (gui != null)
        {
            gui.SetStartScreen(state);
            gui.SetHUDActive(!state);
        }
        GameEvent.Trigger(GameEventNames.SectionStart);
    }
}
