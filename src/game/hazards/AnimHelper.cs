using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>Fires one trigger of an animation controller when the prop first runs (props that idle on their own).</summary>
public sealed class AnimHelper : Component
{
    public Animator? anim;
    public string startAnim = "Idle";

    protected override void OnStart()
    {
        if (Component.Exists(anim)) anim!.SetTrigger(startAnim);
    }
}
