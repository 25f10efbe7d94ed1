/*
 * Plays each special island in the shipped scene: canopy crates, batter, lookouts, rocks,
 * balloons, brick wall, bombs, cannon and hammer. InPlayFixture is given the islands by name, and
 * In finds a component on one of them by its index. Knives come in two ways: ThrowAt sends one at
 * a point, while Knife starts one at a chosen place, often with a velocity from Lob, which makes
 * the hit repeatable. Waits often use RunUntil with a condition and a time limit, so a test fails
 * when something does not happen in time instead of depending on an exact frame.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Presentation;
using IsleThrow.Tests.Thrower;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>The special islands as a player meets them, in the shipped scene.</summary>
public class HazardsInPlayTests
{
    private static Vector3 EnemyAt(InPlayFixture f, float x) => f.Section().Transform.Position + new Vector3(x, 0f, Sections.EnemyZ);

    [Fact]
    public void Canopy_crates_hang_until_the_player_arrives_then_drift_down_and_land()
    {
        // Two separate scenes: here the canopy island comes second, so the player has not arrived;
        // below it comes first and the arrival follows within the time limit.
        using var f = new InPlayFixture(1, 1, "Isle1", "IsleCanopy");
        var ahead = f.In<ReleaseOnArrival>(1);
        f.Rt.RunSeconds(2f);
        Assert.False(ahead.Released, "a crate over an island the player has not reached stays up");
        Assert.True(ahead.Transform.Position.Y > 6f);

        using var g = new InPlayFixture(1, 1, "IsleCanopy");
        var crate = g.In<ReleaseOnArrival>();
        var body = crate.body!;
        float startY = body.Position.Y;
        Assert.True(g.RunUntil(() => crate.Released, 2f));
        g.Rt.RunSeconds(1f);
        float midY = body.Position.Y;
        Assert.True(midY < startY && midY > 1f, $"drifting, not dropping: {startY} → {midY}");
        // Landed means low and almost still; height alone would also pass for a crate still
        // falling through the last unit.
        Assert.True(g.RunUntil(() => body.Position.Y < 1f && body.Velocity.Length() < 0.05f, 8f), $"landed: y {body.Position.Y}, v {body.Velocity}");
        Assert.True(body.Position.Y > 0f, "on the island, not through it");
        Assert.Empty(g.Log.Errors);
    }

    /// <summary>
    /// Heights from near the feet to near the top of the head show that the swing covers the whole
    /// figure.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    [InlineData(1.3f)]
    [InlineData(1.5f)]
    [InlineData(1.75f)]
    public void The_batter_swats_a_first_knife_aimed_anywhere_on_it_and_a_second_right_behind_fells_it(float height)
    {
        using var f = new InPlayFixture(2, 1, "IsleBatter");
        var batter = f.In<BatterSwat>();
        var aim = batter.Transform.Position + new Vector3(0f, height, 0f);
        // Both throws use the same aim point, so the difference in outcome comes from the batter's
        // swing and not from where they were sent.
        var first = f.ThrowAt(aim);
        var second = f.ThrowAt(aim);
        Assert.True(f.RunUntil(() => batter.Swings > 0, 2.5f), "the batter swings at the first knife");
        // The throwers stand towards negative Z, so a swatted knife shows a clearly negative Z
        // speed.
        Assert.True(f.RunUntil(() => first.Velocity.Z < -5f, 0.8f), $"the first knife flies back towards the throwers: {first.Velocity}");
        Assert.True(f.RunUntil(() => batter.body!.GotAimed, 1.5f), "the second knife finds the batter getting ready again");
        Assert.Equal(1, batter.Swings);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_batter_lets_a_knife_thrown_at_its_neighbour_pass()
    {
        using var f = new InPlayFixture(2, 1, "IsleBatter");
        var batter = f.In<BatterSwat>();
        var neighbour = f.Section().GetComponentsInChildren<RagdollScript>().Single(r => r.Transform.Position.X > batter.Transform.Position.X + 1f);
        f.ThrowAt(neighbour.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(f.RunUntil(() => neighbour.GotAimed, 3f));
        Assert.Equal(0, batter.Swings);
    }

    [Fact]
    public void A_lookout_holds_its_shield_up_while_the_player_is_in_its_sight_cone_and_lowers_it_when_it_looks_away()
    {
        using var f = new InPlayFixture(3, 1, "IsleLookout");
        var lookout = f.In<LookoutShield>();
        bool raisedWhileSeen = false, loweredWhileAway = false, seen = false, away = false;
        // Each frame is inspected because the shield moves over time: one frame in which it has
        // arrived at the matching position is enough, and frames in transit are not held against
        // it.
        for (int i = 0; i < GameClock.SecondsToFrames(4f); i++)
        {
            f.Rt.Step();
            var p = lookout.shield!.LocalPosition;
            if (lookout.SeesPlayer) { seen = true; raisedWhileSeen |= Vector3.Distance(p, lookout.raisedPosition) < 0.01f; }
            else { away = true; loweredWhileAway |= Vector3.Distance(p, lookout.loweredPosition) < 0.01f; }
        }
        Assert.True(seen && away, "the sweep takes the player in and out of view");
        Assert.True(raisedWhileSeen, "the shield comes up in front");
        Assert.True(loweredWhileAway, "and goes down again");

        // Looking straight at the player the whole time, the shield stays up.
        lookout.sweepAngle = 0f;
        f.Rt.RunSeconds(1f);
        Assert.True(lookout.SeesPlayer);
        Assert.True(Vector3.Distance(lookout.shield!.LocalPosition, lookout.raisedPosition) < 0.01f);
        Assert.Empty(f.Log.Errors);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    [InlineData(1.25f)]
    [InlineData(1.7f)]
    public void A_raised_shield_covers_the_lookout_at_any_height_and_a_knife_stuck_in_it_never_fells_it(float height)
    {
        using var f = new InPlayFixture(3, 1, "IsleLookout");
        var lookout = f.Section().GetComponentsInChildren<LookoutShield>().Single(l => !l.duck);
        var aim = lookout.Transform.Position + new Vector3(0f, height, 0f);
        lookout.sweepAngle = 0f; // staring straight at the player
        Assert.True(f.RunUntil(() => lookout.SeesPlayer, 1f));
        f.Rt.RunSeconds(0.5f);
        var knife = f.ThrowAt(aim);
        // Contact shows either as a state other than Flying or as a forward speed that has dropped
        // below 1, so a knife may stick or bounce.
        Assert.True(f.RunUntil(() => knife.State != WeaponState.Flying || knife.Velocity.Z < 1f, 3f), "the knife meets the shield");
        f.Rt.RunSeconds(0.5f);
        Assert.False(lookout.body!.GotAimed, "the shield took the knife");

        // Narrowing the view to zero blinds the lookout without turning it, so the last throw
        // meets the same body from the same side, just without the shield in front.
        lookout.eyes!.viewAngle = 0f; // it looks away and lowers the shield
        Assert.True(f.RunUntil(() => !lookout.SeesPlayer, 1f));
        f.Rt.RunSeconds(1.5f);
        Assert.False(lookout.body.GotAimed, "a knife left in the shield does not fell its lookout");
        // Counter-check: the aim is unchanged, so the earlier survival was due to the shield and
        // not to a throw that misses.
        f.ThrowAt(aim);
        Assert.True(f.RunUntil(() => lookout.body.GotAimed, 3f), "the same throw fells it with the shield down");
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_ducking_lookout_squats_under_a_knife_while_it_sees_the_player_and_stands_up_into_it_when_it_cannot()
    {
        using var f = new InPlayFixture(3, 1, "IsleLookout");
        var lookout = f.Section().GetComponentsInChildren<LookoutShield>().Single(l => l.duck);
        var head = lookout.body!.parentRagdoll!.Owner.GetComponentsInChildren<RigidBody>().Single(b => b.Owner.Name == HumanoidBones.Head).Transform;
        // Read before the lookout has been made to stare at the player; the squat is then measured
        // against it, down by more than 0.6 and back to within 0.05.
        float standing = head.Position.Y;
        var chest = lookout.Transform.Position + new Vector3(0f, 1.3f, 0f);
        // The knife starts 9 units in front of the chest and 2 above it; both throws reuse this
        // point and the same lob, so the stance makes the difference between miss and hit.
        var from = chest + new Vector3(0f, 2f, -9f);

        lookout.sweepAngle = 0f; // staring straight at the player
        Assert.True(f.RunUntil(() => lookout.SeesPlayer, 1f));
        f.Rt.RunSeconds(0.5f);
        Assert.True(lookout.Ducking);
        Assert.True(head.Position.Y < standing - 0.6f, $"down: head at {head.Position.Y}, standing {standing}");
        f.Knife(from, InPlayFixture.Lob(from, chest, 0.7f));
        f.Rt.RunSeconds(1.5f);
        Assert.False(lookout.body.GotAimed, "the knife at its chest flies over");

        lookout.eyes!.viewAngle = 0f; // it sees nothing any more
        Assert.True(f.RunUntil(() => !lookout.SeesPlayer, 1f));
        f.Rt.RunSeconds(0.5f);
        Assert.False(lookout.Ducking);
        Assert.True(head.Position.Y > standing - 0.05f, $"up again: head at {head.Position.Y}");
        f.Knife(from, InPlayFixture.Lob(from, chest, 0.7f));
        Assert.True(f.RunUntil(() => lookout.body.GotAimed, 1.5f), "the same knife fells it standing");
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_knife_on_the_latch_rolls_the_rock_into_the_nearest_enemy_s_feet()
    {
        using var f = new InPlayFixture(4, 1, "IsleRocks");
        var chute = f.Section().Transform.Find("RockChute")!;
        var latch = chute.Find("Latch")!.Owner.GetComponent<ReleaseOnHit>()!;
        // The rock should reach the enemy nearest to the chute, so that one is picked by distance
        // instead of by name or order.
        var enemy = f.Section().GetComponentsInChildren<RagdollScript>().OrderBy(r => Vector3.Distance(r.Transform.Position, chute.Position)).First();
        f.Rt.RunSeconds(3f);
        Assert.False(latch.Released);
        Assert.False(enemy.GotAimed);
        var at = latch.Transform.Position;
        var from = at + new Vector3(0f, 1f, -8f);
        f.Knife(from, InPlayFixture.Lob(from, at, 0.6f));
        Assert.True(f.RunUntil(() => latch.Released, 1.5f), "the latch opens");
        Assert.True(f.RunUntil(() => enemy.GotAimed, 3f), "the rock fells the enemy");
        // pointRgb is the body that was hit; a lower leg shows that the rock rolled along the
        // ground instead of dropping in from above.
        Assert.Contains(enemy.pointRgb!.Owner.Name, new[] { HumanoidBones.LeftLowerLeg, HumanoidBones.RightLowerLeg });
        Assert.Contains(f.Events, e => e.EventName == GameEventNames.RagdollDown && e.EventValue == "Enemy");
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_balloon_takes_one_knife_and_is_gone_and_comes_back_with_its_island()
    {
        using var f = new InPlayFixture(4, 1, "IsleRocks");
        var balloon = f.Section().Transform.Find("Balloons")!.Find("Balloon")!;
        var from = balloon.Position + new Vector3(0f, 1f, -8f);
        var knife = f.Knife(from, InPlayFixture.Lob(from, balloon.Position, 0.6f));
        // Popping switches the balloon off, and the reference found before the hit stays usable
        // for the check.
        Assert.True(f.RunUntil(() => !balloon.Owner.ActiveSelf, 1.5f), "popped");
        knife.Destroy(); // a pooled one would be taken away by the restart
        f.H.Manager.RestartLevel();
        f.Rt.RunSeconds(0.5f);
        // Section and balloon are looked up again, since the restart may have put another copy of
        // the island in place.
        Assert.True(f.Section().Transform.Find("Balloons")!.Find("Balloon")!.Owner.ActiveInHierarchy, "the rebuilt island has its balloon again");
    }

    [Fact]
    public void A_brick_wall_pushed_over_fells_the_enemies_behind_it_by_their_feet()
    {
        using var f = new InPlayFixture(5, 1, "IsleBricks");
        f.Rt.RunSeconds(2f);
        var enemies = f.Section().GetComponentsInChildren<RagdollScript>(includeInactive: true);
        Assert.All(enemies, e => Assert.False(e.GotAimed)); // a wall standing still harms nobody
        // The shove a knife in the top row gives it, without the knife itself.
        foreach (var brick in f.Section().Transform.Find("BrickWall")!.Owner.GetComponentsInChildren<RigidBody>())
            brick.Velocity = new Vector3(0f, 0.5f, 2.5f);
        // One felled enemy is enough here; which brick lands where is left open, but each enemy
        // felled must have been hit on a lower leg.
        Assert.True(f.RunUntil(() => enemies.Any(e => e.GotAimed), 2f), "a brick lands on a leg");
        Assert.All(enemies.Where(e => e.GotAimed), e =>
            Assert.Contains(e.pointRgb!.Owner.Name, new[] { HumanoidBones.LeftLowerLeg, HumanoidBones.RightLowerLeg }));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Bombs_drop_into_the_enemy_zone_of_the_island_being_played_and_each_scores_as_it_lands()
    {
        // Both islands are of the same kind, so the difference between the two spawners comes from
        // where the player is, not from how the island is made up.
        using var f = new InPlayFixture(6, 1, "IsleBombZone", "IsleBombZone");
        var here = f.In<BombSpawner>(0);
        var ahead = f.In<BombSpawner>(1);
        // The score has to come from bombs: no knife is thrown, and the enemies are checked below
        // to be still standing.
        Assert.True(f.RunUntil(() => f.H.Manager.ScorePlayer >= 1, 8f), "a bomb landed in the zone");
        Assert.Contains(f.Events, e => e.EventName == GameEventNames.PointUser);
        Assert.True(here.Owner.ActiveInHierarchy);
        Assert.False(ahead.Owner.ActiveInHierarchy, "the island ahead drops nothing yet");
        Assert.All(f.Section().GetComponentsInChildren<RagdollScript>(), r => Assert.False(r.GotAimed));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_knife_on_the_fuse_fires_the_cannon_and_its_ball_fells_the_first_enemy_down_the_row()
    {
        using var f = new InPlayFixture(7, 1, "IsleCannon");
        var fuse = f.In<CannonFuse>();
        // The ball comes from the low end of the row, so the enemy with the smallest X is hit
        // first.
        var first = f.Section().GetComponentsInChildren<RagdollScript>().OrderBy(r => r.Transform.Position.X).First();
        var at = fuse.Transform.Position + new Vector3(0f, 0.8f, 0f);
        var from = at + new Vector3(0f, 1f, -8f);
        f.Knife(from, InPlayFixture.Lob(from, at, 0.6f));
        Assert.True(f.RunUntil(() => fuse.Shots == 1, 1.5f), "the cannon fires");
        Assert.True(f.RunUntil(() => first.GotAimed, 1.5f), "the ball fells the first enemy");
        Assert.Contains(first.pointRgb!.Owner.Name, new[] { HumanoidBones.LeftLowerLeg, HumanoidBones.RightLowerLeg });
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_swinging_hammer_knocks_a_knife_far_away()
    {
        using var f = new InPlayFixture(8, 1, "IsleHammer");
        var head = f.In<AddForceOnTouch>();
        // Wait for the head to pass the middle, then put a knife in its way.
        Assert.True(f.RunUntil(() => MathF.Abs(head.Transform.Position.X - f.Section().Transform.Position.X) < 0.3f, 3f));
        // The knife is placed half a unit in front of the head with a speed of 1, so a speed above
        // 8 a few frames later has come from the hammer.
        var knife = f.Knife(head.Transform.Position + new Vector3(0f, 0f, -0.5f), new Vector3(0f, 0f, 1f));
        var body = knife.GetComponent<RigidBody>()!;
        f.Rt.Run(3);
        Assert.True(body.Velocity.Length() > 8f, $"knocked away: {body.Velocity}");
        Assert.True(body.Velocity.Z > 0f);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_swinging_hammer_leaves_a_knife_stuck_in_its_way_as_it_is()
    {
        using var f = new InPlayFixture(8, 1, "IsleHammer");
        var head = f.In<AddForceOnTouch>();
        var post = f.Section().Transform.Find("Hammer")!.Find("PostL")!;
        Assert.True(f.RunUntil(() => MathF.Abs(head.Transform.Position.X - f.Section().Transform.Position.X) < 0.3f, 3f));
        // A knife stuck where the head comes through next.
        var knife = f.Knife(head.Transform.Position + new Vector3(0f, 0f, -0.5f), Vector3.Zero).GetComponent<WeaponScript>()!;
        // The post just serves as something to stick to; the knife itself hangs in the head's
        // path, half a unit in front of it.
        knife.StickInto(post);
        var at = knife.Transform.Position;
        // The hammer swings on for 1.2 seconds with the knife in place; state, parent, position
        // and velocity are all checked, as a shove could show up in any one of them.
        f.Rt.RunSeconds(1.2f);
        WeaponStates.AssertIn(knife, WeaponState.Stuck);
        Assert.Same(post, knife.Transform.Parent);
        Assert.True(Vector3.Distance(at, knife.Transform.Position) < 1e-3f, "it stays where it stuck");
        Assert.Equal(Vector3.Zero, knife.Velocity);
        Assert.Empty(f.Log.Errors);
    }
}
