using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// The weapon templates, in the order of the weapon list: 0 is the player's knife (and the fever weapon), the
/// middle ones are what rivals draw from, the last is never given to a rival. Every weapon points its business end
/// along +z, has a solid box on <see cref="Layers.Weapon"/> (the rivals' weapons on <see cref="Layers.RivalWeapon"/>),
/// a slightly larger trigger volume that scores, a trail, and a mesh that spins in flight.
/// </summary>
public static class Weapons
{
    public const string KnifeName = "Knife";

    /// <summary>
    /// The rival's launch scale: a one-step force of (dx, 45, dz) × m on a 1 kg body lands about dz away when
    /// m ≈ 60·√(g/90) ≈ 19.8, whatever the distance; the spread makes rivals miss now and then.
    /// </summary>
    public const float RivalMinVelocity = 18.8f, RivalMaxVelocity = 20.6f;

    // The knife starts as the player's and the others as the rivals'; a weapon takes the layer of the hand it is in
    // (see Layers.RivalWeapon), since the player may pick any of them.
    /// <summary>Each weapon's metal and grip colours, by name: the model and the character panel's picture of it.</summary>
    public static readonly IReadOnlyDictionary<string, (Color Metal, Color Grip)> Colours = new Dictionary<string, (Color, Color)>
    {
        [KnifeName] = (Color.FromHex("#C9D3DE"), Color.FromHex("#5B3A29")),
        ["Axe"] = (Color.FromHex("#AEB7C2"), Color.FromHex("#7A4E2D")),
        ["Shuriken"] = (Color.FromHex("#8E99A8"), Color.FromHex("#30343B")),
        ["Cleaver"] = (Color.FromHex("#D5DBE2"), Color.FromHex("#2E2A28")),
        ["Hammer"] = (Color.FromHex("#6F7680"), Color.FromHex("#8A5A33")),
    };

    public static readonly Template Knife = Make(KnifeName, KnifeMesh, new Vector3(0.06f, 0.06f, 0.5f), Color.FromHex("#FFFFFF"), Layers.Weapon);
    public static readonly Template Axe = Make("Axe", AxeMesh, new Vector3(0.22f, 0.08f, 0.5f), Color.FromHex("#FFE08A"));
    public static readonly Template Shuriken = Make("Shuriken", ShurikenMesh, new Vector3(0.3f, 0.05f, 0.3f), Color.FromHex("#9AD0FF"));
    public static readonly Template Cleaver = Make("Cleaver", CleaverMesh, new Vector3(0.05f, 0.2f, 0.45f), Color.FromHex("#FF9A8A"));
    public static readonly Template Hammer = Make("Hammer", HammerMesh, new Vector3(0.22f, 0.12f, 0.5f), Color.FromHex("#C8FF8A"));

    /// <summary>The weapon list, in order (index 0 the player's knife).</summary>
    public static IReadOnlyList<Template> All { get; } = new[] { Knife, Axe, Shuriken, Cleaver, Hammer };

    /// <summary>
    /// Pool entries for every weapon: the player's knife gets more copies, since every throw keeps one in play for
    /// up to 3 s while a fresh one is in the hand 0.2 s later. The pool grows if a level needs more.
    /// </summary>
    public static List<ObjectPoolItem> PoolItems(int knives = 16, int others = 16)
    {
        var items = new List<ObjectPoolItem>();
        foreach (var t in All)
            items.Add(new ObjectPoolItem { objectToPool = t, amountToPool = t == Knife ? knives : others, shouldExpand = true, deactivateOnReturn = true });
        return items;
    }

    /// <summary>The scene object carrying the weapon list.</summary>
    public static SceneObject BuildManager(string name = "WeaponMgr")
    {
        var o = new SceneObject(name);
        o.AddComponent<WeaponMgr>(m => m.weaponTemplates = new List<Template>(All));
        return o;
    }

    private static Template Make(string name, Func<Mesh> mesh, Vector3 solid, Color trailColor, int layer = Layers.RivalWeapon) =>
        new(name, root =>
        {
            root.AddComponent<RigidBody>(b =>
            {
                b.Mass = 1f;
                b.Drag = 0f; // the aimed speed assumes a drag-free flight
                b.AngularDrag = 0.05f;
                b.IsKinematic = true;
                b.UseGravity = false;
            });
            root.AddComponent<BoxCollider>(c => c.Size = solid);

            var model = root.AddChild("Model");
            model.Layer = layer;
            model.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh();
                r.Materials = new[] { Material.Lit(name + " metal", Colours[name].Metal), Material.Lit(name + " grip", Colours[name].Grip) };
            });

