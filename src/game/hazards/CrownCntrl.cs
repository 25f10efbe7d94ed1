/*
 * Listens on the game-event bus while active and switches the crown object from the events it
 * hears, starting hidden.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>The crown above a thrower: worn only while this thrower leads the race.</summary>
public sealed class CrownCntrl : Component, IGameEventListener
{
    public SceneObject? Crown;

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => Crown?.SetActive(false);

    public void OnGameEvent(GameEvent e)
    {
        // A Crown event carries a name: "A" shows the crown where the owner is named "A" and hides
        // it elsewhere, so owners need distinct names.
        if (e.EventName == GameEventNames.SectionStart) Crown?.SetActive(false);
        else if (e.EventName == GameEventNames.Crown) Crown?.SetActive(e.EventValue == Owner.Name);
    }
}
