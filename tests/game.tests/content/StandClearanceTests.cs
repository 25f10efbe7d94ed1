using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>
/// Where the throwers stand: every stand of every level is clear of what the islands carry, of the bodies that fell
/// there and of the hazards that swing, and a cleared island's bodies never stop the next throws.
/// </summary>
public class StandClearanceTests
{
    /// <summary>The lanes the throwers stand on: the player's in the middle and the rivals' either side.</summary>
    private static readonly float[] Lanes = { 0f, -2.7f, 2.7f };

    /// <summary>
    /// What a thrower takes up at a stand: its body, and in front of it its hand and the point its weapons leave from.
    /// </summary>
    private static Bounds Space(Vector3 stand, float lane) =>
        Bounds.FromMinMax(new Vector3(lane - 0.5f, 0.1f, stand.Z - 0.5f), new Vector3(lane + 0.5f, 2f, stand.Z + 0.75f));

    private static IEnumerable<(int Section, float Lane, Bounds Space)> Stands(LevelSectionSpawner spawner) =>
        spawner.listSections.SelectMany((s, k) => Lanes.Select(x => (k, x, Space(SectionPoints.Stand(s).Position, x))));

    /// <summary>
    /// Every solid thing of the level and the hazards' swatting areas, by what it belongs to; with
    /// <paramref name="movingOnly"/>, only what swings or slides (hammers, bats, sliding blocks).
    /// </summary>
    private static IEnumerable<(string What, Bounds Bounds)> Occupied(LevelSectionSpawner spawner, bool movingOnly)
    {
        foreach (var section in spawner.listSections)
            foreach (var c in section.GetComponentsInChildren<Collider>(false))
            {
                bool moving = c.Owner.Layer == Layers.Swat || c.GetComponent<MoveObstacle>() != null;
                if ((c.IsTrigger && c.Owner.Layer != Layers.Swat) || (movingOnly && !moving)) continue;
                yield return ($"{section.Name}/{c.Owner.Name}", c.Bounds);
            }
    }

    private static IEnumerable<string> Overlaps(LevelSectionSpawner spawner, bool movingOnly)
    {
        var occupied = Occupied(spawner, movingOnly).ToList();
        foreach (var (k, lane, space) in Stands(spawner))
            foreach (var (what, b) in occupied)
                if (b.Intersects(space))
                    yield return $"level {MyGameManager.CurLevelNum + 1}{(movingOnly ? " moving" : "")}: stand {k} lane {lane} meets {what}";
    }

