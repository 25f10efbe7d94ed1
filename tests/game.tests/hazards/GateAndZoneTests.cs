/*
 * Checks the section gate, DoActionOnEnterBus, and the scoring zone, CountPoints. Most tests call
 * OnTriggerEnter directly with a chosen collider, which lets them repeat or reorder passages
 * between frames; one sends a knife through the gate under physics instead. The gate leads from a
 * weapon's collider through its WeaponScript to the thrower, advances that thrower's section and
 * raises SectionDone after a delay. MakeGate and Thrower build the scene, and the fixture's event
 * list shows what was raised and when.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Hazards;

public class GateAndZoneTests
{
    /// <summary>
    /// Bundles a gate with its spawner and two counters that the gate's callbacks increase, so a
    /// test can tell raw entries from counted weapons.
    /// </summary>
    private sealed class Gate
    {
        public DoActionOnEnterBus Bus = null!;
        public LevelSectionSpawner Spawner = null!;
        public int Entered, Weapons;
    }

    /// <summary>
    /// The gate is handed no reference to the spawner, although the tests expect it to advance that
    /// spawner's CurSectionNum. The closing step runs the start-up, so callers receive a gate that
    /// is ready for triggers.
    /// </summary>
    private static Gate MakeGate(HazardFixture f)
    {
        var g = new Gate();
        g.Spawner = f.Scene.Create("Spawner").AddComponent<LevelSectionSpawner>();
        var gate = new SceneObject("Gate");
        gate.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 3, 0.5f); });
        g.Bus = gate.AddComponent<DoActionOnEnterBus>(b =>
        {
            b.newEventEnter = () => g.Entered++;
            b.newEventEnterWeapon = () => g.Weapons++;
        });
        f.Scene.Add(gate);
        f.Rt.Step();
        return g;
    }

    /// <summary>
    /// Returns a thrower and the collider of its knife. The knife starts at y = 20, far above the
    /// gate's box, so a passage is counted only when a test calls the trigger or moves the knife
    /// itself.
    /// </summary>
    private static (ThrowController thrower, Collider weapon) Thrower(HazardFixture f, string name, string tag)
    {
        var t = new SceneObject(name) { Tag = tag };
        // Only the gate's calls on the thrower matter here, not its own behaviour.
        var ctr = t.AddComponent<ThrowController>(c => c.Enabled = false);
        f.Scene.Add(t);
        var w = new SceneObject(name + " knife") { Tag = "Weapon" };
        // The link the gate follows from knife to owner. The tests therefore expect "Player" in
        // events and in triggerdBy, not "Player knife".
        w.AddComponent<WeaponScript>(s => s.throwCtrl = ctr);
        var col = w.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        w.Transform.Position = new Vector3(0, 20, 0);
        f.Scene.Add(w);
        return (ctr, col);
    }

    [Fact]
    public void Gate_counts_each_thrower_once_per_section_and_announces_it_a_second_later()
    {
        using var f = new HazardFixture();
        var g = MakeGate(f);
        var (player, playerKnife) = Thrower(f, "Player", "Player");
        var (rivalA, knifeA) = Thrower(f, "Rival A", "Enemy");
        var (rivalB, knifeB) = Thrower(f, "Rival B", "Enemy");
        f.Rt.Step();

        // Repeats by the player and Rival A are mixed in with first passages, and Rival B enters
        // 30 frames late so that its announcement can be told apart by time.
        g.Bus.OnTriggerEnter(playerKnife);
        g.Bus.OnTriggerEnter(knifeA);
        g.Bus.OnTriggerEnter(playerKnife);
        f.Rt.Run(30);
        g.Bus.OnTriggerEnter(knifeB);
        g.Bus.OnTriggerEnter(knifeA);

        // The plain enter callback fires for all five entries, while the weapon callback fires
        // only for the three first passages.
        Assert.Equal(5, g.Entered);
        Assert.Equal(3, g.Weapons);
        // The two sides keep their progress in different places: the player's passage advances the
        // spawner's CurSectionNum, a rival's its own localSectionNum. The player's localSectionNum
        // stays 0.
        Assert.Equal(1, g.Spawner.CurSectionNum);
        Assert.Equal(1, rivalA.localSectionNum);
        Assert.Equal(1, rivalB.localSectionNum);
        Assert.Equal(0, player.localSectionNum);
        Assert.Empty(f.Named(GameEventNames.SectionDone));

        // Entered between frames: each raise comes in the 61st frame after its passage.
        f.Rt.Run(30);
        Assert.Empty(f.Named(GameEventNames.SectionDone));
        f.Rt.Step();
        Assert.Equal(new[] { "Player", "Rival A" }, f.Named(GameEventNames.SectionDone).Select(e => e.EventValue));
        // 30 + 30 + 1 + 30 is 91 frames since the first passages and 61 since Rival B's, so its
        // delay runs independently of the other two.
        f.Rt.Run(30);
        Assert.Equal(new[] { "Player", "Rival A", "Rival B" }, f.Named(GameEventNames.SectionDone).Select(e => e.EventValue));

        // A new section counts everyone again.
        GameEvent.Trigger(GameEventNames.SectionStart);
        // SectionStart empties the list of throwers already counted, so the same knife passes as
        // new and triggerdBy holds only this one name.
        g.Bus.OnTriggerEnter(playerKnife);
        Assert.Equal(2, g.Spawner.CurSectionNum);
        Assert.Equal(new[] { "Player" }, g.Bus.triggerdBy);
    }

    [Fact]
    public void A_gate_of_a_section_not_reached_yet_lets_a_long_throw_through_without_using_itself_up()
    {
        using var f = new HazardFixture();
        var g = MakeGate(f);
        // The gate now belongs to section 1 while both throwers are at 0, so it must neither
        // advance them nor remember their names. Remembering them would block the later, valid
        // passage.
        g.Bus.SectionIndex = 1;
        var (player, playerKnife) = Thrower(f, "Player", "Player");
        var (rival, rivalKnife) = Thrower(f, "Rival A", "Enemy");
        f.Rt.Step();

        // Both still work on section 0: their knives fly on through section 1's gate.
        g.Bus.OnTriggerEnter(playerKnife);
        g.Bus.OnTriggerEnter(rivalKnife);
        Assert.Equal((0, 0), (g.Spawner.CurSectionNum, rival.localSectionNum));
        Assert.Empty(g.Bus.triggerdBy);

        // Once they stand at section 1 its gate counts them.
        g.Spawner.CurSectionNum = 1;
        rival.localSectionNum = 1;
        g.Bus.OnTriggerEnter(playerKnife);
        g.Bus.OnTriggerEnter(rivalKnife);
        Assert.Equal((2, 2), (g.Spawner.CurSectionNum, rival.localSectionNum));
    }

    [Fact]
    public void Gate_ignores_other_colliders_warns_on_a_weapon_without_script_and_a_deactivated_gate_stays_silent()
    {
        using var f = new HazardFixture();
        var g = MakeGate(f);
        var rock = f.Scene.Create("Rock").AddComponent<SphereCollider>();
        var bare = new SceneObject("Bare knife") { Tag = "Weapon" };
        var bareCol = bare.AddComponent<SphereCollider>();
        f.Scene.Add(bare);
        var (_, knife) = Thrower(f, "Rival", "Enemy");
        f.Rt.Step();

        // The rock has no Weapon tag; the bare knife has the tag but no WeaponScript. Both raise
        // the entry count to 2, but neither reaches the weapon callback, and the log must hold the
        // warning.
        g.Bus.OnTriggerEnter(rock);
        g.Bus.OnTriggerEnter(bareCol);
        Assert.Equal(2, g.Entered);
        Assert.Equal(0, g.Weapons);
        Assert.True(f.Log.Contains("No WeaponScript", LogLevel.Warning));

        g.Bus.OnTriggerEnter(knife);
        Assert.Equal(1, g.Weapons);
        // Ten frames leave the one-second announcement pending. Deactivation must cancel it and
        // clear the names, and the two seconds that follow are long enough to reveal a late raise.
        f.Rt.Run(10);
        g.Bus.Owner.SetActive(false);
        Assert.Empty(g.Bus.triggerdBy);
        f.Rt.RunSeconds(2f);
        Assert.Empty(f.Named(GameEventNames.SectionDone));
    }

    [Fact]
    public void A_knife_flying_through_the_gate_under_physics_is_counted()
    {
        using var f = new HazardFixture();
        var g = MakeGate(f);
        var (_, knife) = Thrower(f, "Rival", "Enemy");
        // At 12 units a second the knife moves 0.2 per frame, less than the gate's depth of 0.5,
        // and covers 6 units in 30 frames, from z = -2 to 4. Without gravity it stays at y = 1,
        // inside the box.
        knife.Owner.Transform.Position = new Vector3(0, 1, -2);
        knife.Owner.AddComponent<RigidBody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0, 0, 12); });
        f.Rt.Run(30);
        Assert.Equal(1, g.Weapons);
        Assert.Equal(new[] { "Rival" }, g.Bus.triggerdBy);
    }

    /// <summary>
    /// A bomb in the enemy's zone gives the user the point and the reverse. A null expectation
    /// means no point event: the wrong tag, or "bomb" in lower case, since the tag match is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(ZoneType.ENEMY, "Bomb", GameEventNames.PointUser)]
    [InlineData(ZoneType.PLAYER, "Bomb", GameEventNames.PointEnemy)]
    [InlineData(ZoneType.ENEMY, "Weapon", null)]
    [InlineData(ZoneType.PLAYER, "bomb", null)]
    public void Ground_zone_scores_bombs_for_the_other_side(ZoneType zone, string tag, string? expected)
    {
        using var f = new HazardFixture();
        var z = f.Scene.Create("Zone").AddComponent<CountPoints>(c => c.curZone = zone);
        var thing = new SceneObject("Thing") { Tag = tag };
        var col = thing.AddComponent<SphereCollider>();
        f.Scene.Add(thing);
        f.Rt.Step();
        z.OnTriggerEnter(col);
        // PointUser3 is watched as well, so raising it by mistake fails the test. An event with a
        // value prints as name/value, so comparing with the bare name also requires that the event
        // carries none.
        var raised = f.Events.Where(e => e.EventName is GameEventNames.PointUser or GameEventNames.PointEnemy or GameEventNames.PointUser3).Select(e => e.ToString());
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, raised);
    }
}
