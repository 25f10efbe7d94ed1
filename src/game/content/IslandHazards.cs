using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>
/// The hazards of the later islands, by kind: crates drifting down under canopies, the batter, the swinging
/// hammer, lookouts with their sight beam and shield, rocks on planks, brick walls, the bomb zone with its
/// dropper, the cannon and its fuse, waving flags, and the boss. Each builder adds under a section template
/// being built (enemy row at <see cref="Sections.EnemyZ"/>, the throwers looking along +z).
/// </summary>
public static class IslandHazards
{
    public static readonly Color CanopyRed = Color.FromHex("#F25C54");
    public static readonly Color Brick = Color.FromHex("#B5553C");
    public static readonly Color Iron = Color.FromHex("#2B2D33");
    public static readonly Color Beam = Color.FromHex("#FFE066");

    public static readonly HumanoidStyle BatterStyle = SectionParts.EnemyStyle with { Shirt = Color.FromHex("#2F7DD1"), Hat = Color.FromHex("#E8E8E8") };
    public static readonly HumanoidStyle LookoutStyle = SectionParts.EnemyStyle with { Shirt = Color.FromHex("#3A8F5C"), Hat = Color.FromHex("#C9A227") };
    public static readonly HumanoidStyle BossStyle = SectionParts.EnemyStyle with
    {
        Skin = Color.FromHex("#7FB05A"), Shirt = Color.FromHex("#B0283A"), Pants = Color.FromHex("#2A2233"), Hat = Color.FromHex("#F5C542"), Scale = 1.5f,
    };

    // ---- falling crates under canopies -----------------------------------------------------------------

