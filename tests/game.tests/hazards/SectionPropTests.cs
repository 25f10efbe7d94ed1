/*
 * Checks the props that SectionProps builds for a level section, from the boss prop and chest to a
 * pooled set of explosives. Each test opens its own HazardFixture, which gives it a scene
 * (f.Scene), a runtime that moves time on (f.Rt) and a record of log entries and events. A test
 * builds its prop, causes something through a GameEvent, a contact or a direct call, runs the
 * clock on and reads the resulting state. Time passes only inside the f.Rt calls, so an assert
 * placed straight after a trigger pins an immediate effect, and one placed after a run pins a
 * delayed one.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Presentation;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Hazards;

public class SectionPropTests
{
    [Fact]
    public void Boss_prop_shows_the_level_score_and_blows_up_once_when_the_level_is_won()
    {
        using var f = new HazardFixture();
        var gui = f.Scene.Create("Gui").AddComponent<GUIManager>();
        var castle = f.Scene.Create("Castle");
        var boss = SectionProps.BuildBossProp(castle, new Vector3(0f, 0f, 3f));
        // The shipped prop carries no label (the game never sets a level score); one given to it shows the score.
        Assert.Null(boss.BossScore);
        boss.BossScore = castle.AddChild("Score").AddComponent<IsleThrow.Platform.Render.WorldText>();
        f.Rt.Step();
        gui.LevelScoreInt = 47;

        GameEvent.Trigger(GameEventNames.BossScore);
        // The score is read only after 0.75 s, so the label may take its time to get there; just
        // the final text is pinned.
        f.Rt.RunSeconds(0.75f);
        Assert.Equal("47", boss.BossScore!.Text);

        GameEvent.Trigger(GameEventNames.SectionCompleted);
        Assert.True(boss.expldScr!.bombHasExploded);
        // Taken after the first blast as a fingerprint of it: a repeat that recorded further start
        // positions would change the count.
        int parts = boss.expldScr.startPositions.Count;
        // The level timer may report completion a second time: the prop does not go off again.
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        Assert.Equal(parts, boss.expldScr.startPositions.Count);

        // The next level builds the castle again: the prop is back, armed, where it stood.
        f.Rt.RunSeconds(5f);
        // Switching the castle off and on stands for the rebuild, so re-arming has to hang on
        // activation and not on a fresh build.
        castle.SetActive(false);
        castle.SetActive(true);
        Assert.False(boss.expldScr.bombHasExploded);
        Assert.True(boss.expldScr.Owner.ActiveInHierarchy);
        Assert.True(boss.expldScr.model!.ActiveSelf);
        // An explosive can leave its parent when it goes off, as the pooled section test shows, so
        // being active again does not prove that it is back under the prop.
        Assert.Same(boss.Transform, boss.expldScr.Transform.Parent);
    }

    [Fact]
    public void Chest_opens_with_coins_when_the_level_is_won_and_shuts_when_the_level_is_rebuilt()
    {
        using var f = new HazardFixture();
        var section = f.Scene.Create("Section");
        var chest = SectionProps.BuildChest(section, Vector3.Zero);
        f.Rt.Step();

        GameEvent.Trigger(GameEventNames.SectionCompleted);
        f.Rt.RunSeconds(1f);
        Assert.Equal("open", chest.chestAnim!.CurrentStateName);
        Assert.True(chest.coinParticle!.IsAlive);
        var lid = chest.Transform.Find("Lid")!;
        // The state name alone would not show that the clip moves anything, so the lid's own
        // rotation is read; the absolute value accepts either direction.
        Assert.True(MathF.Abs(lid.LocalEulerAngles.X) > 30f, "the lid stands open");

        GameEvent.Trigger(GameEventNames.ResetCam);
        f.Rt.RunSeconds(1f);
        Assert.Equal("closed", chest.chestAnim.CurrentStateName);
    }

    /// <summary>
    /// A null zone means ground without a CountPoints component, which must give the same unturned
    /// bonus as the player's zone.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(ZoneType.PLAYER, 0f)]
    [InlineData(ZoneType.ENEMY, 180f)]
    public void Bonus_dropper_puts_a_bonus_down_at_each_landing_turned_for_the_enemy_zone(ZoneType? zone, float yaw)
    {
        using var f = new HazardFixture();
        var ground = f.Ground(30f);
        if (zone is { } z) ground.AddComponent<CountPoints>(c => c.curZone = z);
        var holder = f.Scene.Create("PoolHolder");
        // Copies parented under a switched-off holder are not ActiveInHierarchy, so the counts
        // below see just those that were put down.
        holder.SetActive(false);
        var poolObj = new SceneObject("Pool");
        // With two copies and no expansion the third landing must find nothing to hand out.
        var pool = poolObj.AddComponent<ObjectPooler>(p => { p.parentPooledObj = holder.Transform; p.itemsToPool = SectionProps.PoolItems(2); p.itemsToPool[0].shouldExpand = false; });
        f.Scene.Add(poolObj);
        var section = f.Scene.Create("Section");
        var dropper = SectionProps.BuildBonusDropper(section, new Vector3(1.5f, 3f, 2f));
        var body = dropper.GetComponent<RigidBody>()!;

        // Three landings: picked up after each one and let fall again; the third finds the pool empty.
        for (int landing = 1; landing <= 3; landing++)
        {
            // The for variable is shared by every pass, so the waiting lambda captures a copy that
            // keeps this pass's number.
            int n = landing;
            Assert.True(f.Rt.RunUntil(() => dropper.CollisionFeedback!.PlayCount >= n, 240), $"landing {landing}");
            // Gives 1, 2, 2 over the three landings: the last one still plays its feedback but
            // adds no bonus.
            Assert.Equal(Math.Min(landing, 2), pool.pooledObjects.Count(o => o!.ActiveInHierarchy));
            f.Rt.Run(5);
            // Lifted and let go beside the bonus it put down, so it lands on the ground again.
            body.Position = new Vector3(1.5f + 2f * landing, 3f, 2f);
            // Without this the body would keep the speed of its last bounce instead of falling
            // from rest.
            body.Velocity = Vector3.Zero;
        }
        f.Rt.RunSeconds(1.5f);
        var bonuses = pool.pooledObjects.Where(o => o!.ActiveInHierarchy).ToList();
        Assert.Equal(2, bonuses.Count);
        // It settles with a few small bounces, each one a landing that plays; the pool has nothing more to give.
        Assert.True(dropper.CollisionFeedback!.PlayCount >= 3);
        foreach (var b in bonuses)
        {
            Assert.Equal(0.5f, b!.Transform.Position.Y, 3);
            // q and -q are the same rotation, hence the absolute value. The dot is the cosine of
            // half the angle between the two, so 0.999 allows about 5°; an unturned bonus checked
            // against 180° would give 0.
            float angle = MathF.Abs(Quaternion.Dot(b.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)));
            Assert.True(angle > 0.999f, $"turned {yaw}°");
        }
    }

    [Fact]
    public void Breakable_box_breaks_when_a_weapon_enters_and_its_boards_fly_apart()
    {
        using var f = new HazardFixture();
        // The knife sits on the weapon layer, so this world needs the game's layer rules before
        // the two can meet as they do in play.
        Layers.ConfigureCollisions(f.World);
        var section = f.Scene.Create("Section");
        var box = SectionProps.BuildBreakBox(section, new Vector3(0f, 0f, 5f));
        var knife = new SceneObject("Knife") { Tag = "Weapon", Layer = Layers.Weapon };
        knife.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // Without gravity the knife stays at height 0.3 and reaches the box, 5 units away at 12
        // units a second, in about 0.4 s.
        knife.AddComponent<RigidBody>(b => { b.UseGravity = false; });
        knife.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.1f, 0.5f));
        f.Scene.Add(knife);
        f.Rt.Step();
        knife.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 12f);

        Assert.True(f.Rt.RunUntil(() => box.Owner.IsDestroyed, 60));
        // The broken version is a separate root object that outlives the box; Single also fails if
        // the box broke twice.
        var broken = f.Scene.Roots.Single(r => r.Name == "BrokenBox(Clone)");
        Assert.Equal(new Vector3(0f, 0f, 5f), broken.Transform.Position);
        f.Rt.Run(10);
        var boards = broken.GetComponentsInChildren<RigidBody>();
        Assert.Equal(6, boards.Length);
        float spreadBefore = 0.3f;
        // The mean over the six boards is compared, so one board that stays near the middle does
        // not fail the test.
        Assert.True(boards.Average(b => Vector3.Distance(b.Position, new Vector3(0f, 0.3f, 5f))) > spreadBefore, "the boards fly apart");
        f.Rt.RunSeconds(4.5f);
        Assert.True(broken.IsDestroyed, "the broken box is cleared away");
    }

    [Fact]
    public void Cannon_ball_leaves_its_puff_facing_out_of_what_it_hit_and_is_gone()
    {
        using var f = new HazardFixture();
        f.Ground();
        var ball = SectionProps.FireCannonBall(f.Scene, new Vector3(0f, 2f, 0f), new Vector3(0f, -8f, 0f));

        Assert.True(f.Rt.RunUntil(() => ball.IsDestroyed, 60));
        var puff = f.Scene.Roots.Single(r => r.Name == "CannonBallHit(Clone)");
        Assert.True(puff.Transform.Position.Y < 0.5f);
        // Forward is the puff's facing; a dot above 0.95 keeps it within about 18° of straight up.
        Assert.True(Vector3.Dot(puff.Transform.Forward, Vector3.UnitY) > 0.95f, "the puff faces up, out of the ground");
        f.Rt.RunSeconds(2f);
        Assert.True(puff.IsDestroyed);
    }

    [Fact]
    public void Anim_helper_fires_its_trigger_once_at_start_and_does_nothing_without_a_controller()
    {
        using var f = new HazardFixture();
        var chest = SectionProps.BuildChest(f.Scene.Create("Section"), Vector3.Zero);
        chest.Owner.AddComponent<AnimHelper>(a => { a.anim = chest.chestAnim; a.startAnim = "open"; });
        // Has neither a controller nor a trigger name; the empty error log at the end is what
        // checks this one.
        f.Scene.Create("Bare").AddComponent<AnimHelper>();
        f.Rt.RunSeconds(0.2f);
        Assert.Equal("open", chest.chestAnim!.CurrentStateName);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Pooled_section_comes_back_with_its_explosives_armed_at_their_places()
    {
        using var f = new HazardFixture();
        f.Ground(60f);
        var props = new SectionPropsSpec
        {
            Explosives = new[] { new ExplosiveSpot(ExplosiveKind.Barrel, -1f, 3f), new ExplosiveSpot(ExplosiveKind.Tnt, 1.5f, 3f) },
        };
        var template = new Template("Isle", root => SectionProps.Populate(root, props), tag: "Isle");
        var holder = f.Scene.Create("PoolHolder");
        var section = template.Instantiate(f.Scene, holder.Transform);
        f.Rt.Step();
        var bombs = section.GetComponentsInChildren<ExlpodeMe>();
        Assert.Equal(2, bombs.Length);
        // Kept as local positions, so they still hold after the whole section is moved to z = 32.
        var homes = bombs.Select(b => b.Transform.LocalPosition).ToArray();

        bombs[0].Explode();
        Assert.True(bombs[1].bombHasExploded, "the barrel set the crate off");
        // The crate is cut loose by its blast, so switching the section on again has to bring back
        // the parent as well as the position.
        Assert.Null(bombs[1].Transform.Parent);
        // Two explosives went off, yet a single PointUser event may be recorded for the pair.
        Assert.Single(f.Named(GameEventNames.PointUser));
        f.Rt.RunSeconds(1f);

        // Back to the pool, then handed out for the next level somewhere else.
        section.SetActive(false);
        section.Transform.Position = new Vector3(0f, 0f, 32f);
        section.SetActive(true);
        for (int i = 0; i < bombs.Length; i++)
        {
            var b = bombs[i];
            Assert.False(b.bombHasExploded);
            Assert.True(b.Owner.ActiveInHierarchy);
            Assert.Same(section.Transform, b.Transform.Parent);
            Assert.Equal(homes[i], b.Transform.LocalPosition);
            Assert.True(b.bombRgb!.IsKinematic);
            Assert.True(b.bombCollider!.Enabled);
        }
        // Only one second had passed since the blast when the section was pooled, so a delayed
        // switch-off could still be waiting; this run gives it time to strike the re-armed
        // explosives.
        f.Rt.RunSeconds(6f);
        Assert.All(bombs, b => Assert.True(b.Owner.ActiveInHierarchy, "no stale switch-off"));
    }
}
