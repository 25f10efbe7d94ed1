using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Content;

/// <summary>
/// The islands are shared by every lane: a rival moves on through the gates, and only the player's own throws
/// clear the player's row. A player who never throws gets nowhere.
/// </summary>
public class SharedIslandTests
{
    /// <summary>What a throw is aimed at on the first island: an enemy's hips, the cannon's fuse, a rock's latch.</summary>
    public static TheoryData<string, string, bool> Throws()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var (island, aim) in new[] { ("Isle1", "enemy"), ("IsleCannon", "fuse"), ("IsleRocks", "latch") })
        {
            data.Add(island, aim, true);
            data.Add(island, aim, false);
        }
        return data;
    }

    [Theory]
    [InlineData("Axe", false)]   // the player picked the axe on the character panel
    [InlineData("Knife", true)]  // a rival drew the knife the player left
    public void A_weapon_fells_the_row_by_whose_hand_threw_it_not_by_its_kind(string weapon, bool byRival)
    {
        using var f = new InPlayFixture(5, 1, "Isle1");
        var section = f.Section();
        var at = section.GetComponentInChildren<RagdollScript>()!.Transform.Position + new Vector3(0f, 1f, 0f);
        var from = at + new Vector3(0f, 1f, -8f);
        var player = f.Rt.Scene.FindAll<ThrowController>().First(t => t.Enabled && !t.isAIController);
        f.Throw(weapon == "Axe" ? Weapons.Axe : Weapons.Knife, byRival ? f.Rivals[0] : player, from, InPlayFixture.Lob(from, at, 0.6f));

        f.Rt.RunSeconds(3f);
        int down = section.GetComponentsInChildren<RagdollScript>().Count(r => r.GotAimed);
        if (byRival) Assert.Equal(0, down);
        else Assert.True(down > 0, "the player's axe fells the row");
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void Only_the_player_s_own_throw_fells_the_player_s_row(string island, string aim, bool byPlayer)
    {
        using var f = new InPlayFixture(5, 1, island);
        var section = f.Section();
        var at = aim switch
        {
            "enemy" => section.GetComponentInChildren<RagdollScript>()!.Transform.Position + new Vector3(0f, 1f, 0f),
            "fuse" => f.In<CannonFuse>().Transform.Position + new Vector3(0f, 0.8f, 0f),
            _ => section.Transform.Find("RockChute")!.Find("Latch")!.Position,
        };
        var from = at + new Vector3(0f, 1f, -8f);
        var velocity = InPlayFixture.Lob(from, at, 0.6f);
        if (byPlayer) f.Knife(from, velocity);
        else f.Throw(Weapons.Axe, f.Rivals[0], from, velocity);

        f.Rt.RunSeconds(3f);
        int down = section.GetComponentsInChildren<RagdollScript>().Count(r => r.GotAimed);
        if (byPlayer) Assert.True(down > 0, "the player's throw fells the row");
        else
        {
            Assert.Equal(0, down);
            Assert.DoesNotContain(f.Events, e => e.EventName == GameEventNames.RagdollDown);
        }
        Assert.Empty(f.Log.Errors);
    }

    [LongTest]
    [Fact]
    public void A_player_who_never_throws_stays_on_the_first_island_while_the_rivals_race_to_the_castle()
    {
        // Level 6: plain islands with enemies in the middle of the row, where the rivals' lobs come down, and the
        // bombs already raining.
        using var f = new RuntimeFixture(3);
        var events = new List<GameEvent>();
        var h = GameScene.Build(f.Rt, startLevel: 6);
        // Rivals sure of every throw and never easing off: the race is over quickly.
        foreach (var level in h.Spawner.levelsData) (level.rivalAim, level.catchUpEase) = (1f, 0f);
        EventRecorder<GameEvent>.Attach(f.Rt.Scene, events);
        f.Rt.RunSeconds(0.3f);
        h.Hud.StartButton.Press();
        Assert.True(RunUntil(f.Rt, () => events.Any(e => e.EventName == GameEventNames.GameOver), 60f), "a rival reaches the castle");
        Assert.Equal(0, h.Spawner.CurSectionNum);
        Assert.DoesNotContain(events, e => e.EventName == GameEventNames.RagdollDown);
        Assert.Contains(events, e => e.EventName == GameEventNames.SectionDone && e.EventValue.StartsWith("Rival", StringComparison.Ordinal));
        Assert.Empty(f.Log.Errors);
    }

    private static bool RunUntil(Runtime rt, Func<bool> done, float seconds)
    {
        for (int i = 0; i < GameClock.SecondsToFrames(seconds) && !done(); i++) rt.Step();
        return done();
    }
}
