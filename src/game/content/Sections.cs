using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>What stands on one kind of island.</summary>
public sealed record SectionSpec(string Name, float[] EnemyX, bool Shield = false, bool MovingObstacle = false, int Seed = 0,
    SectionPropsSpec? Props = null);

/// <summary>
/// The island sections a level is made of. Every section's child 0 is the throwers' standing point (on the
/// island before it, 10 units back) and child 2 the aim target; the enemies stand at depth 6.8, where the aim
/// cursor is pinned.
/// </summary>
public static class Sections
{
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
        // No explosives here: a blast would knock the sliding block off its rails for good.
        new("IsleMover", new[] { -1.6f, 1.6f }, MovingObstacle: true, Seed: 4),
        new("IsleCrowd", new[] { -2.4f, -0.8f, 0.8f, 2.4f }, Seed: 5,
            Props: new SectionPropsSpec
            {
                Explosives = new[] { new ExplosiveSpot(ExplosiveKind.Tnt, -1.6f, EnemyZ + 1.2f, 15f), new ExplosiveSpot(ExplosiveKind.Barrel, 1.6f, EnemyZ + 1.2f) },
                BonusDrop = new Vector3(3.8f, 6f, EnemyZ),
            }),
    };

    public static Template Template(SectionSpec kind) => new(kind.Name, root => Build(root, kind), tag: kind.Name);

    private static void Build(SceneObject root, SectionSpec kind)
    {
        root.AddChild("StandPoint", new Vector3(0, 0, StandZ));
        Island(root, "Island", new Vector3(0, 0, (IslandNearZ + IslandFarZ) / 2f), new Vector2(IslandWidth, IslandFarZ - IslandNearZ), kind.Seed);
        root.AddChild("AimTarget", new Vector3(0, 0, TargetZ));
        AimPlane(root, EnemyZ);
        Hazards.Populate(root, kind);
        SectionProps.Populate(root, kind.Props);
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
        var top = Props.Solid(island, groundName, Meshes.Cylinder, new Vector3(0, -0.5f, 0), new Vector3(size.X, 1f, size.Y), Palette.Grass, "Ground", Layers.AimSurface);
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
