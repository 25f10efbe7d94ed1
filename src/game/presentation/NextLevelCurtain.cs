using System.Collections;
using IsleThrow.Platform.Core;

namespace IsleThrow.Presentation;

/// <summary>
/// The loading screen as a curtain between two levels: going on to the next level answers the menu layer's
/// "next level?" with yes, which fades the loading screen in; it lifts again once the new level stands.
/// </summary>
public sealed class NextLevelCurtain : Component
{
    public MenuController? menu;
    public float holdTime = 0.45f;

    public void Play()
    {
        if (menu == null) return;
        menu.SetGotToNextLevel(true);
        StartRoutine(Lift());
    }

    private IEnumerator Lift()
    {
        yield return Wait.Seconds(holdTime);
        menu?.HideLoadingScr();
    }
}
