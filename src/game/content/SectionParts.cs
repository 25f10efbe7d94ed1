using System.Numerics;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Tween;
using IsleThrow.Thrower;
using static IsleThrow.Content.Animations.HumanoidBones;

namespace IsleThrow.Content;

/// <summary>
/// The parts a section template is made of, besides its island: enemy characters, the goal gate, "Jump" volumes,
/// shields, moving obstacles, ground zones, and the castle's zone and the level bounds. Each builder adds its part
/// under <paramref name="parent"/> (normally while the template is still being built, detached) and returns it.
/// </summary>
public static class SectionParts
{
    public static readonly HumanoidStyle EnemyStyle = new()
    {
        Skin = Color.FromHex("#9BCB6A"),
        Shirt = Color.FromHex("#7A4FA8"),
        Pants = Color.FromHex("#4B3B2A"),
        Hat = Color.FromHex("#2E2E38"),
    };

    /// <summary>Depth of the jump volume in a section: the far edge of the island before it, where a run into the section takes off.</summary>
    public const float JumpZ = Sections.IslandFarZ - Sections.Spacing;

    /// <summary>
    /// Fills a section template from its <see cref="SectionSpec"/> : the
    /// enemies in a row facing the throwers, a shield in front of the first one, a block sliding across in front of
    /// the row, the goal gate across the aim target and the "Jump" volume on the run into the section.
    /// </summary>
    public static void Populate(SceneObject root, SectionSpec kind)
    {
        foreach (float x in kind.EnemyX) BuildEnemy(root, new Vector3(x, 0f, Sections.EnemyZ));
        if (kind.Shield && kind.EnemyX.Length > 0) BuildShield(root, new Vector3(kind.EnemyX[0], 0f, Sections.EnemyZ - 1.3f));
        if (kind.MovingObstacle)
        {
            var size = new Vector3(1.6f, 1.4f, 0.4f);
            float z = Sections.EnemyZ - 2.2f, half = Sections.IslandWidth * 0.3f;
            BuildMovingObstacle(root, new Vector3(-half, size.Y / 2f, z), new Vector3(half, size.Y / 2f, z), size, moveTime: 1.8f);
        }
        // The gate's volume hangs above its banner, where the rivals' high lobs come down towards the aim target;
        // the player's throws at the enemy row pass under it, so the player moves on by felling the row, or by a
        // deliberate lob over the gate.
        // A bonus island has no gate: only the player's felling (or the clock) ends it.
        if (kind.Gate)
            BuildGoalGate(root, new Vector3(0f, 0f, Sections.GateZ), width: Sections.IslandWidth * 0.6f,
                triggerBottom: 4.6f, triggerHeight: 6f, triggerDepth: 2.5f);
        BuildJumpVolume(root, new Vector3(0f, 1.5f, JumpZ), new Vector3(60f, 3f, 0.8f));
    }

