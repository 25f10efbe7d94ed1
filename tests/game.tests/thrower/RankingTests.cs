using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public class RankingTests
{
    private static (Runtime rt, RankingManager rank, List<Label> labels, EventRecorder log) Make(int labelCount,
        params (string name, float z, string tag)[] throwers)
    {
        var rt = RuntimeFixture.NewRuntime();
        foreach (var (name, z, tag) in throwers) RaceFixture.Thrower(rt, name, z, tag);
        var log = EventRecorder.Attach(rt.Scene, name: "Log");
        var labels = new List<Label>();
        var canvas = rt.Scene.Create("Hud");
        for (int i = 0; i < labelCount; i++) labels.Add(canvas.AddChild("Rank" + i).AddComponent<Label>());
        var rank = rt.Scene.Create("Ranking").AddComponent<RankingManager>(r => r.txtRanks.AddRange(labels));
        rt.Run(1);
        return (rt, rank, labels, log);
    }

    [Fact]
    public void Equal_depths_keep_registration_order_and_only_the_shown_places_get_labels()
    {
        var (rt, rank, labels, log) = Make(2, ("A", 5f, "Enemy"), ("B", 8f, "Enemy"), ("C", 8f, "Enemy"));
        Assert.Equal(new[] { "A", "B", "C" }, rank.players.Keys);

        GameEventFire(GameEventNames.CheckPos);
        Assert.DoesNotContain(log.Heard, h => h.StartsWith(GameEventNames.Crown));   // positions are read a frame later
        rt.Run(2);

        Assert.Equal(new[] { "tag-B", "tag-C" }, labels.Select(l => l.Text));
        // One pass ranks every thrower once, and each ranking names the leader.
        Assert.Equal(new[] { GameEventNames.Crown + "/B", GameEventNames.Crown + "/B", GameEventNames.Crown + "/B" }, log.Heard.Where(h => h.StartsWith(GameEventNames.Crown)));
    }

    [Theory]
    [InlineData(1f, 2)]   // the player trails: third place, still yellow
    [InlineData(20f, 0)]  // the player leads
    public void The_player_is_yellow_in_whatever_place_it_holds(float playerZ, int expectedPlace)
    {
        var (rt, rank, labels, _) = Make(3, ("Rival1", 5f, "Enemy"), ("Hero", playerZ, "Player"), ("Rival2", 8f, "Enemy"));
        GameEventFire(GameEventNames.SectionStart);
        rt.Run(2);
        Assert.Equal("tag-Hero", labels[expectedPlace].Text);
        for (int i = 0; i < labels.Count; i++)
            Assert.Equal(i == expectedPlace ? RankingManager.PlayerColor : RankingManager.RivalColor, labels[i].Color);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), RankingManager.PlayerColor);
    }

    [Fact]
    public void Of_throwers_at_one_depth_the_first_to_get_there_leads_so_the_winner_stays_first_and_the_player_leads_a_start()
    {
        var (rt, rank, labels, _) = Make(3, ("RivalA", 0f, "Enemy"), ("RivalB", 0f, "Enemy"), ("Hero", 0f, "Player"));
        GameEventFire(GameEventNames.SectionStart);
        rt.Run(2);
        // A tie from the start: the player leads, then the rivals in registration order.
        Assert.Equal(new[] { "tag-Hero", "tag-RivalA", "tag-RivalB" }, labels.Select(l => l.Text));

        // The player reaches the castle first; a rival arrives at the same spot a pass later.
        rank.players["Hero"].Transform.Position = new Vector3(0f, 0f, 40f);
        GameEventFire(GameEventNames.LastHole, "Player");
        rt.Run(2);
        rank.players["RivalB"].Transform.Position = new Vector3(0f, 0f, 40f);
        GameEventFire(GameEventNames.LastHole, "Enemy");
        rt.Run(2);
        Assert.Equal(new[] { "tag-Hero", "tag-RivalB", "tag-RivalA" }, labels.Select(l => l.Text));
        Assert.Equal(new[] { "Hero", "RivalB", "RivalA" }, rank.Standings.Select(t => t.Name));
    }

    [Fact]
    public void A_thrower_registered_again_under_a_known_name_keeps_its_place_in_the_tie_order()
    {
        var (rt, rank, labels, log) = Make(3, ("B", 8f, "Enemy"), ("C", 8f, "Enemy"), ("D", 3f, "Enemy"));
        // A second object named "B" (a respawned copy) replaces the entry but keeps B ahead of C on equal depth.
        var newB = RaceFixture.Thrower(rt, "B", 8f);
        rank.SetRank(newB);
        Assert.Equal(new[] { "B", "C", "D" }, rank.players.Keys);
        Assert.Same(newB, rank.players["B"]);
        // Moving D forward makes it lead; more throwers than labels still crown the leader.
        rank.players["D"].Transform.Position = new Vector3(0f, 0f, 30f);
        rank.txtRanks.RemoveAt(2);
        rank.SetRank(rank.players["D"]);
        Assert.Equal(new[] { "tag-D", "tag-B" }, labels.Take(2).Select(l => l.Text));
        Assert.Equal(GameEventNames.Crown + "/D", log.Heard[^1]);
    }

    [Fact]
    public void The_crown_follows_the_leader_and_a_section_start_takes_it_off()
    {
        var (rt, rank, _, _) = Make(2, ("Hero", 0f, "Player"), ("Rival", 4f, "Enemy"));
        SceneObject CrownOf(string name) => rank.players[name].GetComponent<CrownCntrl>()!.Crown!;
        Assert.False(CrownOf("Hero").ActiveSelf);   // hidden at start
        Assert.False(CrownOf("Rival").ActiveSelf);

        GameEventFire(GameEventNames.CheckPos);
        rt.Run(2);
        Assert.False(CrownOf("Hero").ActiveSelf);
        Assert.True(CrownOf("Rival").ActiveSelf);

        rank.players["Hero"].Transform.Position = new Vector3(0f, 0f, 16f);
        GameEventFire(GameEventNames.CheckPos);
        rt.Run(2);
        Assert.True(CrownOf("Hero").ActiveSelf);
        Assert.False(CrownOf("Rival").ActiveSelf);

        // A name that matches nobody takes every crown off; so does a section start.
        GameEventFire(GameEventNames.Crown, "Nobody");
        Assert.False(CrownOf("Hero").ActiveSelf);
        GameEventFire(GameEventNames.Crown, "Hero");
        GameEventFire(GameEventNames.SectionStart);
        Assert.False(CrownOf("Hero").ActiveSelf);
    }

    private static void GameEventFire(string name, string value = "") => IsleThrow.Flow.GameEvent.Trigger(name, value);
}
