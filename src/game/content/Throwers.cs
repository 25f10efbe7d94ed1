using System.Numerics;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// The throwers: the player's character (a pooled template tagged "Player"), the rivals on their parallel lanes,
/// and the aim cursor. A thrower's root carries the <see cref="ThrowController"/> and the <see cref="Animator"/>
/// (the clips' events call the controller), a kinematic body whose trigger capsule meets the "Jump" volumes, the
/// humanoid bones with the weapon hand, the launch point <c>dotStartPoit</c> and the trajectory preview.
/// </summary>
public static class Throwers
{
    public const string PlayerName = "Player";

    /// <summary>Where weapons leave the thrower: on its centre line (so turning to aim does not move it), in front of the face.</summary>
    public static readonly Vector3 LaunchPoint = new(0f, 1.6f, 0.45f);

    public static readonly Color PlayerShirt = Color.FromHex("#3D8BFF");
    /// <summary>The rivals' shirts by their scene object names, on the left lane and the right.</summary>
    public static readonly IReadOnlyDictionary<string, Color> RivalShirts = new Dictionary<string, Color>
    {
        ["RivalLeft"] = Color.FromHex("#E85D5D"), ["RivalRight"] = Color.FromHex("#FF5CB8"),
    };

    /// <summary>
    /// The lanes' colours with the colour-blind-safe palette on, by the throwers' names: blue, vermilion and near
    /// white stay far apart under protanopia, deuteranopia and tritanopia, in lightness as well as hue.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Color> SafeLaneColours = new Dictionary<string, Color>
    {
        [PlayerName] = Color.FromHex("#0072B2"), ["RivalLeft"] = Color.FromHex("#D55E00"), ["RivalRight"] = Color.FromHex("#F4F4F4"),
    };

    /// <summary>
    /// The player's name tag and rank label with the safe palette on: amber, as light as the usual yellow (so it reads
    /// over the sky, the grass and the race bar) but far from the rivals' white under tritanopia too.
    /// </summary>
    public static readonly Color SafePlayerTag = Color.FromHex("#FF9F19");

    public static readonly Template Player = new(PlayerName, root => BuildThrower(root, PlayerShirt, isRival: false),
        tag: GameTags.Player, layer: Layers.Thrower);

    /// <summary>Pool entry for the player's copies (one per copy placed side by side, plus spares).</summary>
    public static ObjectPoolItem PlayerPoolItem(int copies = 3) =>
        new() { objectToPool = Player, amountToPool = copies, shouldExpand = true, deactivateOnReturn = true };

    /// <summary>
    /// A rival thrower, detached, standing at (<paramref name="laneX"/>, 0, <paramref name="startZ"/>): it runs from
    /// section to section on its own lane and throws at each section's target.
    /// </summary>
    public static SceneObject BuildRival(string name, float laneX, float startZ, Color shirt)
    {
        var root = new SceneObject(name) { Tag = GameTags.Rival, Layer = Layers.Thrower };
        root.Transform.Position = new Vector3(laneX, 0f, startZ);
        BuildThrower(root, shirt, isRival: true);
        return root;
    }

