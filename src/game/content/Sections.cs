using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// The island sections a level is made of. Every section's child 0 is the throwers' standing point (on the
/// island before it, 10 units back) and child 2 the aim target (read through <see cref="Flow.SectionPoints"/>); the
/// enemies stand at depth 6.8, where the aim cursor is pinned.
/// </summary>
public static class Sections
{
    /// <summary>
    /// How far apart the sections are along the depth axis. A stand is on the island before its section, so this
    /// puts it near that island's far edge, behind the row the thrower has just cleared: clear of enemies left
    /// standing (a lob over the gate), of the bodies that fell back and of the props beside the row.
    /// </summary>
    public const float Spacing = 20f;
    public const float StandZ = -10f;
    public const float EnemyZ = 6.8f;
    public const float TargetZ = 4.8f;
    public const float IslandNearZ = 1f;
    public const float IslandFarZ = 11f;
    public const float IslandWidth = 15f;
    public const float GateZ = 5.5f;

    public static readonly SectionSpec[] All =
    {
        new("Isle1", new[] { 0f }),
        new("Isle2", new[] { -1.4f, 1.4f }, Seed: 1,
            Props: new SectionPropsSpec { BreakBoxes = new[] { new Vector3(-4.6f, 0, EnemyZ + 1.5f) } }),
        new("Isle3", new[] { -2f, 0f, 2f }, Seed: 2,
            Props: new SectionPropsSpec { Explosives = new[] { new ExplosiveSpot(ExplosiveKind.Barrel, 0f, EnemyZ + 1.1f) } }),
        new("IsleShield", new[] { -1.2f, 1.2f }, Shield: true, Seed: 3),
        // Rows of the last levels, with nothing to blow up: every enemy takes its own knife, so how fast and how
        // true a player throws sets the pace. Shoulder to shoulder, a knife that misses its enemy still lands by a
        // neighbour (no miss for a limit of misses).
        new("IsleTrio", new[] { -1.1f, 0f, 1.1f }, Seed: 18),
        new("IsleQuad", new[] { -1.8f, -0.6f, 0.6f, 1.8f }, Seed: 19),
        // No explosives here: a blast would knock the sliding block off its rails for good.
        new("IsleMover", new[] { -1.6f, 1.6f }, MovingObstacle: true, Seed: 4),
        new("IsleCrowd", new[] { -2.4f, -0.8f, 0.8f, 2.4f }, Seed: 5,
            Props: new SectionPropsSpec
            {
                Explosives = new[] { new ExplosiveSpot(ExplosiveKind.Tnt, -1.6f, EnemyZ + 1.2f, 15f), new ExplosiveSpot(ExplosiveKind.Barrel, 1.6f, EnemyZ + 1.2f) },
                BonusDrop = new Vector3(3.8f, 6f, EnemyZ),
            }),

        // The later islands, each built around one special piece.
        new("IsleCanopy", new[] { -1.6f, 1.6f }, Seed: 6, Copies: 2, Extra: s =>
        {
            IslandHazards.CanopyCrate(s, -1.6f, EnemyZ - 1.5f);
            IslandHazards.CanopyCrate(s, 1.6f, EnemyZ - 1.5f, height: 7.5f);
        }),
        new("IsleBatter", new[] { -2.6f, 2.6f }, Seed: 7, Copies: 2, Extra: s => IslandHazards.Batter(s, 0f)),
        new("IsleHammer", new[] { -1.3f, 1.3f }, Seed: 8, Copies: 2, Extra: s => IslandHazards.SwingingHammer(s, EnemyZ - 2.2f)),
        new("IsleLookout", Array.Empty<float>(), Seed: 9, Copies: 2, Extra: s =>
        {
            IslandHazards.Lookout(s, -1.5f);
            IslandHazards.Lookout(s, 1.5f, sweepTime: 2.6f, phase: 0.5f, duck: true);
        }),
        new("IsleRocks", new[] { -1.7f, 1.7f }, Seed: 10, Copies: 2, Extra: s =>
        {
            IslandHazards.RockChute(s, -1f);
            IslandHazards.RockChute(s, 1f);
            IslandHazards.Balloon(s, -1.7f, Color.FromHex("#FF5A8A"));
            IslandHazards.Balloon(s, 1.7f, Color.FromHex("#5AC8FF"), height: 1.5f);
        }),
        new("IsleBricks", new[] { -1.5f, 0f, 1.5f }, Seed: 11, Copies: 2, Extra: s => IslandHazards.BrickWall(s, 0f, columns: 7)),
        new("IsleBombZone", new[] { -1.6f, 0f, 1.6f }, Seed: 12, Copies: 2, Extra: s => IslandHazards.BombZone(s)),
        new("IsleCannon", new[] { -3.2f, -1.4f, 0.4f, 2.2f }, Seed: 13, Copies: 2, Extra: s => IslandHazards.Cannon(s)),
        new("IsleBonus", new[] { -3.3f, -2f, -0.7f, 0.7f, 2f, 3.3f }, Seed: 14, Copies: 1, Gate: false,
            Props: new SectionPropsSpec
            {
                Explosives = new[] { new ExplosiveSpot(ExplosiveKind.Tnt, -1.35f, EnemyZ + 1.2f), new ExplosiveSpot(ExplosiveKind.Barrel, 1.35f, EnemyZ + 1.2f) },
                BonusDrop = new Vector3(-3.8f, 6f, EnemyZ),
            },
            Extra: s =>
            {
                IslandHazards.Flag(s, new Vector3(-5.6f, 0f, EnemyZ + 1f), Palette.Flag);
                IslandHazards.Flag(s, new Vector3(5.6f, 0f, EnemyZ + 1f), Palette.Accent);
            }),
        new(BossIsle(0), Array.Empty<float>(), Seed: 15, Copies: 1, Extra: s => IslandHazards.Boss(s, lives: 2, name: "CAPTAIN CRAG")),
        new(BossIsle(1), Array.Empty<float>(), Seed: 16, Copies: 1, Extra: s => IslandHazards.Boss(s, lives: 2, name: "BARON BOULDER")),
        new(BossIsle(2), Array.Empty<float>(), Seed: 17, Copies: 1, Extra: s => IslandHazards.Boss(s, lives: 2, name: "KING KRAKENFIST")),
    };

