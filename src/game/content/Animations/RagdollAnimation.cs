using IsleThrow.Platform.Anim;

namespace IsleThrow.Content.Animations;

/// <summary>
/// The standing enemy's controller: an idle loop and a "Hit" flinch; "Idle" restarts the idle (for a start-up
/// trigger); while the boolean "Duck" is set it squats down with its arms over its head.
/// </summary>
public static class RagdollAnimation
{
    public const string Hit = "Hit";
    public const string Idle = "Idle";
    public const string Duck = IsleThrow.Hazards.LookoutShield.DuckParameter;

    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("RagdollEnemy").AddTrigger(Hit).AddTrigger(Idle).AddBool(Duck);
        var idle = c.AddState("idle", HumanoidClips.Idle);
        var hit = c.AddState("hit", HumanoidClips.Hit);
        var duck = c.AddState("duck", HumanoidClips.Duck);
        idle.AddTransition(duck).WhenBool(Duck, true).Blend(0.06f);
        duck.AddTransition(idle).WhenBool(Duck, false).Blend(0.2f);
        c.AddAnyStateTransition(hit).WhenTrigger(Hit).AllowSelf().Blend(0.05f);
        c.AddAnyStateTransition(idle).WhenTrigger(Idle).Blend(0.15f);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        return c;
    }
}