    /// <summary>
    /// An enemy standing at <paramref name="localPos"/>, turned by <paramref name="yaw"/> degrees (180 faces the
    /// throwers, who look along +z). It is a humanoid ragdoll tagged "Enemy" with its standing animation, a
    /// "Enemy" scoring volume that moves with its hips, feet that feel falling rocks and bricks, and a switched-off
    /// thrower component: the section counts its enemies by those, and a switched-off one never hears the bus,
    /// so it is never taken out of its section, never reads input and never throws. <paramref name="parent"/> gets a
    /// <see cref="ReviveRagdolls"/>, so a section handed out again by the pool has all its enemies standing.
    /// </summary>
    public static SceneObject BuildEnemy(SceneObject parent, Vector3 localPos, float yaw = 180f, HumanoidStyle? style = null, int lives = 1)
    {
        if (parent.GetComponent<ReviveRagdolls>() == null) parent.AddComponent<ReviveRagdolls>(r => r.leftBehindLayer = Layers.LeftBehind);
        var root = parent.AddChild("Enemy", localPos);
        root.Tag = GameTags.Enemy;
        root.Layer = Layers.Ragdoll;
        root.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var body = Characters.BuildHumanoid(root, (style ?? EnemyStyle) with { Controller = RagdollAnimation.Controller });

        // From the feet to the top of the head: a knife that strikes the body anywhere scores as it strikes (it is
        // taken back soon after, so it cannot be left to ride into a smaller zone as the body falls).
        var hitZone = body.Bone(Hips).AddChild("HitZone", new Vector3(0f, -0.02f, 0f));
        hitZone.Tag = GameTags.Enemy;
        hitZone.Layer = Layers.Ragdoll;
        hitZone.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.26f; c.Height = 1.95f; });

        var hips = body.Hips;
        var anim = body.Animator;
        var script = root.AddComponent<RagdollScript>(r =>
        {
            r.parentRagdoll = hips;
            r.anim = anim;
            r.Lives = Math.Max(1, lives);
            r.HitDamageableFeedback = Feedbacks.Down(root);
        });
        foreach (var leg in new[] { LeftLowerLeg, RightLowerLeg })
            body.Bone(leg).AddComponent<CheckRagdollFeet>(c => c.rgl = script);
        root.AddComponent<ThrowController>(t =>
        {
            t.Enabled = false;
            t.isAIController = true;
        });
        return root;
    }

    /// <summary>
    /// A section's goal gate: two posts and a banner with a trigger volume between them on the zone layer. A weapon
    /// passing through finishes the section for its thrower.
    /// </summary>
    public static DoActionOnEnterBus BuildGoalGate(SceneObject parent, Vector3 localPos, float width = 6f, float height = 4f,
        float triggerHeight = 0f, float triggerDepth = 0.6f, float triggerBottom = 0f)
    {
        var gate = parent.AddChild("GoalGate", localPos);
        gate.Layer = Layers.Zone;
        var posts = Color.FromHex("#8B5E3C");
        // Two tall posts with pennants, nothing across: the player stands under the previous section's gate.
        Piece(gate, "PostL", Meshes.Cylinder, new(-width / 2f, height / 2f, 0f), new(0.25f, height, 0.25f), posts);
        Piece(gate, "PostR", Meshes.Cylinder, new(width / 2f, height / 2f, 0f), new(0.25f, height, 0.25f), posts);
        Piece(gate, "Banner", Meshes.Box, new(-width / 2f + 0.45f, height - 0.3f, 0f), new(0.8f, 0.5f, 0.06f), Color.FromHex("#F5C542"));
        Piece(gate, "BannerR", Meshes.Box, new(width / 2f - 0.45f, height - 0.3f, 0f), new(0.8f, 0.5f, 0.06f), Color.FromHex("#F5C542"));
        float th = triggerHeight > 0f ? triggerHeight : height;
        gate.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(width, th, triggerDepth);
            c.Center = new Vector3(0f, triggerBottom + th / 2f, 0f);
        });
        var banner = gate.Transform.Find("Banner");
        var rival = gate.AddComponent<FeedbackPlayer>();
        rival.Add(new ScalePunchEffect { Target = banner, Punch = new Vector3(0.15f, 0.3f, 0.15f) });
        rival.Add(new ParticleBurstEffect { Count = 12, Color = Color.FromHex("#B8B8C8"), Offset = new Vector3(0f, height, 0f) });
        var player = gate.AddComponent<FeedbackPlayer>();
        player.Add(new ScalePunchEffect { Target = banner, Punch = new Vector3(0.3f, 0.6f, 0.3f) });
        player.Add(new ParticleBurstEffect { Count = 30, Color = Color.FromHex("#FFE27A"), Speed = 6f, Offset = new Vector3(0f, height, 0f) });
        player.Add(new SoundEffect { Sound = SoundId.Gate, Volume = 0.6f });
        return gate.AddComponent<DoActionOnEnterBus>(b =>
        {
            b.EnterFeedback = rival;
            b.EnterFeedbackPlayer = player;
        });
    }

    /// <summary>An invisible "Jump" trigger on a run path: a running thrower that meets it jumps.</summary>
    public static SceneObject BuildJumpVolume(SceneObject parent, Vector3 localPos, Vector3 size)
    {
        var jump = parent.AddChild("Jump", localPos);
        jump.Tag = GameTags.Jump;
        jump.Layer = Layers.Zone;
        jump.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
        return jump;
    }

    /// <summary>A round wooden shield standing on the ground, facing the throwers: weapons bounce off it.</summary>
    public static SceneObject BuildShield(SceneObject parent, Vector3 localPos, float radius = 0.7f)
    {
        var shield = parent.AddChild("Shield", localPos);
        shield.Tag = GameTags.Shield;
        shield.Layer = Layers.Props;
        var face = shield.AddChild("Face", new Vector3(0f, radius + 0.1f, 0f));
        face.Layer = Layers.Props;
        face.Tag = GameTags.Shield;
        face.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Piece(face, "Wood", Meshes.Cylinder, Vector3.Zero, new(radius * 2f, 0.12f, radius * 2f), Color.FromHex("#A86B3C"));
        Piece(face, "Boss", Meshes.Sphere, new(0f, -0.08f, 0f), new(0.3f, 0.15f, 0.3f), Color.FromHex("#B8B8C8"));
        face.AddComponent<BoxCollider>(c => c.Size = new Vector3(radius * 1.8f, 0.15f, radius * 1.8f));
        Piece(shield, "Stand", Meshes.Box, new(0f, 0.1f, 0.15f), new(0.15f, 0.2f, 0.4f), Color.FromHex("#6B4A2E"));
        return shield;
    }

    /// <summary>
    /// A block tagged "Obstacle" that slides from <paramref name="localPos"/> to <paramref name="moveTo"/> (both
    /// local to <paramref name="parent"/>) and back while a section runs. Weapons that touch it are pulled back.
    /// </summary>
    public static MoveObstacle BuildMovingObstacle(SceneObject parent, Vector3 localPos, Vector3 moveTo, Vector3 size,
        float moveTime = 1.5f, bool loop = true, float delayStart = 0.3f, float delayEnd = 0.3f)
    {
        var o = parent.AddChild("Obstacle", localPos);
        o.Tag = GameTags.Obstacle;
        o.Layer = Layers.Props;
        Piece(o, "Block", Meshes.Box, Vector3.Zero, size, Color.FromHex("#D9A066"));
        Piece(o, "Stripe", Meshes.Box, new(0f, size.Y * 0.25f, 0f), new(size.X * 1.02f, size.Y * 0.12f, size.Z * 1.02f), Color.FromHex("#E85D5D"));
        o.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o.AddComponent<MoveObstacle>(m =>
        {
            m.moveTo = moveTo;
            m.moveTime = moveTime;
            m.loop = loop;
            m.delayStart = delayStart;
            m.delayEnd = delayEnd;
            m.easeFun = Ease.InOutSine;
        });
    }

    /// <summary>A ground zone of one side (a trigger slab on the ground): bombs landing in it score for the other side.</summary>
    public static CountPoints BuildGroundZone(SceneObject parent, Vector3 localPos, Vector3 size, ZoneType zone)
    {
        var z = parent.AddChild(zone == ZoneType.ENEMY ? "EnemyZone" : "PlayerZone", localPos);
        z.Layer = Layers.Zone;
        z.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        // A faint tint on the ground shows whose side it is.
        var tint = zone == ZoneType.ENEMY ? Color.FromHex("#E85D5D").WithAlpha(0.35f) : Color.FromHex("#6C8CE0").WithAlpha(0.35f);
        var mark = Piece(z, "Mark", Meshes.Box, new(0f, 0.01f, 0f), new(size.X, 0.02f, size.Z), tint);
        var r = mark.GetComponent<MeshRenderer>()!;
        r.Material = ZoneMaterial;
        r.CastShadows = false;
        return z.AddComponent<CountPoints>(c => c.curZone = zone);
    }

    /// <summary>The castle's "INCASTLE" trigger: a weapon that reaches it is pulled back, hidden.</summary>
    public static SceneObject BuildCastleZone(SceneObject parent, Vector3 localPos, Vector3 size)
    {
        var z = parent.AddChild("InCastle", localPos);
        z.Tag = GameTags.InCastle;
        z.Layer = Layers.Zone;
        z.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
        return z;
    }

    /// <summary>
    /// The invisible "LevelBounds" floor under the whole level (just below the water) and the wall behind it: a
    /// weapon that misses everything comes to rest there instead of falling for ever.
    /// </summary>
    public static SceneObject BuildLevelBounds(SceneObject parent, Vector3 center, Vector3 size, float floorY = -1.5f)
    {
        var bounds = parent.AddChild("LevelBounds", center);
        bounds.Tag = GameTags.LevelBounds;
        bounds.Layer = Layers.Scenery;
        var floor = bounds.AddChild("Floor", new Vector3(0f, floorY - 0.5f, 0f));
        floor.Tag = GameTags.LevelBounds;
        floor.Layer = Layers.Scenery;
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, 1f, size.Z));
        var back = bounds.AddChild("Back", new Vector3(0f, floorY + size.Y / 2f, size.Z / 2f + 0.5f));
        back.Tag = GameTags.LevelBounds;
        back.Layer = Layers.Scenery;
        back.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, size.Y, 1f));
        return bounds;
    }

    private static readonly Material ZoneMaterial = new("Zone", ShaderKind.Unlit) { Transparent = true, Color = Color.White };

    private static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var o = parent.AddChild(name, at);
        o.Layer = parent.Layer;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SetColor("_BaseColor", color);
        });
        return o;
    }
}
