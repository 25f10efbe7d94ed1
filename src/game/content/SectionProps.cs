using System.Numerics;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>
/// Section props: the boss prop, the treasure chest, the bonus dropper and its bonus, the breakable box and its
/// broken version, the cannon ball and its hit puff. Builders add under a parent that is still being built.
/// </summary>
public static class SectionProps
{
    public const string BonusName = "BonusTnt";

    /// <summary>Adds what <paramref name="props"/> asks for to a section template being built; null adds nothing.</summary>
    public static void Populate(SceneObject root, SectionPropsSpec? props)
    {
        if (props == null) return;
        foreach (var e in props.Explosives) Explosives.Place(root, e.Kind, new Vector3(e.X, 0f, e.Z), e.Yaw);
        if (props.Chest is { } chest) BuildChest(root, chest);
        foreach (var b in props.BreakBoxes) BuildBreakBox(root, b);
        if (props.BonusDrop is { } drop) BuildBonusDropper(root, drop);
    }

    /// <summary>Pool entries the props need: the bonus crates the dropper puts down.</summary>
    public static List<ObjectPoolItem> PoolItems(int bonuses = 4) => new()
    {
        new ObjectPoolItem { objectToPool = Bonus, amountToPool = bonuses, shouldExpand = true, deactivateOnReturn = true },
    };

    // ---- boss prop -----------------------------------------------------------------------------------

    /// <summary>
    /// The boss prop: a big powder keg on a plinth with the level's score floating over it; it blows up when the
    /// level is won. Meant for the castle's island (it is built again armed at every level) or a boss section.
    /// </summary>
    public static BossHelper BuildBossProp(SceneObject parent, Vector3 localPos, float size = 1.8f)
    {
        var root = parent.AddChild("BossProp", localPos);
        root.Layer = Layers.Props;
        root.AddComponent<ExplosiveKeeper>();
        Explosives.Piece(root, "Plinth", Meshes.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(size * 0.9f, 0.3f, size * 0.9f), Palette.Stone);
        var keg = root.AddChild("Keg", new Vector3(0f, 0.3f, 0f));
        keg.Transform.LocalScale = new Vector3(size);
        var bomb = Explosives.Build(keg, ExplosiveKind.Barrel, standing: true);
        // Only the won level sets it off: a weapon that strikes it early does not.
        bomb.exlodeOnCollision = false;
        bomb.destroyOnDisable = false;
        bomb.radius = Explosives.BlastRadius * 1.5f;
        // No score label over the prop: the level score it would show is never set in this game, and a bare "0"
        // floating by the castle only puzzles a player.
        return root.AddComponent<BossHelper>(b => b.expldScr = bomb);
    }

    // ---- chest ---------------------------------------------------------------------------------------

