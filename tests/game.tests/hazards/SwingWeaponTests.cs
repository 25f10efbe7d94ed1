/*
 * Checks SwingWeapon, which opens a damage area for a short time when used, and AddForceOnTouch,
 * which launches what the area touches along an arc. Batter builds the wielder and runs one step
 * so that the handler equips the bat; only then do the area and its touch component exist for
 * tests to read. Ball supplies a kinematic target with drag, so a launch shows as a body that is
 * no longer kinematic. A swing goes from WeaponHandler.UseWeapon to the weapon, then to its area's
 * collider, and from there to the touched body.
 */
using System.Numerics;
using IsleThrow.Hazards;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Physics2D;

namespace IsleThrow.Tests.Hazards;

public class SwingWeaponTests
{
    private const int TargetLayer = 14;

    private sealed class Rig
    {
        public SceneObject Character = null!;
        public WeaponHandler Handler = null!;
        public SwingWeapon Weapon = null!;
        /// <summary>
        /// Looked up on each access, since the weapon has no such component until it has been set
        /// up.
        /// </summary>
        public AddForceOnTouch Touch => Weapon._damageOnTouch!;
    }

    /// <summary>A batter at the origin facing +z: character → body → arm → bat, the bat one unit up.</summary>
    private static Rig Batter(PhysicsSceneFixture f, Action<SwingWeapon>? configure = null)
    {
        var r = new Rig { Character = new SceneObject("Batter") };
        var arm = r.Character.AddChild("Body").AddChild("Arm", new Vector3(0, 1, 0));
        var bat = arm.AddChild("Bat");
        bat.Layer = 3;
        // The mask names layer 14 only, yet the first test bats a ball on layer 0: batting does
        // not depend on this mask.
        r.Weapon = bat.AddComponent<SwingWeapon>(w => { w.TargetLayerMask = LayerMask.Of(TargetLayer); configure?.Invoke(w); });
        r.Handler = r.Character.AddComponent<WeaponHandler>(h => h.InitialWeapon = r.Weapon);
        f.Add(r.Character);
        f.Rt.Step(); // equips
        return r;
    }

