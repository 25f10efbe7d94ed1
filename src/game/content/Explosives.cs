using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>
/// Explosive props and the bomb dropper. Every explosive is tagged "Bomb" on <see cref="Layers.Props"/>: the
/// intact model, a hidden debris set under "Parts" (small bodies that fly when it goes off), a smoke puff on some
/// of the debris, and a flash, sound and shake where it goes off. Dropped bombs come from the pool; the ones
/// standing on islands are built into the section and put back by its <see cref="ExplosiveKeeper"/>.
/// </summary>
public static class Explosives
{
    public const string DropBombName = "Bomb";

    /// <summary>What a blast searches: bones, props and other explosives (not the throwers, who stand far behind).</summary>
    public static readonly LayerMask BlastLayers = LayerMask.Of(Layers.Ragdoll, Layers.Props);

    // Blast strengths for unit-scale bodies: a 2 kg bone two units from the centre leaves at a few metres a second.
    public const float BlastMinForce = 20f, BlastMaxForce = 35f, BlastRadius = 4.5f;
    public const float PartsMinForce = 60f, PartsMaxForce = 120f, PartsRadius = 3f, PartMass = 0.25f;

    /// <summary>Grey smoke rising from a flying piece of debris for the 3 s it lives.</summary>
    public static readonly Template Smoke = new("Smoke", root =>
    {
        root.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Duration = 3f;
            p.EmissionRate = 14f;
            p.Lifetime = new FloatRange(0.6f, 1.1f);
            p.Speed = new FloatRange(0.3f, 0.8f);
            p.Size = new FloatRange(0.18f, 0.32f);
            p.EndSizeFactor = 2.2f;
            p.StartColor = Color.FromHex("#6E6A66").WithAlpha(0.75f);
            p.EndColor = Color.FromHex("#B9B4AE").WithAlpha(0f);
            p.GravityModifier = -0.15f;
            p.ConeAngle = 35f;
            p.MaxParticles = 40;
        });
    });

    /// <summary>The pooled, dropped bomb: falls, goes off on a weapon or an enemy, and comes back armed from the pool.</summary>
    public static readonly Template DropBomb = new(DropBombName, root =>
    {
        var bomb = Build(root, ExplosiveKind.Bomb, standing: false);
        // A pooled copy must survive its switch-off to be handed out again, its frozen body falling once more.
        bomb.destroyOnDisable = false;
        bomb.ResetTime = 3f;
        // It comes to rest where it lands and is gone a few seconds later: a bomb left rolling about in front of
        // the row, or knocked on by a hammer or the next bomb, would go off among the enemies with nobody's knife.
        var body = root.GetComponent<RigidBody>()!;
        body.AngularDrag = 6f;
        body.Drag = 0.3f;
        root.AddComponent<PoolableObject>();
        root.AddComponent<PooledDrop>(d => d.LifeTime = 5f);
    }, tag: GameTags.Bomb, layer: Layers.Props);

    /// <summary>Pool entries of what explosives and droppers need: the dropped bombs (a late level has up to a dozen out, five seconds each).</summary>
    public static List<ObjectPoolItem> PoolItems(int bombs = 16) => new()
    {
        new ObjectPoolItem { objectToPool = DropBomb, amountToPool = bombs, shouldExpand = true, deactivateOnReturn = true },
    };

    /// <summary>
    /// The level's bomb dropper under <paramref name="parent"/> (the managers or the world): three points high over
    /// the section being played, the last of which is never drawn, so bombs fall on the left and middle. They come
    /// down in front of the enemy row, clear of every enemy: a bomb goes off when it touches an enemy, and one
    /// falling onto the row would clear the section for a player who never threw. A knife that meets one blasts the
    /// row. It drops from level <paramref name="startAtLevel"/> (counted from 0) on.
    /// </summary>
    public static BombSpawnerMulti AddSpawner(SceneObject parent, int startAtLevel = 10, float height = 9f)
    {
        var o = parent.AddChild("BombDropper");
        o.AddComponent<FollowCurrentSection>();
        var points = new List<Transform>();
        foreach (float x in new[] { -2.2f, 1.2f, 3.4f })
            points.Add(o.AddChild("DropPoint", new Vector3(x, height, Sections.EnemyZ - 3.5f)).Transform);
        return o.AddComponent<BombSpawnerMulti>(s =>
        {
            s.SpawnPoints = points;
            s.SpawnStartAtLevel = startAtLevel;
            s.SearchMode = SearchPoolTag.Tag;
            s.SpawnObjTag = GameTags.Bomb;
            // Below level 5 the table leaves the bounds alone; these are the gentle ones.
            s.MinFrequency = 5f;
            s.MaxFrequency = 7f;
        });
    }

    /// <summary>A simple dropper at one spot that drops a pooled bomb every <paramref name="min"/> to <paramref name="max"/> s.</summary>
    public static BombSpawner AddSpotSpawner(SceneObject parent, Vector3 localPos, float min = 3f, float max = 5f) =>
        parent.AddChild("BombSpot", localPos).AddComponent<BombSpawner>(s =>
        {
            s.SpawnObjTag = GameTags.Bomb;
            s.MinFrequency = min;
            s.MaxFrequency = max;
        });

    /// <summary>
    /// An explosive standing on the ground at <paramref name="localPos"/> of a section: it holds still until a
    /// weapon, an enemy or a blast sets it off, and sets off its neighbours. The section gets an
    /// <see cref="ExplosiveKeeper"/>, so the explosive is there again, armed, whenever the pool hands the section out.
    /// </summary>
    public static ExlpodeMe Place(SceneObject section, ExplosiveKind kind, Vector3 localPos, float yaw = 0f)
    {
        if (section.GetComponent<ExplosiveKeeper>() == null) section.AddComponent<ExplosiveKeeper>();
        var root = section.AddChild(kind.ToString(), localPos);
        root.Tag = GameTags.Bomb;
        root.Layer = Layers.Props;
        if (yaw != 0f) root.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var bomb = Build(root, kind, standing: true);
        bomb.destroyOnDisable = false;
        return bomb;
    }

    /// <summary>Makes <paramref name="root"/> an explosive of <paramref name="kind"/>; standing ones hold still until blasted.</summary>
    public static ExlpodeMe Build(SceneObject root, ExplosiveKind kind, bool standing)
    {
        root.Tag = GameTags.Bomb;
        root.Layer = Layers.Props;
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = kind == ExplosiveKind.Barrel ? 3f : 1f;
            b.Drag = 0.05f;
            b.AngularDrag = 0.3f;
            b.IsKinematic = standing;
            b.UseGravity = true;
            b.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        var model = root.AddChild("Model");
        var parts = root.AddChild("Parts");
        switch (kind)
        {
            case ExplosiveKind.Bomb: BombLook(root, model, parts); break;
            case ExplosiveKind.Barrel: BarrelLook(root, model, parts); break;
            default: TntLook(root, model, parts); break;
        }
        var boom = root.AddComponent<FeedbackPlayer>();
        boom.Add(new ParticleBurstEffect { Count = 40, Color = Color.FromHex("#FFB23F"), Speed = 7f, Lifetime = 0.45f, Size = 0.22f, Gravity = 2f, Offset = new Vector3(0f, 0.4f, 0f) });
        boom.Add(new ParticleBurstEffect { Count = 24, Color = Color.FromHex("#5C5550"), Speed = 3.5f, Lifetime = 1.1f, Size = 0.3f, Gravity = -1f, Offset = new Vector3(0f, 0.5f, 0f) });
        boom.Add(new SoundEffect { Sound = SoundId.Explosion, Volume = 0.8f });
        boom.Add(new CameraShakeEffect { Amplitude = 0.25f, Duration = 0.3f });
        var rearm = root.AddComponent<FeedbackPlayer>();
        rearm.Add(new ScalePunchEffect { Target = model.Transform, Punch = new Vector3(0.25f), Duration = 0.35f });
        var partsT = parts.Transform;
        var modelO = model;
        return root.AddComponent<ExlpodeMe>(e =>
        {
            e.layerCheck = BlastLayers;
            e.minForce = BlastMinForce;
            e.maxForce = BlastMaxForce;
            e.radius = BlastRadius;
            e.upForce = 1f;
            e.model = modelO;
            e.disableColliderOnExpl = true;
            e.exlodeOnCollision = true;
            e.affectOthers = true;
            e.detonateBombs = true;
            e.parentParts = partsT;
            e.smokeParticle = Smoke;
            e.maxSmokeParticles = 3;
            e.ResetTime = 4f;
            e.partsMinForce = PartsMinForce;
            e.partsMaxForce = PartsMaxForce;
            e.partsUpForce = 1f;
            e.partsRadius = PartsRadius;
            e.HitDamageableFeedback = boom;
            e.ResetFeedback = rearm;
        });
    }

    private static readonly Color Iron = Color.FromHex("#2B2D33");
    private static readonly Color Fuse = Color.FromHex("#C9A66B");
    private static readonly Color BarrelRed = Color.FromHex("#C8453A");
    private static readonly Color Band = Color.FromHex("#5A5F69");
    private static readonly Color Stick = Color.FromHex("#E0503C");
    private static readonly Color Crate = Color.FromHex("#B9824C");

    private static void BombLook(SceneObject root, SceneObject model, SceneObject parts)
    {
        const float r = 0.35f;
        root.AddComponent<SphereCollider>(c => c.Radius = r);
        Piece(model, "Shell", Meshes.SphereWith(10, 7), Vector3.Zero, new Vector3(r * 2f), Iron);
        Piece(model, "Cap", Meshes.Cylinder, new Vector3(0f, r * 0.95f, 0f), new Vector3(0.16f, 0.1f, 0.16f), Band);
        Piece(model, "Fuse", Meshes.Cylinder, new Vector3(0.03f, r + 0.12f, 0f), new Vector3(0.04f, 0.18f, 0.04f), Fuse, roll: 15f);
        // Eight curved shards of the shell.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f, y = i % 2 == 0 ? 0.12f : -0.12f;
            var at = new Vector3(MathF.Cos(a) * r * 0.6f, y, MathF.Sin(a) * r * 0.6f);
            Debris(parts, at, new Vector3(0.2f, 0.16f, 0.08f), Iron, yaw: -i * 45f + 90f);
        }
    }

    private static void BarrelLook(SceneObject root, SceneObject model, SceneObject parts)
    {
        const float h = 1f, d = 0.7f;
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(d, h, d); c.Center = new Vector3(0f, h / 2f, 0f); });
        Piece(model, "Body", Meshes.Cylinder, new Vector3(0f, h / 2f, 0f), new Vector3(d, h, d), BarrelRed);
        Piece(model, "BandTop", Meshes.Cylinder, new Vector3(0f, h * 0.8f, 0f), new Vector3(d * 1.04f, 0.06f, d * 1.04f), Band);
        Piece(model, "BandLow", Meshes.Cylinder, new Vector3(0f, h * 0.2f, 0f), new Vector3(d * 1.04f, 0.06f, d * 1.04f), Band);
        Piece(model, "Mark", Meshes.Box, new Vector3(0f, h * 0.5f, -d / 2f), new Vector3(0.22f, 0.22f, 0.02f), Color.FromHex("#FFE27A"), yaw: 45f);
        // Six staves around and the two lids.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Debris(parts, new Vector3(MathF.Cos(a) * d * 0.38f, h / 2f, MathF.Sin(a) * d * 0.38f), new Vector3(0.3f, h * 0.9f, 0.06f), BarrelRed, yaw: -i * 60f + 90f);
        }
        Debris(parts, new Vector3(0f, h - 0.04f, 0f), new Vector3(d * 0.8f, 0.06f, d * 0.8f), Band);
        Debris(parts, new Vector3(0f, 0.04f, 0f), new Vector3(d * 0.8f, 0.06f, d * 0.8f), Band);
    }

    private static void TntLook(SceneObject root, SceneObject model, SceneObject parts)
    {
        var size = new Vector3(0.8f, 0.55f, 0.55f);
        root.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        Piece(model, "Crate", Meshes.Box, new Vector3(0f, 0.2f, 0f), new Vector3(size.X, 0.4f, size.Z), Crate);
        for (int i = 0; i < 3; i++)
            Piece(model, "Stick", Meshes.Cylinder, new Vector3(-0.22f + i * 0.22f, 0.45f, 0f), new Vector3(0.16f, 0.5f, 0.16f), Stick, roll: 90f, pitch: 90f);
        Piece(model, "Label", Meshes.Box, new Vector3(0f, 0.2f, -size.Z / 2f), new Vector3(0.4f, 0.16f, 0.02f), Color.FromHex("#F5E6C8"));
        for (int i = 0; i < 3; i++)
            Debris(parts, new Vector3(-0.22f + i * 0.22f, 0.45f, 0f), new Vector3(0.14f, 0.14f, 0.45f), Stick);
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -0.3f : 0.3f, z = i % 2 == 0 ? -0.2f : 0.2f;
            Debris(parts, new Vector3(x, 0.2f, z), new Vector3(0.36f, 0.08f, 0.2f), Crate, yaw: i * 30f);
        }
    }

    /// <summary>One hidden, kinematic piece of debris with a box of its own size.</summary>
    private static void Debris(SceneObject parts, Vector3 at, Vector3 size, Color color, float yaw = 0f)
    {
        var o = parts.AddChild("Shard", at);
        o.Layer = Layers.Props;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var look = o.AddChild("Look");
        look.Transform.LocalScale = size;
        look.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Box; r.Material = Palette.Lit(color); });
        o.AddComponent<RigidBody>(b => { b.Mass = PartMass; b.IsKinematic = true; b.Drag = 0.2f; b.AngularDrag = 0.2f; });
        o.AddComponent<BoxCollider>(c => c.Size = size);
        o.SetActive(false);
    }

    internal static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color,
        float yaw = 0f, float roll = 0f, float pitch = 0f)
    {
        var o = parent.AddChild(name, at);
        o.Transform.LocalScale = size;
        if (yaw != 0f || roll != 0f || pitch != 0f) o.Transform.LocalRotation = MathX.Euler(pitch, yaw, roll);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Palette.Lit(color); });
        return o;
    }
}