    /// <summary>A crate under a canopy that drifts down slowly, facing its motion and swaying as it falls.</summary>
    public static SceneObject ParachuteDrop(SceneObject parent, Vector3 localPosition)
    {
        var drop = parent.AddChild("ParachuteDrop", localPosition);
        drop.Layer = Layers.Props;
        drop.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.Center = new Vector3(0, 0.1f, 0); });
        drop.AddComponent<RigidBody>(b => b.AngularDrag = 2f);
        var model = drop.AddChild("Model");
        // The model faces the motion (straight down in a fall), so the hanging part is turned up from it.
        var hang = model.AddChild("Hanging");
        hang.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        Props.Mesh(hang, "Crate", Meshes.Box, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), Palette.Wood);
        Props.Mesh(hang, "Canopy", Meshes.SphereWith(10, 5), new Vector3(0, 1.6f, 0), new Vector3(1.8f, 0.7f, 1.8f), CanopyRed);
        drop.AddComponent<SlowDownRgb>(s => s.modelTrans = model.Transform);
        return drop;
    }

    /// <summary>
    /// A crate under a red canopy hanging <paramref name="height"/> over the island; it drifts down in front of
    /// the enemies once the player reaches the section, swaying as it falls, and then stands in the way of knives.
    /// </summary>
    public static SceneObject CanopyCrate(SceneObject section, float x, float z, float height = 6.5f)
    {
        var drop = ParachuteDrop(section, new Vector3(x, height, z));
        drop.Tag = GameTags.Obstacle;
        var body = drop.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.Mass = 3f;
        drop.GetComponent<SlowDownRgb>()!.FallingDrag = 4f;
        drop.AddComponent<ReleaseOnArrival>(r => r.body = body);
        drop.AddComponent<ResetOnReuse>();
        return drop;
    }

    // ---- the batter ------------------------------------------------------------------------------------

    /// <summary>
    /// A batter: an enemy holding a bat, whose eyes watch a short cone ahead; a knife or bomb flying into it is
    /// swatted straight back over the throwers. It needs a moment after each swing, so a second knife right
    /// behind the first gets through. The rig is enemy → "BatRig" → "Arm" → "Bat", so the bat's area knocks
    /// things along the enemy's forward axis (towards the throwers).
    /// </summary>
    public static BatterSwat Batter(SceneObject section, float x)
    {
        var enemy = SectionParts.BuildEnemy(section, new Vector3(x, 0f, Sections.EnemyZ), style: BatterStyle);
        var ragdoll = enemy.GetComponent<RagdollScript>()!;
        var bat = enemy.AddChild("BatRig").AddChild("Arm", new Vector3(0.35f, 1.0f, 0.2f)).AddChild("Bat");
        bat.Layer = Layers.Swat;
        var weapon = bat.AddComponent<SwingWeapon>(w =>
        {
            w.DamageAreaShape = MeleeDamageAreaShapes.Sphere;
            w.AreaSize = new Vector3(2.6f, 0f, 0f);
            w.AreaOffset = new Vector3(-0.35f, 0.1f, 0.9f);
            w.InitialDelay = 0f;
            w.ActiveDuration = 0.6f;
            w.TargetLayerMask = LayerMask.Of(Layers.Weapon, Layers.Props);
            w.Angel = 35f;
            w.MinZDist = 18f;
            w.MaxZDist = 26f;
        });
        var handler = enemy.AddComponent<WeaponHandler>(h => h.InitialWeapon = weapon);

        // What the player sees swing: a bat in the right hand's place, turning through the swing.
        var swing = enemy.AddChild("BatSwing", new Vector3(0.35f, 1.05f, 0.15f));
        var stick = Props.Mesh(swing, "Stick", Meshes.Frustum(8, 0.3f, 0.5f), new Vector3(0f, 0.45f, 0.25f), new Vector3(0.2f, 0.95f, 0.2f), Color.FromHex("#E0A85A"));
        stick.Transform.LocalRotation = MathX.Euler(35f, 0f, 0f);

        // A knife thrown from the stand comes down at about 45°: the eyes look up at the sky above the throwers,
        // where a knife aimed anywhere on the batter, from its feet to its head, comes from. A knife aimed at a
        // neighbour stays out of the cone.
        var eyes = enemy.AddChild("Eyes", new Vector3(0f, 1.2f, 0f));
        eyes.Transform.LocalRotation = MathX.Euler(-30f, 0f, 0f);
        var fov = eyes.AddComponent<FieldOfView>(v =>
        {
            v.viewRadius = 6f;
            v.viewAngle = 15f;
            v.targetMask = LayerMask.Of(Layers.Weapon, Layers.Props);
            v.obstacleMask = LayerMask.Of(Layers.Scenery);
        });
        return enemy.AddComponent<BatterSwat>(b =>
        {
            b.eyes = fov;
            b.handler = handler;
            b.body = ragdoll;
            b.arm = swing.Transform;
            // Long enough that a second knife thrown at a slow newcomer's pace (a throw every two or three seconds)
            // still finds it recovering: the hint asks for two knives right after each other, and a slow hand's
            // "right after" is that.
            b.restTime = 3.0f;
        });
    }

    // ---- the swinging hammer ---------------------------------------------------------------------------

    private const string HammerArm = "Arm";

    private static readonly AnimationClip HammerSwing = new AnimationClip("swing", 2.4f, loop: true)
        .Rotate(HammerArm, 0f, 0f, 0f, 55f).Rotate(HammerArm, 0.6f, 0f, 0f, 0f).Rotate(HammerArm, 1.2f, 0f, 0f, -55f)
        .Rotate(HammerArm, 1.8f, 0f, 0f, 0f).Rotate(HammerArm, 2.4f, 0f, 0f, 55f);

    /// <summary>Props that start moving when told "Idle" (by an <see cref="AnimHelper"/>) and then loop their one clip.</summary>
    private static AnimatorController Looping(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name).AddTrigger(AnimHelperStart);
        var rest = c.AddState("rest", null);
        var run = c.AddState(clip.Name, clip);
        rest.AddTransition(run).WhenTrigger(AnimHelperStart).Blend(0f);
        c.DefaultState = rest;
        return c;
    }

    private const string AnimHelperStart = "Idle";

    private static readonly AnimatorController HammerController = Looping("Hammer", HammerSwing);

    /// <summary>
    /// A big hammer swinging from a frame across the lane in front of the enemy row: a knife or bomb that meets
    /// its head is knocked far away over the island. Start the swing with an <see cref="AnimHelper"/>.
    /// The head's area finds the section four levels up (head → arm → pivot → hammer → section), so what it
    /// knocks flies on along the lane.
    /// </summary>
    public static SceneObject SwingingHammer(SceneObject section, float z, float height = 4.6f)
    {
        var root = section.AddChild("Hammer", new Vector3(0f, 0f, z));
        root.Layer = Layers.Scenery;
        var wood = Color.FromHex("#7A4E2D");
        Props.Mesh(root, "PostL", Meshes.Cylinder, new Vector3(-3.2f, height / 2f, 0f), new Vector3(0.25f, height, 0.25f), wood);
        Props.Mesh(root, "PostR", Meshes.Cylinder, new Vector3(3.2f, height / 2f, 0f), new Vector3(0.25f, height, 0.25f), wood);
        Props.Mesh(root, "Beam", Meshes.Box, new Vector3(0f, height, 0f), new Vector3(6.8f, 0.25f, 0.25f), wood);
        var pivot = root.AddChild("Pivot", new Vector3(0f, height, 0f));
        var arm = pivot.AddChild(HammerArm);
        Props.Mesh(arm, "Shaft", Meshes.Cylinder, new Vector3(0f, -1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f), wood);
        var head = arm.AddChild("Head", new Vector3(0f, -3.4f, 0f));
        head.Layer = Layers.Swat;
        Props.Mesh(head, "Iron", Meshes.Box, Vector3.Zero, new Vector3(1.3f, 0.7f, 0.7f), Iron);
        Props.Mesh(head, "Band", Meshes.Box, Vector3.Zero, new Vector3(1.34f, 0.16f, 0.74f), Palette.Accent);
        head.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        head.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.8f; });
        head.AddComponent<AddForceOnTouch>(t =>
        {
            t.TargetLayerMask = LayerMask.Of(Layers.Weapon, Layers.Props);
            t.DamageCausedKnockbackType = KnockbackStyles.NoKnockback;
            t.MinDist = 14f;
            t.MaxDist = 22f;
            t.Angel = 40f;
        });
        var anim = pivot.AddComponent<Animator>(a => a.Controller = HammerController);
        pivot.AddComponent<AnimHelper>(h => h.anim = anim);
        return root;
    }

    // ---- waving flags ----------------------------------------------------------------------------------

    private static readonly AnimationClip FlagWave = new AnimationClip("wave", 1.2f, loop: true)
        .Rotate("Cloth", 0f, 0f, -12f, 0f).Rotate("Cloth", 0.6f, 0f, 12f, 0f).Rotate("Cloth", 1.2f, 0f, -12f, 0f);

    private static readonly AnimatorController FlagController = Looping("Flag", FlagWave);

    /// <summary>A pole with a pennant that starts waving as soon as it is shown.</summary>
    public static SceneObject Flag(SceneObject parent, Vector3 localPos, Color cloth)
    {
        var root = parent.AddChild("Flag", localPos);
        Props.Mesh(root, "Pole", Meshes.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.08f, 2.6f, 0.08f), Palette.Wood);
        var pivot = root.AddChild("Top", new Vector3(0f, 2.35f, 0f));
        var c = pivot.AddChild("Cloth");
        Props.Mesh(c, "Pennant", Meshes.Box, new Vector3(0.45f, 0f, 0f), new Vector3(0.9f, 0.5f, 0.04f), cloth);
        var anim = pivot.AddComponent<Animator>(a => a.Controller = FlagController);
        pivot.AddComponent<AnimHelper>(h => h.anim = anim);
        return root;
    }

    // ---- lookouts --------------------------------------------------------------------------------------

    /// <summary>
    /// A lookout: an enemy whose gaze (drawn as a beam) sweeps from side to side; while it sees the player's
    /// thrower it holds a shield up in front of itself (or, with <paramref name="duck"/>, squats down under the
    /// knives), so the knife must fly while it looks away.
    /// </summary>
    public static LookoutShield Lookout(SceneObject section, float x, float sweepTime = 3.2f, float phase = 0f, bool duck = false)
    {
        var enemy = SectionParts.BuildEnemy(section, new Vector3(x, 0f, Sections.EnemyZ), style: LookoutStyle);
        var ragdoll = enemy.GetComponent<RagdollScript>()!;
        var eyes = enemy.AddChild("Eyes", new Vector3(0f, 1.55f, 0.1f));
        var fov = eyes.AddComponent<FieldOfView>(v =>
        {
            v.viewRadius = 26f;
            v.viewAngle = 11f;
            v.targetMask = LayerMask.Of(Layers.Thrower);
            v.obstacleMask = LayerMask.Of(Layers.Scenery);
        });
        Props.Mesh(eyes, "Spyglass", Meshes.Cylinder, new Vector3(0.12f, 0f, 0.25f), new Vector3(0.07f, 0.3f, 0.07f), Iron)
            .Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var beam = eyes.AddChild("Beam").AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.StartWidth = 0.12f;
            l.EndWidth = 0.5f;
            l.CastShadows = false;
            l.SetPositions(new[] { new Vector3(0f, -0.1f, 0.4f), new Vector3(0f, -1.5f, 9f) });
        });
        // The shield hangs at the lookout's side and comes up in front of its body (the lookout faces the throwers:
        // local +z). A ducking lookout has none: it squats down with its arms over its head instead.
        SceneObject? shield = null;
        if (!duck)
        {
            shield = SectionParts.BuildShield(enemy, new Vector3(0.95f, -0.25f, 0.1f));
            shield.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        }
        return enemy.AddComponent<LookoutShield>(l =>
        {
            l.eyes = fov;
            l.body = ragdoll;
            l.duck = duck;
            l.shield = shield?.Transform;
            // Raised, the shield is held up before the face and tilted back 45° against the knives coming down at
            // about that angle: its shadow along their path covers the body from the feet to the top of the head.
            l.raisedPosition = new Vector3(0f, 0.98f, 1.12f);
            l.raisedAngles = new Vector3(-45f, 0f, 0f);
            l.loweredPosition = new Vector3(0.95f, -0.25f, 0.1f);
            l.shieldSpeed = 9f;
            l.sweepTime = sweepTime;
            l.beam = beam;
            l.StartPhase = phase;
        });
    }

    // ---- rocks on a chute ------------------------------------------------------------------------------

    /// <summary>
    /// A rock held by a latch at the top of a chute at one end of the enemy row (<paramref name="side"/> −1 for the
    /// left, +1 for the right): a knife that strikes the latch opens it, and the rock rolls down and along the row
    /// into the legs of the nearest enemy, knocking it over. Latch and rock are back when the section is shown again.
    /// </summary>
    public static SceneObject RockChute(SceneObject section, float side)
    {
        var root = section.AddChild("RockChute", new Vector3(side * 5.2f, 0f, Sections.EnemyZ));
        // Mirrored for the right side, so the chute always runs down towards the middle of the row.
        if (side > 0f) root.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var wood = Color.FromHex("#8B5E3C");
        var ramp = Props.Solid(root, "Ramp", Meshes.Box, new Vector3(0.1f, 0.75f, 0f), new Vector3(2.6f, 0.16f, 1.0f), Palette.Stone, SceneObject.Untagged, Layers.Scenery);
        ramp.Transform.LocalRotation = MathX.Euler(0f, 0f, -35f);
        Props.Mesh(root, "Support", Meshes.Box, new Vector3(-1.05f, 0.75f, 0f), new Vector3(0.2f, 1.5f, 0.9f), wood);
        var rock = root.AddChild("Rock", new Vector3(-0.62f, 1.72f, 0f));
        rock.Tag = GameTags.Rock;
        rock.Layer = Layers.Props;
        Props.Mesh(rock, "Stone", Meshes.SphereWith(8, 6), Vector3.Zero, new Vector3(0.7f), Palette.Rock);
        rock.AddComponent<SphereCollider>(c => c.Radius = 0.35f);
        var body = rock.AddComponent<RigidBody>(b => { b.Mass = 6f; b.AngularDrag = 0.05f; b.IsKinematic = true; });
        // The latch: a board across the chute that a knife knocks open (it holds the rock by itself, so nothing
        // resting against it can open it).
        // On the props' layer, which the rivals' weapons pass through: only the player's knife opens it.
        var latch = root.AddChild("Latch", new Vector3(-0.2f, 1.75f, 0f));
        latch.Layer = Layers.Props;
        var look = Props.Mesh(latch, "Board", Meshes.Box, Vector3.Zero, new Vector3(0.12f, 1.1f, 1.0f), Palette.Wood);
        Props.Mesh(look, "Mark", Meshes.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.2f, 0.25f, 1.05f), Palette.Roof);
        latch.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.8f, 1.3f, 1.2f); });
        latch.AddComponent<ReleaseOnHit>(r => { r.body = body; r.latchLook = look; });
        root.AddComponent<ResetOnReuse>();
        return root;
    }

    // ---- balloons -------------------------------------------------------------------------------------

    /// <summary>A balloon on a string floating in front of an enemy: it takes one knife and is gone.</summary>
    public static SceneObject Balloon(SceneObject section, float x, Color color, float height = 1.3f)
    {
        // The holder brings a popped balloon back whenever the section is shown again.
        var holder = section.AddChild("Balloons");
        holder.AddComponent<ResetOnReuse>();
        var root = holder.AddChild("Balloon", new Vector3(x, height, Sections.EnemyZ - 0.9f));
        root.Layer = Layers.Props;
        Props.Mesh(root, "Skin", Meshes.Sphere, Vector3.Zero, new Vector3(0.7f, 0.85f, 0.7f), color);
        Props.Mesh(root, "String", Meshes.Cylinder, new Vector3(0f, -(height + 0.4f) / 2f, 0f), new Vector3(0.02f, height - 0.4f, 0.02f), Color.White);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.38f);
        root.AddComponent<RemoveOnContact>(r => r.removeMe = RemoveMe.myself);
        return root;
    }

    // ---- brick walls -----------------------------------------------------------------------------------

    /// <summary>
    /// A low wall of loose bricks tagged "Brick" in front of the enemy row: knock it over with a knife and the
    /// bricks that strike the enemies' legs knock them down.
    /// </summary>
    public static SceneObject BrickWall(SceneObject section, float x, int columns = 5, int rows = 3)
    {
        var brick = new Vector3(0.5f, 0.3f, 0.28f);
        var root = section.AddChild("BrickWall", new Vector3(x, 0f, Sections.EnemyZ - 0.75f));
        for (int r = 0; r < rows; r++)
        {
            float shift = r % 2 == 0 ? 0f : brick.X / 2f;
            for (int c = 0; c < columns; c++)
            {
                float bx = (c - (columns - 1) / 2f) * (brick.X + 0.01f) + shift;
                var b = root.AddChild("Brick", new Vector3(bx, brick.Y / 2f + r * (brick.Y + 0.005f), 0f));
                b.Tag = GameTags.Brick;
                b.Layer = Layers.Props;
                Props.Mesh(b, "Look", Meshes.Box, Vector3.Zero, brick, (r + c) % 2 == 0 ? Brick : Color.Lerp(Brick, Color.White, 0.15f));
                b.AddComponent<BoxCollider>(col => col.Size = brick);
                b.AddComponent<RigidBody>(rb => { rb.Mass = 0.6f; rb.AngularDrag = 0.2f; });
            }
        }
        root.AddComponent<ResetOnReuse>();
        return root;
    }

    // ---- bomb zone -------------------------------------------------------------------------------------

    /// <summary>
    /// The enemies' ground zone in front of their row with a dropper over it: while the player plays this
    /// section a bomb falls into the zone every few seconds (each scores a point as it lands); a knife that
    /// strikes a bomb there blows up the enemies behind it.
    /// </summary>
    public static SceneObject BombZone(SceneObject section, float min = 3.5f, float max = 5.5f)
    {
        SectionParts.BuildGroundZone(section, new Vector3(0f, 0f, Sections.EnemyZ - 2.2f), new Vector3(7.5f, 1.2f, 1.8f), ZoneType.ENEMY);
        var spawner = Explosives.AddSpotSpawner(section, new Vector3(-0.8f, 7.5f, Sections.EnemyZ - 2.2f), min, max);
        spawner.CanSpawn = false;
        spawner.Owner.SetActive(false);
        section.AddComponent<CurrentSectionOnly>(c => c.target = spawner.Owner);
        return spawner.Owner;
    }

    // ---- cannon ----------------------------------------------------------------------------------------

    /// <summary>
    /// A cannon at the left end of the enemy row, aimed along it at leg height, with a lit fuse post beside it:
    /// a knife that strikes the fuse fires a ball down the row, knocking over the first enemy it meets.
    /// </summary>
    public static CannonFuse Cannon(SceneObject section, float x = -5.4f)
    {
        var root = section.AddChild("Cannon", new Vector3(x, 0f, Sections.EnemyZ));
        root.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        Props.Mesh(root, "Carriage", Meshes.Box, new Vector3(0f, 0.2f, -0.2f), new Vector3(0.7f, 0.4f, 1.0f), Palette.Wood);
        Props.Mesh(root, "WheelL", Meshes.Cylinder, new Vector3(-0.4f, 0.25f, -0.2f), new Vector3(0.5f, 0.08f, 0.5f), Color.FromHex("#5B3A29"))
            .Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        Props.Mesh(root, "WheelR", Meshes.Cylinder, new Vector3(0.4f, 0.25f, -0.2f), new Vector3(0.5f, 0.08f, 0.5f), Color.FromHex("#5B3A29"))
            .Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        Props.Mesh(root, "Barrel", Meshes.Cylinder, new Vector3(0f, 0.45f, 0.1f), new Vector3(0.36f, 1.3f, 0.36f), Iron)
            .Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var muzzle = root.AddChild("Muzzle", new Vector3(0f, 0.42f, 0.95f));

        // The fuse stands towards the throwers, where a knife aimed at the cannon arrives.
        // On the props' layer, which the rivals' weapons pass through: only the player's knife lights it.
        var fuse = root.AddChild("Fuse", new Vector3(0f, 0f, -0.9f));
        fuse.Layer = Layers.Props;
        Props.Mesh(fuse, "Post", Meshes.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 0.1f), Palette.Wood);
        Props.Mesh(fuse, "Spark", Meshes.Sphere, new Vector3(0f, 1.25f, 0f), new Vector3(0.22f), Palette.Accent);
        fuse.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.1f, 1.6f, 1.1f); c.Center = new Vector3(0f, 0.8f, 0f); });
        var fire = fuse.AddComponent<FeedbackPlayer>();
        fire.Add(new ParticleBurstEffect { Count = 26, Color = Color.FromHex("#9A948E"), Speed = 3f, Lifetime = 0.7f, Size = 0.2f, Gravity = -1f });
        fire.Add(new SoundEffect { Sound = SoundId.Explosion, Volume = 0.55f });
        fire.Add(new CameraShakeEffect { Amplitude = 0.06f, Duration = 0.15f });
        Flag(root, new Vector3(0.6f, 0f, -0.5f), Palette.Flag);
        return fuse.AddComponent<CannonFuse>(f =>
        {
            f.ball = SectionProps.CannonBall;
            f.muzzle = muzzle.Transform;
            f.speed = 18f;
            f.FireFeedback = fire;
        });
    }

    // ---- boss ------------------------------------------------------------------------------------------

    /// <summary>
    /// The boss of a boss island: a big enemy in the middle of the row that takes <paramref name="lives"/> hits,
    /// shown on the boss bar while the player fights it. It stands alone: guards beside it, nearer the stand, were
    /// felled first and doubled a newcomer's fight.
    /// </summary>
    public static BossFight Boss(SceneObject section, int lives, string name)
    {
        var boss = SectionParts.BuildEnemy(section, new Vector3(0f, 0f, Sections.EnemyZ + 0.6f), style: BossStyle, lives: lives);
        var ragdoll = boss.GetComponent<RagdollScript>()!;
        Flag(section, new Vector3(-5.2f, 0f, Sections.EnemyZ + 1.5f), Color.FromHex("#B0283A"));
        Flag(section, new Vector3(5.2f, 0f, Sections.EnemyZ + 1.5f), Color.FromHex("#B0283A"));
        return section.AddComponent<BossFight>(b => { b.boss = ragdoll; b.lives = lives; b.bossName = name; });
    }
}
