/*
 * Checks hazard content below the level of the full scene: a pooled island that must come back
 * whole for a second level, the collision volumes of an enemy, and what Populate puts on each
 * section kind. The first test wires its own pool, spawner and two-level table, then sets the
 * level number, raises the level start and section start events, and resets the section index, in
 * that order. The others build section parts directly into the scene.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Content;

public class HazardContentTests
{
    [Fact]
    public void A_pooled_section_reused_for_the_next_level_has_all_its_enemies_standing_and_counted()
    {
        using var f = new HazardFixture();
        var section = new Template("Island", root =>
        {
            root.AddChild("Stand");
            root.AddChild("Island");
            root.AddChild("Target", new Vector3(0, 0, 6));
            IsleThrow.Content.SectionParts.BuildEnemy(root, new Vector3(-1.5f, 0, 6));
            IsleThrow.Content.SectionParts.BuildEnemy(root, new Vector3(1.5f, 0, 7));
            IsleThrow.Content.SectionParts.BuildGoalGate(root, new Vector3(0, 0, 9));
        }, tag: "Island");
        var holder = f.Scene.Create("Pooled");
        var poolObj = new SceneObject("Pool");
        // The pool starts with a single copy, so the second level depends on the first level's
        // island being returned; the count at the end shows that no second copy was made.
        var pool = poolObj.AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            p.itemsToPool.Add(new ObjectPoolItem { objectToPool = section, amountToPool = 1, deactivateOnReturn = true });
        });
        f.Scene.Add(poolObj);
        var backdrop = f.Scene.Create("Backdrop");
        LevelData Level() => new()
        {
            Enviroment = backdrop.Transform,
            sectionEnviroments = new[] { new SectionEnviroment { sectionTemplate = new SceneObject("Island") { Tag = "Island" } } },
        };
        var spawner = f.Scene.Create("Spawner").AddComponent<LevelSectionSpawner>(s => s.levelsData = new[] { Level(), Level() });
        f.Rt.Step();

        for (int level = 0; level < 2; level++)
        {
            // The level number is set before the start event, so that handlers of the event
            // already read the level being started.
            MyGameManager.CurLevelNum = level;
            LevelStartEvent.Trigger();
            GameEvent.Trigger(GameEventNames.SectionStart);
            spawner.CurSectionNum = 0; // what the player's thrower does at a section start
            f.Rt.Run(3);

            var copy = spawner.listSections.Single();
            var enemies = copy.GetComponentsInChildren<RagdollScript>(includeInactive: true);
            // The counter holds the enemies minus one: two enemies give 1, the first down makes 0
            // and the second -1, at which point the section number moves on.
            Assert.Equal(1, spawner.EnemiesPerSecion[0]);
            Assert.Equal(2, enemies.Length);
            foreach (var e in enemies)
            {
                Assert.True(e.Owner.ActiveInHierarchy, $"level {level}: {e.Name} is missing");
                Assert.Same(copy.Transform, e.Transform.Parent);
                // The shots of the first round leave the enemies down, so in the second round
                // these checks prove that reuse has reset them.
                Assert.False(e.GotAimed);
                Assert.All(e.rbs, rb => Assert.True(rb.IsKinematic));
                Assert.False(e.GetComponent<ThrowController>()!.IsActiveAndEnabled);
            }

            int downsBefore = f.Named(GameEventNames.RagdollDown).Count();
            foreach (var e in enemies) e.ShootMe(e.parentRagdoll!.Find(HumanoidBones.Spine)!.Find(HumanoidBones.Chest));
            Assert.Equal(downsBefore + 2, f.Named(GameEventNames.RagdollDown).Count(ev => ev.EventValue == "Enemy"));
            Assert.Equal(1, spawner.CurSectionNum);
            f.Rt.RunSeconds(3.2f);
            // RagdollDown is compared with a count taken in this round, but SectionDone is counted
            // over the whole run: 1 after the first level, 2 after the second.
            Assert.Equal(level + 1, f.Named(GameEventNames.SectionDone).Count(ev => ev.EventValue == "Player"));
            Assert.All(enemies, e => Assert.False(e.Owner.ActiveSelf));
        }
        Assert.Single(pool.pooledObjects);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// Records the tag of each collider entered, in order, so one pass of the knife can show more
    /// than one kind of volume touched.
    /// </summary>
    private sealed class Probe : Component, ITriggerListener
    {
        public readonly List<string> Touched = new();
        public void OnTriggerEnter(Collider other) => Touched.Add(other.Owner.Tag);
    }

    [Fact]
    public void A_knife_volume_through_an_enemy_touches_its_scoring_volume_and_its_bones()
    {
        using var f = new HazardFixture();
        f.Ground();
        var row = f.Scene.Create("Row");
        var enemy = IsleThrow.Content.SectionParts.BuildEnemy(row, new Vector3(0, 0, 5));
        f.Rt.Run(2);

        var knife = new SceneObject("Knife volume") { Layer = Layers.Weapon };
        knife.Transform.Position = new Vector3(0, 1.3f, 3);
        // Without gravity it keeps its height of 1.3 and crosses the enemy at z = 5 from two units
        // in front.
        knife.AddComponent<RigidBody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0, 0, 10); });
        knife.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.1f; });
        var probe = knife.AddComponent<Probe>();
        f.Scene.Add(knife);
        f.Rt.Run(30);
        Assert.Contains("Enemy", probe.Touched);
        Assert.Contains("RagDoll", probe.Touched);

        // Down, the scoring volume lies on the ground with the body instead of standing where it stood.
        var script = enemy.GetComponent<RagdollScript>()!;
        script.ShootMe(script.parentRagdoll);
        f.Rt.RunSeconds(2f);
        var zone = enemy.GetComponentsInChildren<CapsuleCollider>().Single(c => c.IsTrigger);
        Assert.True(zone.Transform.Position.Y < 0.7f, $"scoring volume at {zone.Transform.Position}");
    }

    [Fact]
    public void Every_section_kind_is_populated_with_its_enemies_gate_jump_and_props()
    {
        using var f = new HazardFixture();
        foreach (var kind in Sections.All)
        {
            var root = new SceneObject(kind.Name);
            IsleThrow.Content.SectionParts.Populate(root, kind);
            f.Scene.Add(root);
            Assert.Equal(kind.EnemyX.Length, root.GetComponentsInChildren<ThrowController>(includeInactive: true).Length);
            Assert.All(root.GetComponentsInChildren<ThrowController>(), t => Assert.False(t.Enabled));
            // The gate is optional per kind, so the expected count follows the spec; the jump
            // looked up below is required on all kinds.
            Assert.Equal(kind.Gate ? 1 : 0, root.GetComponentsInChildren<DoActionOnEnterBus>().Length);
            Assert.Equal(kind.Shield, root.Transform.Find("Shield") != null);
            Assert.Equal(kind.MovingObstacle, root.GetComponentInChildren<MoveObstacle>() != null);
            Assert.Equal("Jump", root.Transform.Find("Jump")!.Owner.Tag);
        }
        f.Rt.Run(5);
        Assert.Empty(f.Log.Errors);
    }
}