    /// <summary>The name of boss island <paramref name="n"/> (0, 1 or 2: ever tougher).</summary>
    /// <summary>What every boss island's name starts with: a level ending on one is a boss level.</summary>
    public const string BossIslePrefix = "IsleBoss";

    public static string BossIsle(int n) => BossIslePrefix + (char)('A' + n);

    public static Template Template(SectionSpec kind) => new(kind.Name, root => Build(root, kind), tag: kind.Name);

    private static void Build(SceneObject root, SectionSpec kind)
    {
        root.AddChild("StandPoint", new Vector3(0, 0, StandZ));
        Island(root, "Island", new Vector3(0, 0, (IslandNearZ + IslandFarZ) / 2f), new Vector2(IslandWidth, IslandFarZ - IslandNearZ), kind.Seed);
        root.AddChild("AimTarget", new Vector3(0, 0, TargetZ));
        AimPlane(root, EnemyZ);
        SectionParts.Populate(root, kind);
        SectionProps.Populate(root, kind.Props);
        kind.Extra?.Invoke(root);
    }

    /// <summary>An invisible upright plane across the island at depth <paramref name="z"/> that the aim cursor's ray hits.</summary>
    public static SceneObject AimPlane(SceneObject parent, float z)
    {
        var plane = parent.AddChild("AimPlane", new Vector3(0, 2.5f, z));
        plane.Layer = Layers.AimPlane;
        var box = plane.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(IslandWidth + 4f, 5f, 0.1f); });
        plane.AddComponent<AimPlaneSwitch>(a => { a.plane = box; a.section = parent; });
        return plane;
    }

    /// <summary>A rounded grassy island with a sand rim, its top at y = 0; the grass is the aim surface and carries the level's ground colour.</summary>
    public static SceneObject Island(SceneObject parent, string name, Vector3 centre, Vector2 size, int seed, string groundName = "Ground")
    {
        var island = parent.AddChild(name, centre);
        var top = Props.Solid(island, groundName, Meshes.Cylinder, new Vector3(0, -0.5f, 0), new Vector3(size.X, 1f, size.Y), Palette.Grass, GameTags.Ground, Layers.AimSurface);
        top.AddComponent<SetColor>(s => s.Color1 = Palette.Grass);
        Props.Mesh(island, "Beach", Meshes.Cylinder, new Vector3(0, -0.62f, 0), new Vector3(size.X + 1.4f, 1f, size.Y + 1.4f), Palette.Sand);
        Props.Mesh(island, "Cliff", Meshes.Frustum(10, 0.32f, 0.5f), new Vector3(0, -2.4f, 0), new Vector3(size.X + 1f, 3f, size.Y + 1f), Palette.Rock);
        var rng = new Rng(100 + seed);
        for (int i = 0; i < 3; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var p = new Vector3(side * rng.Range(size.X * 0.36f, size.X * 0.44f), 0, rng.Range(-size.Y * 0.3f, size.Y * 0.3f));
            if (i < 2) Props.Tree(island, p, rng.Range(0.8f, 1.2f));
            else Props.Rock(island, p, rng.Range(0.4f, 0.7f), rng.Range(0f, 90f));
        }
        return island;
    }
}
