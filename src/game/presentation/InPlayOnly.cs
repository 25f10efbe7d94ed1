using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// A HUD piece that means something only while a level is played (the fever meter): it fades out when the level is
/// won or lost, where the castle view puts the finishers and their name tags at the foot of the screen, and comes back
/// with the next start.
/// </summary>
public sealed class InPlayOnly : Component, IGameEventListener
{
    public AlphaGroup? group;
    public float fadeTime = 0.3f;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (group == null) return;
        switch (e.EventName)
        {
            case GameEventNames.GameOver:
            case GameEventNames.SectionCompleted:
                if (group.Owner.ActiveSelf) StartRoutine(PanelFade.Out(fadeTime, group.Owner, group, null, 0f));
                break;
            case GameEventNames.SectionStart:
                if (!group.Owner.ActiveSelf || group.Alpha < 1f) StartRoutine(PanelFade.In(fadeTime, group.Owner, group, null, 0f));
                break;
        }
    }
}