            var trail = root.AddChild("Trail");
            trail.Layer = layer;
            trail.AddComponent<TrailRenderer>(t =>
            {
                t.Time = 0.25f;
                t.StartWidth = 0.12f;
                t.EndWidth = 0f;
                t.StartColor = trailColor.WithAlpha(0.8f);
                t.EndColor = trailColor.WithAlpha(0f);
            });
            trail.SetActive(false);

            var hit = root.AddChild("HitVolume");
            hit.Layer = layer;
            hit.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = solid + new Vector3(0.2f, 0.2f, 0.2f);
            });
            var impact = Feedbacks.Impact(hit, trailColor, withSound: name == KnifeName);
            hit.AddComponent<WeaponTrigger>(t => t.HitShieldFeedBack = impact);

            var thud = Feedbacks.Thud(root);
            root.AddComponent<WeaponScript>(w =>
            {
                w.HitShieldFeedBack = thud;
                w.model = model.Transform;
                w.trail = trail;
                w.destroyMe = true;
                w.firingAngle = 45f;
                w.minVelocity = RivalMinVelocity;
                w.maxVelocity = RivalMaxVelocity;
                w.playerLayer = Layers.Weapon;
                w.rivalLayer = Layers.RivalWeapon;
            });
            root.AddComponent<WeaponSpin>();
            root.AddComponent<MissedThrow>();
        }, tag: GameTags.Weapon, layer: layer);

    private static MeshPart P(Mesh m, float x, float y, float z, float sx, float sy, float sz, int slot, float ex = 0, float ey = 0, float ez = 0) =>
        MeshPart.At(m, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(ex, ey, ez), slot);

    private static Mesh KnifeMesh() => Meshes.Composite("weapon-knife",
        P(Meshes.Box, 0, 0, 0.09f, 0.035f, 0.07f, 0.3f, 0),
        P(Meshes.Cone, 0, 0, 0.27f, 0.035f, 0.07f, 0.07f, 0, ex: 90),
        P(Meshes.Box, 0, 0, -0.07f, 0.14f, 0.03f, 0.03f, 0),
        P(Meshes.Cylinder, 0, 0, -0.16f, 0.045f, 0.16f, 0.045f, 1, ex: 90));

    private static Mesh AxeMesh() => Meshes.Composite("weapon-axe",
        P(Meshes.Cylinder, 0, 0, -0.02f, 0.045f, 0.46f, 0.045f, 1, ex: 90),
        P(Meshes.Box, 0.07f, 0, 0.18f, 0.16f, 0.03f, 0.14f, 0),
        P(Meshes.Box, 0.16f, 0, 0.18f, 0.03f, 0.035f, 0.2f, 0));

    private static Mesh ShurikenMesh() => Meshes.Composite("weapon-shuriken",
        P(Meshes.Cylinder, 0, 0, 0, 0.09f, 0.04f, 0.09f, 1),
        P(Meshes.Box, 0, 0, 0, 0.3f, 0.02f, 0.06f, 0, ey: 45),
        P(Meshes.Box, 0, 0, 0, 0.3f, 0.02f, 0.06f, 0, ey: -45),
        P(Meshes.Box, 0, 0, 0, 0.06f, 0.02f, 0.3f, 0),
        P(Meshes.Box, 0, 0, 0, 0.3f, 0.02f, 0.06f, 0));

    private static Mesh CleaverMesh() => Meshes.Composite("weapon-cleaver",
        P(Meshes.Box, 0, 0.02f, 0.1f, 0.025f, 0.18f, 0.28f, 0),
        P(Meshes.Cylinder, 0, -0.03f, -0.13f, 0.045f, 0.16f, 0.045f, 1, ex: 90));

    private static Mesh HammerMesh() => Meshes.Composite("weapon-hammer",
        P(Meshes.Cylinder, 0, 0, -0.03f, 0.045f, 0.44f, 0.045f, 1, ex: 90),
        P(Meshes.Box, 0, 0, 0.19f, 0.22f, 0.11f, 0.11f, 0));
}
