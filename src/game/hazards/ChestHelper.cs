using IsleThrow.Flow;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Hazards;

/// <summary>The treasure chest: opens with a burst of coins when the level is won, shuts when the level is built again.</summary>
public sealed class ChestHelper : Component, IGameEventListener
{
    public Animator? chestAnim;
    public ParticleEffect? coinParticle;

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionCompleted)
        {
            if (Component.Exists(chestAnim)) chestAnim!.SetTrigger("open");
            if (Component.Exists(coinParticle)) coinParticle!.Play();
        }
        else if (e.EventName == GameEventNames.ResetCam)
        {
            if (Component.Exists(chestAnim)) chestAnim!.SetTrigger("close");
        }
    }
}
