using IsleThrow.Platform.Anim;

namespace IsleThrow.Content.Animations;

/// <summary>
/// The thrower's controller. Triggers "throw", "lose", "fever", "victory", "charge", "idle", "run", "jump" and the
/// boolean "pulling". The throw plays out even when a pull-back starts during it (its release event must fire) and
/// hands over to the pull-back at its end; a wind-up asked for during a pull-back waits until the catch.
/// </summary>
public static class ThrowerAnimation
{
    public const string Throw = "throw";
    public const string Lose = "lose";
    public const string Fever = "fever";
    public const string Victory = "victory";
    public const string Charge = "charge";
    public const string Idle = "idle";
    public const string Run = "run";
    public const string Jump = "jump";
    public const string Pulling = "pulling";

    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Thrower")
            .AddTrigger(Throw).AddTrigger(Lose).AddTrigger(Fever).AddTrigger(Victory)
            .AddTrigger(Charge).AddTrigger(Idle).AddTrigger(Run).AddTrigger(Jump)
            .AddBool(Pulling);

        var idle = c.AddState("idle", HumanoidClips.Idle);
        var charge = c.AddState("charge", HumanoidClips.Charge);
        // A run, jump or idle fired just after a release (the section ends, a rival's routine) must not cut the
        // clip before it calls WeaponThrow: the thrower would stay without a weapon for good.
        var thr = c.AddState("throw", HumanoidClips.Throw).HoldUntil(HumanoidClips.ThrowRelease + 1f / 60f);
        var run = c.AddState("run", HumanoidClips.Run);
        var jump = c.AddState("jump", HumanoidClips.Jump);
        var victory = c.AddState("victory", HumanoidClips.Victory);
        var lose = c.AddState("lose", HumanoidClips.Lose);
        var fever = c.AddState("fever", HumanoidClips.Fever);
        var pulling = c.AddState("pulling", HumanoidClips.Pulling);
        c.DefaultState = idle;

        // Checked in this order, first match wins.
        c.AddAnyStateTransition(lose).WhenTrigger(Lose).Blend(0.15f);
        c.AddAnyStateTransition(victory).WhenTrigger(Victory).Blend(0.15f);
        c.AddAnyStateTransition(thr).WhenTrigger(Throw).AllowSelf().Clears(Charge).Blend(0.05f);
        c.AddAnyStateTransition(fever).WhenTrigger(Fever);
        c.AddAnyStateTransition(jump).WhenTrigger(Jump).Blend(0.08f);
        c.AddAnyStateTransition(run).WhenTrigger(Run).Blend(0.15f);
        c.AddAnyStateTransition(idle).WhenTrigger(Idle).Blend(0.15f);

        foreach (var s in new[] { idle, charge, run, jump, victory, fever })
            s.AddTransition(pulling).WhenBool(Pulling, true).Blend(0.08f);
        foreach (var s in new[] { idle, run, victory, fever })
            s.AddTransition(charge).WhenTrigger(Charge).Blend(0.08f);

        thr.AddTransition(pulling).AfterExitTime(1f).WhenBool(Pulling, true);
        thr.AddTransition(idle).AfterExitTime(1f).Blend(0.2f);
        pulling.AddTransition(idle).WhenBool(Pulling, false).Blend(0.15f);
        fever.AddTransition(idle).AfterExitTime(1f).Blend(0.2f);
        jump.AddTransition(run).AfterExitTime(1f).Blend(0.1f);
        return c;
    }
}