    /// <summary>
    /// The aim cursor, detached: a flat marker with <see cref="MyCursor"/> whose ray hits <see cref="Layers.AimSurface"/>.
    /// Point each player thrower's <c>targetCursor</c> at it.
    /// </summary>
    public static SceneObject BuildCursor(Vector3 restPosition, string name = "AimCursor")
    {
        var o = new SceneObject(name);
        o.Transform.Position = restPosition;
        o.AddComponent<MyCursor>(c => c.layerMask = LayerMask.Of(Layers.AimSurface, Layers.AimPlane));
        var mark = o.AddChild("Marker", new Vector3(0f, 0.03f, 0f));
        mark.Transform.LocalScale = new Vector3(0.6f, 0.02f, 0.6f);
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Cylinder;
            r.Material = Material.Unlit("Aim cursor", Color.FromHex("#FFFFFF").WithAlpha(0.85f));
            r.CastShadows = false;
        });
        return o;
    }

    /// <summary>The player's clothes, for the look picked on the character panel: every piece in the shirt's colour, and the hat.</summary>
    private static void AddLook(SceneObject root, Humanoid body, Color shirt)
    {
        var look = root.AddComponent<ThrowerLook>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.ResolveColor(0, ShaderProperty.BaseColor) == shirt) look.shirt.Add(r);
        }
        var hat = body.Bone(HumanoidBones.Head).GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        look.hat.AddRange(hat.Where(r => r.ResolveColor(0, ShaderProperty.BaseColor) == Color.FromHex("#F5C542")));
    }

    private static void BuildThrower(SceneObject root, Color shirt, bool isRival)
    {
        root.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var feet = root.AddChild("JumpSensor", new Vector3(0f, 0.9f, 0f));
        feet.Layer = Layers.Thrower;
        feet.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Height = 1.8f;
        });

        var body = Characters.BuildHumanoid(root, new HumanoidStyle
        {
            Shirt = shirt,
            Pants = Color.FromHex("#394150"),
            Hat = isRival ? Color.FromHex("#2E2A28") : Color.FromHex("#F5C542"),
        });
        var bones = body.Bones;
        foreach (var bone in bones.Values) bone.Layer = Layers.ThrowerBody;
        // The weapon node holds nothing else: arming only takes a new weapon into an empty hand.
        var palm = bones.TryGetValue(HumanoidBones.RightHand, out var h) ? h : root;
        var hand = palm.AddChild("WeaponHold", new Vector3(0f, -0.08f, 0f));

        var launch = root.AddChild("dotStartPoit", LaunchPoint);
        var arcObj = root.AddChild("TrajectoryPreview", LaunchPoint);
        arcObj.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            // Faint: the beads along it carry the flight, and the line only joins them up.
            l.StartWidth = 0.05f;
            l.EndWidth = 0.03f;
            l.Color = Color.White.WithAlpha(isRival ? 0.9f : 0.45f);
            l.CastShadows = false;
        });
        arcObj.AddComponent<ProjectileArc>(a =>
        {
            a.iterations = 20;
            a.errorColor = Color.FromHex("#FF4D4D").WithAlpha(0.9f);
        });
        if (!isRival) AddArcGuide(arcObj);
        arcObj.SetActive(false);

        var target = root.AddChild("TargetPoint", new Vector3(0f, 0f, 8f));
        var curve = root.AddChild("CurvePoint", new Vector3(0f, 3f, 4f));

        // No hit counter over the rivals: the race bar says how far each one is, which is what the race is about.
        root.AddComponent<Animator>(a => a.Controller = ThrowerAnimation.Controller);
        var charge = Feedbacks.Charge(root, hand.Transform);
        root.AddComponent<ThrowController>(t =>
        {
            t.isAIController = isRival;
            t.movingType = MovingTypePl.Run;
            t.hand = hand.Transform;
            t.dotStartPoit = launch.Transform;
            t.projectileArc = isRival ? null : arcObj.GetComponent<ProjectileArc>();
            t.targetPoint = target.Transform;
            t.curvePoint = curve.Transform;
            t.ThrowStartFB = charge;
            if (!isRival)
            {
                t.ThrowFB = Feedbacks.Throw(root);
                t.CatchFB = Feedbacks.Catch(root);
                t.FeverModus = Feedbacks.Fever(root);
            }
        });
        var controller = root.GetComponent<ThrowController>()!;
        var animator = root.GetComponent<Animator>();
        root.AddComponent<RagdollScript>(r =>
        {
            r.parentRagdoll = body.Hips;
            r.anim = animator;
            r.throwCtr = controller;
        });
        AddLook(root, body, shirt);
        RaceUi.NameTag(root, isPlayer: !isRival);
        RaceUi.Crown(root);
    }

    private static readonly Material s_bead = Material.Unlit("Arc bead", Color.White);

    /// <summary>Beads along the preview, its shadow on the ground and the landing ring, all hidden with the preview.</summary>
    private static void AddArcGuide(SceneObject arcObj)
    {
        var beads = new List<MeshRenderer>();
        for (int i = 0; i < 11; i++)
        {
            var bead = arcObj.AddChild("Bead" + i);
            bead.Transform.LocalScale = new Vector3(0.24f);
            // The guide tints every bead each frame; the first tint is given here, so the colour each bead keeps for
            // it is made with the scene and not at the player's first aim.
            beads.Add(bead.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Meshes.SphereWith(8, 6);
                r.Material = s_bead;
                r.CastShadows = false;
                r.SetColor(ShaderProperty.BaseColor, Color.White);
            }));
        }
        var shadow = arcObj.AddChild("ArcShadow").AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.StartWidth = l.EndWidth = 0.16f;
            l.CastShadows = false;
        });
        var ring = arcObj.AddChild("LandingRing").AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.Loop = true;
            l.StartWidth = l.EndWidth = 0.14f;
            l.CastShadows = false;
        });
        arcObj.AddComponent<ArcGuide>(g =>
        {
            g.arc = arcObj.GetComponent<ProjectileArc>();
            g.beads = beads;
            g.shadow = shadow;
            g.landingRing = ring;
        });
    }
}