    /// <summary>A ball resting (kinematic) at <paramref name="at"/>, touchable in 2D or in 3D.</summary>
    private static RigidBody Ball(PhysicsSceneFixture f, Vector3 at, bool twoD, int layer = 0, bool withHealth = false)
    {
        var o = new SceneObject("Ball") { Layer = layer };
        o.Transform.Position = at;
        if (twoD) o.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        else o.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        // Both values are there to be changed: a launch frees the body and sets its drag to 0, and
        // a refused launch must leave both as they are.
        var body = o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Drag = 3f; });
        if (withHealth) o.AddComponent<Health>();
        f.Add(o);
        return body;
    }

    /// <summary>
    /// Level-ground range formula, v = √(d·g / sin 2a), with the distance lengthened by the height:
    /// d = s + h / tan a. For s = 12, h = 2 at 30°, d is about 15.46 and the speed about 13.2. It
    /// is worked out here apart from the tested code.
    /// </summary>
    private static float ExpectedSpeed(float s, float h, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return MathF.Sqrt((s + h / MathF.Tan(a)) * 9.81f / MathF.Sin(2f * a));
    }

    [Fact]
    public void With_the_defaults_a_touched_ball_is_batted_at_30_degrees_towards_a_point_15_to_30_ahead_whatever_its_layer()
    {
        using var f = new PhysicsSceneFixture();
        var rig = Batter(f);
        var area = rig.Weapon._damageArea!;
        Assert.Equal("BatDamageArea", area.Name);
        Assert.Equal(3, area.Layer);
        Assert.False(rig.Weapon._damageAreaCollider2D!.Enabled);
        Assert.True(area.GetComponent<RigidBody2D>() is { IsKinematic: true, NeverSleeps: true });

        // The rectangle sits one unit along the bat's x, in the x-y plane; depth does not matter in 2D.
        var ball = Ball(f, new Vector3(1.2f, 1f, 0.3f), twoD: true, layer: 0);
        // The ball already lies within the area's rectangle, so only the closed collider keeps it
        // at rest.
        f.Rt.Run(10);
        Assert.True(ball.IsKinematic, "nothing happens before the swing");

        rig.Handler.UseWeapon();
        Assert.True(f.Rt.RunUntil(() => !ball.IsKinematic, 5));

        var v = ball.Velocity;
        float power = rig.Touch.newPower;
        Assert.InRange(power, 15f, 30f);
        Assert.Equal(0f, ball.Drag);
        // The ball is 1.2 to the side, yet it gets no sideways speed: the direction comes from the
        // batter's facing, not from where the ball was touched.
        Assert.Equal(0f, v.X, 3);
        float elevation = MathF.Atan2(v.Y, v.Z) * 180f / MathF.PI;
        Assert.Equal(30f, elevation, 2);
        // Launched from the area (one up) towards the ground point `power` ahead of the batter.
        Assert.Equal(ExpectedSpeed(power, -1f, 30f), v.Length(), 2);
    }

    [Fact]
    public void A_second_use_during_a_swing_starts_no_second_attack_and_the_area_closes_when_the_first_ends()
    {
        using var f = new PhysicsSceneFixture();
        var rig = Batter(f, w => w.ActiveDuration = 1f);
        var col = rig.Weapon._damageAreaCollider2D!;

        rig.Handler.UseWeapon();
        f.Rt.RunSeconds(0.5f);
        Assert.True(col.Enabled);
        rig.Handler.UseWeapon();
        // The use is still counted although it starts no attack, so UseCount is not a count of
        // swings.
        Assert.Equal(2, rig.Weapon.UseCount);

        f.Rt.RunSeconds(0.55f);
        // At 1.05 s the first swing of 1 s is over; an attack begun or prolonged at 0.5 s would
        // still hold the area open.
        Assert.False(col.Enabled);
        Assert.False(rig.Weapon._attackInProgress);
        f.Rt.RunSeconds(0.6f);
        Assert.False(col.Enabled, "the ignored use opened nothing later");
    }

    [Fact]
    public void A_weapon_initialised_twice_has_one_damage_area_and_one_put_away_mid_swing_swings_again()
    {
        using var f = new PhysicsSceneFixture();
        var rig = Batter(f);
        rig.Weapon.Initialization();
        rig.Handler.Equip(rig.Weapon);
        // The area is the bat's only child, so a second set-up that built another one would show
        // here.
        Assert.Single(rig.Weapon.Owner.Transform.Children);

        rig.Handler.UseWeapon();
        f.Rt.RunSeconds(0.3f);
        // Being switched off must also end the attack in progress, or the next use would be
        // ignored as a second use during a swing.
        rig.Weapon.Owner.SetActive(false);
        Assert.False(rig.Weapon._damageAreaCollider2D!.Enabled);
        rig.Weapon.Owner.SetActive(true);
        rig.Handler.UseWeapon();
        f.Rt.Run(2);
        Assert.True(rig.Weapon._damageAreaCollider2D!.Enabled);
    }

    [Fact]
    public void A_3D_sphere_area_hurts_targets_once_per_invincibility_spares_its_wielder_and_bats_them_all()
    {
        using var f = new PhysicsSceneFixture();
        var rig = Batter(f, w =>
        {
            w.DamageAreaShape = MeleeDamageAreaShapes.Sphere;
            w.AreaSize = new Vector3(2f, 0f, 0f);
            w.AreaOffset = new Vector3(0f, 0f, 1.5f);
        });
        rig.Character.AddComponent<Health>();
        var sphere = rig.Weapon._sphereCollider!;
        // AreaSize.X is the diameter, so 2 gives a radius of 1.
        Assert.Equal(1f, sphere.Radius);
        Assert.Equal(new Vector3(0, 1, 1.5f), sphere.Transform.Position);

        // A post that stays inside the whole second, and a ball that is batted out at once.
        var post = f.Block("Post", new Vector3(-0.5f, 1, 1.5f), new Vector3(0.3f, 0.3f, 0.3f), layer: TargetLayer);
        var postHealth = post.AddComponent<Health>(h => { h.InitialHealth = 30; h.MaximumHealth = 30; });
        var ball = Ball(f, new Vector3(0.4f, 1, 1.5f), twoD: false, layer: TargetLayer, withHealth: true);
        var ballHealth = ball.GetComponent<Health>()!;
        // The wielder's own fist reaches into the area; the area was told to ignore the wielder.
        var fist = f.Block("Fist", new Vector3(0.3f, 1, 1.2f), new Vector3(0.2f, 0.2f, 0.2f), layer: TargetLayer);
        var fistHealth = fist.AddComponent<Health>();
        // The fist is an object of its own, not a child of the batter, so it has to be named to be
        // spared.
        rig.Touch.IgnoreGameObject(fist);
        var wielderHealth = rig.Character.GetComponent<Health>()!;

        rig.Handler.UseWeapon();
        f.Rt.RunSeconds(1.2f);
        // Hit at the opening and again once the half-second of invincibility ran out; closed before a third.
        Assert.Equal(10, postHealth.CurrentHealth);
        Assert.Same(rig.Character, postHealth.LastInstigator);
        Assert.True(ballHealth.IsDead);
        Assert.False(ball.IsKinematic);
        Assert.True(ball.Position.Z > 3f, "the ball was batted forward");
        Assert.Equal(10, fistHealth.CurrentHealth);
        Assert.Equal(10, wielderHealth.CurrentHealth);
        Assert.Contains(rig.Character, rig.Touch.IgnoredObjects);
    }

    /// <summary>
    /// Cases without a launch expect 0. For "too far below", d = 1 - 10 / tan 30° is about -16.3,
    /// which has no real root. "Straight above" would give about 7.0 by the formula, but there is
    /// no horizontal direction to launch in.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Arcs => new()
    {
        // name, horizontal distance, height of the target, angle, expected speed (0 = no launch)
        { "level target at 45°: √(s·g)", 10f, 0f, 45f, MathF.Sqrt(10f * 9.81f) },
        { "target above", 12f, 2f, 30f, ExpectedSpeed(12f, 2f, 30f) },
        { "flat angle", 10f, 0f, 0f, 0f },
        { "vertical angle", 10f, 0f, 90f, 0f },
        { "too far below", 1f, -10f, 30f, 0f },
        { "straight above", 0f, 5f, 45f, 0f },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void The_ballistic_speed_follows_the_closed_form_and_has_no_launch_where_it_has_no_real_result(
        string name, float s, float h, float angle, float speed)
    {
        using var f = new PhysicsSceneFixture();
        var o = new SceneObject("Area");
        o.Transform.Position = new Vector3(3, 1, 2);
        var touch = o.AddComponent<AddForceOnTouch>();
        f.Add(o);
        // The factors 0.6 and 0.8 form a unit vector, so the horizontal distance is exactly s
        // while the direction lies off both axes: s = 12 gives 7.2 and 9.6.
        var v = touch.BallisticVelocity(o.Transform.Position + new Vector3(0.6f * s, h, 0.8f * s), angle);
        // The tolerance is relative for speeds above 1 and absolute below. A NaN speed fails too,
        // as comparisons with NaN are false.
        Assert.True(MathF.Abs(v.Length() - speed) < 1e-3f * MathF.Max(1f, speed), $"{name}: {v.Length()}");
        if (speed > 0f) Assert.Equal(angle, MathX.Angle(v, new Vector3(v.X, 0, v.Z)), 2);
    }

    [Fact]
    public void A_body_with_no_arc_to_its_landing_point_is_left_alone()
    {
        using var f = new PhysicsSceneFixture();
        // At 90° there is no arc, so the touch must change nothing on the body, not even its drag,
        // and must log no error.
        var rig = Batter(f, w => w.Angel = 90f);
        var ball = Ball(f, new Vector3(1.2f, 1f, 0f), twoD: true);
        rig.Handler.UseWeapon();
        f.Rt.Run(5);
        Assert.True(ball.IsKinematic);
        Assert.Equal(3f, ball.Drag);
        Assert.Empty(f.Log.Errors);
    }
}