    [LongTest]
    [Fact]
    public void No_stand_of_any_level_meets_an_enemy_a_prop_or_a_swinging_hazard()
    {
        using var f = new RuntimeFixture(61);
        var h = GameScene.Build(f.Rt);
        f.Rt.RunSeconds(0.3f);
        var problems = new List<string>();
        for (int n = 0; n < Levels.Count; n++)
        {
            MyGameManager.CurLevelNum = n;
            h.Manager.GoToNextLevel_Start();
            f.Rt.Step();
            Assert.Equal(n, MyGameManager.CurLevelNum);
            problems.AddRange(Overlaps(h.Spawner, movingOnly: false));
            // A whole swing of the hammers and a pass of the sliding blocks.
            for (int i = 0; i < 18; i++)
            {
                f.Rt.RunSeconds(0.15f);
                problems.AddRange(Overlaps(h.Spawner, movingOnly: true));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    /// <summary>Every island a level may go on from.</summary>
    public static TheoryData<string> ClearedIslands()
    {
        var data = new TheoryData<string>();
        foreach (var kind in Sections.All)
            if (!kind.Name.StartsWith("IsleBoss", StringComparison.Ordinal)) data.Add(kind.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClearedIslands))]
    public void The_bodies_of_a_cleared_island_lie_clear_of_the_next_stand_and_never_stop_the_next_knives(string island)
    {
        using var f = new InPlayFixture(62, 1, island, "Isle1", "Isle1");
        f.Rt.Scene.Find("BombDropper", includeInactive: true)?.SetActive(false);
        var player = f.Player;
        var row = f.Section(0).GetComponentsInChildren<RagdollScript>(false).Where(r => r.Owner.CompareTag("Enemy")).ToList();
        // Felled by knives from the stand: each falls away from the thrower.
        Assert.NotEmpty(row);
        foreach (var r in row)
        {
            r.shooter = player.dotStartPoit;
            for (int hit = 0; hit < 10 && !r.GotAimed; hit++) r.ShootMe(r.parentRagdoll);
            Assert.True(r.GotAimed);
        }
        Assert.True(f.RunUntil(() => f.Events.Any(e => e.EventName == GameEventNames.SectionDone), 2f), "the island is cleared");
        f.Rt.Step();
        Assert.True(f.RunUntil(() => !player.runNow, 4f));
        var next = SectionPoints.Stand(f.Section(1)).Position;
        Assert.Equal(next.Z, player.Transform.Position.Z, 2);

        // Still lying there (they go 3 s after their fall): none of them at the stand.
        var bones = row.SelectMany(r => r.GetComponentsInChildren<Collider>(true)).Where(c => !c.IsTrigger && c.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(bones);
        var atStand = bones.Where(c => Lanes.Any(lane => c.Bounds.Intersects(Space(next, lane)))).Select(c => $"{c.Owner.Name} at {c.Bounds.Center}");
        Assert.True(!atStand.Any(), "bodies at the next stand: " + string.Join(", ", atStand));

        // A body flung into the line of fire (a blast can put one anywhere) lets the knife through.
        var body = row[0];
        var chest = body.parentRagdoll!.Position;
        var from = chest - new Vector3(0f, 0f, 3f);
        var knife = f.Knife(from, InPlayFixture.Lob(from, chest + new Vector3(0f, 0f, 1f), 0.3f));
        var weapon = knife.GetComponent<WeaponScript>()!;
        f.Rt.RunSeconds(0.3f);
        Assert.Equal(WeaponState.Flying, weapon.State);
        Assert.True(knife.Transform.Position.Z > chest.Z + 0.5f, "the knife flew on through the body");

        // And a throw from the new stand fells the next row.
        var enemy = f.In<RagdollScript>(1);
        f.ThrowAt(enemy.Transform.Position);
        Assert.True(f.RunUntil(() => enemy.GotAimed, 3f), "the next row's enemy fell to the throw");
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_cleared_hammer_island_s_hammer_keeps_out_of_the_view_of_the_next_island()
    {
        int level = Array.FindIndex(Levels.Plans, p => p.Sections.Contains("IsleHammer"));
        using var f = new InPlayFixture(63, level, "IsleHammer", "Isle1");
        var player = f.Player;
        foreach (var r in f.Section(0).GetComponentsInChildren<RagdollScript>(false))
        {
            r.shooter = player.dotStartPoit;
            r.ShootMe(r.parentRagdoll);
        }
        Assert.True(f.RunUntil(() => f.Events.Any(e => e.EventName == GameEventNames.SectionDone), 2f));
        f.Rt.RunSeconds(6f);
        Assert.Equal(SectionPoints.Stand(f.Section(1)).Position.Z, player.Transform.Position.Z, 2);
        Assert.Equal("SteadyView", CameraBrain.Of(f.Rt).Live?.Owner.Name);

        var cam = Camera.MainOf(f.Rt)!;
        // Where the next island begins, on screen (y counts up): the hammer, whatever its swing, stays below it.
        float islandEdge = cam.WorldToScreenPoint(f.Section(1).Transform.Position + new Vector3(0f, 0f, Sections.IslandNearZ)).Y;
        var hammer = f.Section(0).GetComponentsInChildren<AddForceOnTouch>(false).Single().Transform.Parent!.Parent!.Parent!.Owner;
        Assert.Equal("Hammer", hammer.Name);
        var parts = hammer.GetComponentsInChildren<MeshRenderer>(false).Where(m => m.Owner.Name is "Beam" or "Iron").ToList();
        Assert.Equal(2, parts.Count);
        for (int i = 0; i < 16; i++)
        {
            foreach (var part in parts)
            {
                var t = part.Transform;
                foreach (float side in new[] { -0.5f, 0f, 0.5f })
                {
                    var world = t.Position + t.Right * side * t.LossyScale.X + t.Up * 0.5f * t.LossyScale.Y;
                    float y = cam.WorldToScreenPoint(world).Y;
                    Assert.True(y < islandEdge, $"the hammer's {part.Owner.Name} shows at {y}, across the next island (from {islandEdge} up)");
                }
            }
            f.Rt.RunSeconds(0.15f);
        }
        Assert.Empty(f.Log.Errors);
    }
}
