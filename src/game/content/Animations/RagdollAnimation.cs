using IsleThrow.Platform.Anim;

namespace IsleThrow.Content.Animations;

/// <summary>The standing enemy's controller: an idle loop and a "Hit" flinch; "Idle" restarts the idle (for a start-up trigger).</summary>
public static class RagdollAnimation
{
    public const string Hit = "Hit";
    public const string Idle = "Idle";

    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("RagdollEnemy").AddTrigger(Hit).AddTrigger(Idle);
        var idle = c.AddState("idle", HumanoidClips.Idle);
        var hit = c.AddState("hit", HumanoidClips.Hit);
        c.AddAnyStateTransition(hit).WhenTrigger(Hit).AllowSelf().Blend(0.05f);
        c.AddAnyStateTransition(idle).WhenTrigger(Idle).Blend(0.15f);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        return c;
    }
}
