/*
 * Throws knives from the stand at an enemy on the first island and follows them through strike,
 * pull-back and return to the pool. The thrower's weaponScript changes from the thrown knife to
 * the next one in the hand, so the tests keep their own reference to each knife thrown. One test
 * checks that the pull-back acts on the knife that hit, the other that a newer knife in flight is
 * left alone.
 */
using System.Numerics;
using IsleThrow.Hazards;
using IsleThrow.Tests.Thrower;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>The pull-back after a knife strikes a body, thrown by the player from the stand in the shipped scene.</summary>
public class PullBackInPlayTests
{
    private static bool Shown(WeaponScript w) => w.model!.Owner.ActiveInHierarchy;

    [Fact]
    public void A_knife_that_fells_an_enemy_is_the_one_pulled_back_and_the_knife_in_the_hand_stays_as_it_is()
    {
        using var f = new InPlayFixture(5, 1, "Isle1", "Isle1");
        var enemy = f.Section().GetComponentInChildren<RagdollScript>()!;
        var thrown = f.ThrowAt(enemy.Transform.Position + new Vector3(0f, 1f, 0f));
        var player = f.Player;
        bool handKnifeHidden = false;
        Assert.True(f.RunUntil(() =>
        {
            // The condition doubles as a probe that latches any moment the hand's knife is hidden.
            // Until the hand takes its next knife, weaponScript is still the thrown one, so that
            // case is left out.
            handKnifeHidden |= player.weaponScript != thrown && !Shown(player.weaponScript!);
            return enemy.GotAimed;
        }, 3f), "the knife fells the enemy");
        Assert.True(player.pulling, "the thrower pulls its knife back");
        Assert.True(f.RunUntil(() =>
        {
            handKnifeHidden |= !Shown(player.weaponScript!);
            return !player.pulling;
        }, 1.5f), "and catches it");
        Assert.False(handKnifeHidden, "the knife in the hand was never the one pulled back");
        Assert.False(thrown.Owner.ActiveInHierarchy, "the knife that hit went back at the catch");
        WeaponStates.AssertIn(player.weaponScript!, WeaponState.Held);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_knife_still_leaving_the_hand_when_the_one_before_it_strikes_flies_on()
    {
        using var f = new InPlayFixture(5, 1, "Isle1", "Isle1");
        var enemy = f.Section().GetComponentInChildren<RagdollScript>()!;
        var aim = enemy.Transform.Position + new Vector3(0f, 1f, 0f);
        var first = f.ThrowAt(aim);
        // The second throw is let go a few frames before the first knife strikes: at the strike it is the thrower's
        // newest knife, before the hand takes the next.
        Assert.True(f.RunUntil(() => aim.Z - first.Transform.Position.Z < 3.3f, 3f));
        var second = f.ThrowAt(aim);
        Assert.True(f.RunUntil(() => enemy.GotAimed, 1f));
        Assert.Same(second, f.Player.weaponScript);
        Assert.Equal(WeaponState.Flying, second.State);

        // Ten frames must carry the knife more than one unit; a knife wrongly caught up in the
        // pull-back would stay near this point.
        var at = second.Transform.Position;
        f.Rt.Run(10);
        Assert.True(Vector3.Distance(at, second.Transform.Position) > 1f, "the second knife is not frozen in the air");
        WeaponStates.AssertIn(second, second.State);
        Assert.True(f.RunUntil(() => !second.Owner.ActiveInHierarchy, 6f), "and goes back to the pool once it has landed");
        Assert.Empty(f.Log.Errors);
    }
}