    /// <summary>A treasure chest that opens with a burst of coins when the level is won and shuts for the next.</summary>
    public static ChestHelper BuildChest(SceneObject parent, Vector3 localPos, float yaw = 180f)
    {
        var root = parent.AddChild("Chest", localPos);
        root.Layer = Layers.Props;
        root.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var wood = Color.FromHex("#9A5B2E");
        var gold = Color.FromHex("#F5C542");
        Explosives.Piece(root, "Box", Meshes.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.5f, 0.7f), wood);
        Explosives.Piece(root, "Trim", Meshes.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.94f, 0.08f, 0.74f), gold);
        Explosives.Piece(root, "Gold", Meshes.Box, new Vector3(0f, 0.46f, 0f), new Vector3(0.78f, 0.06f, 0.58f), gold);
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.9f, 0.5f, 0.7f); c.Center = new Vector3(0f, 0.25f, 0f); });
        var lid = ChestAnimation.BuildLid(root);
        Explosives.Piece(lid, "LidWood", Meshes.Box, new Vector3(0f, 0.08f, 0.35f), new Vector3(0.92f, 0.16f, 0.72f), wood);
        Explosives.Piece(lid, "Lock", Meshes.Box, new Vector3(0f, 0f, 0.72f), new Vector3(0.14f, 0.16f, 0.05f), gold);
        var anim = root.AddComponent<Animator>(a => a.Controller = ChestAnimation.Controller);
        var coins = root.AddChild("Coins", new Vector3(0f, 0.5f, 0f)).AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnStart = false;
            p.Duration = 0.8f;
            p.Bursts.Add(new IsleThrow.Platform.Render.TimedBurst(0f, 30));
            p.Bursts.Add(new IsleThrow.Platform.Render.TimedBurst(0.25f, 15));
            p.Lifetime = new FloatRange(0.8f, 1.3f);
            p.Speed = new FloatRange(3f, 5f);
            p.Size = new FloatRange(0.08f, 0.14f);
            p.EndSizeFactor = 1f;
            p.StartColor = gold;
            p.EndColor = Color.FromHex("#FFE27A").WithAlpha(0f);
            p.GravityModifier = 1f;
            p.ConeAngle = 30f;
        });
        return root.AddComponent<ChestHelper>(c => { c.chestAnim = anim; c.coinParticle = coins; });
    }

    // ---- bonus ---------------------------------------------------------------------------------------

    /// <summary>
    /// The bonus a dropper puts down: a crate of TNT standing still, its label on the side that faces the throwers
    /// when it is turned for the enemy's zone. Its origin is 0.5 above its bottom, the height a bonus is put at.
    /// </summary>
    public static readonly Template Bonus = new(BonusName, root =>
    {
        var bomb = Explosives.Build(root, ExplosiveKind.Tnt, standing: true);
        bomb.destroyOnDisable = false;
        var down = new Vector3(0f, -SpawnBonus.DropHeight, 0f);
        root.Transform.Find("Model")!.LocalPosition = down;
        root.Transform.Find("Parts")!.LocalPosition = down;
        root.GetComponent<BoxCollider>()!.Center += down;
        var label = root.Transform.Find("Model")!.Find("Label")!;
        label.LocalPosition = new Vector3(label.LocalPosition.X, label.LocalPosition.Y, -label.LocalPosition.Z);
    }, tag: GameTags.Bomb, layer: Layers.Props);

    /// <summary>A supply crate that falls from <paramref name="localPos"/> and puts a bonus down each time it lands.</summary>
    public static SpawnBonus BuildBonusDropper(SceneObject parent, Vector3 localPos)
    {
        var root = parent.AddChild("BonusDropper", localPos);
        root.Layer = Layers.Props;
        Explosives.Piece(root, "Crate", Meshes.Box, Vector3.Zero, new Vector3(0.5f), Color.FromHex("#6CA0DC"));
        Explosives.Piece(root, "Band", Meshes.Box, Vector3.Zero, new Vector3(0.52f, 0.12f, 0.52f), Color.White);
        root.AddComponent<RigidBody>(b => { b.Mass = 1f; b.Drag = 0.6f; });
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        var land = root.AddComponent<FeedbackPlayer>();
        land.Add(new ParticleBurstEffect { Count = 14, Color = Color.FromHex("#E8DCC0"), Speed = 2.5f, Lifetime = 0.5f });
        land.Add(new SoundEffect { Sound = SoundId.Hit, Volume = 0.4f });
        return root.AddComponent<SpawnBonus>(s => { s.bonusTemplate = Bonus; s.CollisionFeedback = land; });
    }

    // ---- breakable box -------------------------------------------------------------------------------

    private static readonly Color BoxWood = Color.FromHex("#C98B55");

    /// <summary>The broken box: six loose boards that fly apart and are cleared away after a few seconds.</summary>
    public static readonly Template BrokenBox = new("BrokenBox", root =>
    {
        var boards = new (Vector3 at, Vector3 size)[]
        {
            (new(0f, 0.03f, 0f), new(0.6f, 0.06f, 0.6f)), (new(0f, 0.57f, 0f), new(0.6f, 0.06f, 0.6f)),
            (new(-0.27f, 0.3f, 0f), new(0.06f, 0.5f, 0.6f)), (new(0.27f, 0.3f, 0f), new(0.06f, 0.5f, 0.6f)),
            (new(0f, 0.3f, -0.27f), new(0.5f, 0.5f, 0.06f)), (new(0f, 0.3f, 0.27f), new(0.5f, 0.5f, 0.06f)),
        };
        foreach (var (at, size) in boards)
        {
            var b = root.AddChild("Board", at);
            b.Layer = Layers.Props;
            Explosives.Piece(b, "Look", Meshes.Box, Vector3.Zero, size, BoxWood);
            b.AddComponent<RigidBody>(r => { r.Mass = 0.3f; r.AngularDrag = 0.2f; });
            b.AddComponent<BoxCollider>(c => c.Size = size);
        }
        root.AddComponent<DestroyAfter>(d => d.Seconds = 4f);
    }, layer: Layers.Props);

    /// <summary>
    /// A wooden box that breaks as soon as anything enters the volume around it (a weapon, a bomb, debris). It has
    /// no solid of its own, so a weapon is never stuck in a box that is about to vanish.
    /// </summary>
    public static BreakBoxScript BuildBreakBox(SceneObject parent, Vector3 localPos)
    {
        var root = parent.AddChild("BreakBox", localPos);
        root.Layer = Layers.Zone;
        Explosives.Piece(root, "Box", Meshes.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f), BoxWood);
        Explosives.Piece(root, "Cross", Meshes.Box, new Vector3(0f, 0.3f, -0.31f), new Vector3(0.7f, 0.08f, 0.02f), Color.FromHex("#7A4E2D"), roll: 45f);
        root.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.6f); c.Center = new Vector3(0f, 0.3f, 0f); });
        var box = root.AddComponent<BreakBoxScript>(b => b.breakedBox = BrokenBox);
        root.AddComponent<DoActionOnEnter>(d => d.newEvent = box.Break);
        return box;
    }

    // ---- cannon ball ---------------------------------------------------------------------------------

    /// <summary>The puff a cannon ball leaves where it strikes, facing out of the struck surface.</summary>
    public static readonly Template CannonBallHit = new("CannonBallHit", root =>
    {
        root.AddComponent<ParticleEffect>(p =>
        {
            p.Duration = 0.3f;
            p.Bursts.Add(new IsleThrow.Platform.Render.TimedBurst(0f, 24));
            p.Lifetime = new FloatRange(0.4f, 0.8f);
            p.Speed = new FloatRange(2f, 4f);
            p.Size = new FloatRange(0.15f, 0.3f);
            p.StartColor = Color.FromHex("#8C857E");
            p.EndColor = Color.FromHex("#C9C3BC").WithAlpha(0f);
            p.ConeAngle = 50f;
        });
        root.AddComponent<DestroyAfter>(d => d.Seconds = 1.5f);
    });

    /// <summary>
    /// An iron cannon ball on the props layer; it is gone at the first thing it strikes. It is tagged "Rock", so a
    /// ball that strikes a leg knocks its enemy over.
    /// </summary>
    public static readonly Template CannonBall = new("CannonBall", root =>
    {
        Explosives.Piece(root, "Iron", Meshes.Sphere, Vector3.Zero, new Vector3(0.36f), Color.FromHex("#2B2D33"));
        root.AddComponent<RigidBody>(b => { b.Mass = 4f; b.CollisionDetectionMode = CollisionDetectionMode.Continuous; });
        root.AddComponent<SphereCollider>(c => c.Radius = 0.18f);
        root.AddComponent<CannonBall>(c => c.deathEffect = CannonBallHit);
    }, tag: GameTags.Rock, layer: Layers.Props);

    /// <summary>Fires a cannon ball from <paramref name="from"/> with <paramref name="velocity"/>.</summary>
    public static SceneObject FireCannonBall(Scene scene, Vector3 from, Vector3 velocity)
    {
        var ball = CannonBall.Instantiate(scene, from, Quaternion.Identity);
        ball.GetComponent<RigidBody>()!.Velocity = velocity;
        return ball;
    }
}
