/*
 * Assembles by hand the parts of the game scene that the race needs, with one pooled player and
 * one rival, and lets RaceUi.Install wire them together. The objects join the scene after the
 * wiring, then the player's name is bound and the first frames run. From there the test moves the
 * throwers along Z, triggers the race's events and reads the ranking labels and crowns. The
 * runtime is disposed in a finally block, so a failed assertion does not leave it open.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

public class RaceSceneTests
{
    /// <summary>
    /// Stands in for the full thrower with just what the race reads: a controller, a name tag and a
    /// crown.
    /// </summary>
    private static readonly Template PlayerTemplate = new("PlayerThrower", o =>
    {
        o.AddComponent<ThrowController>();
        RaceUi.NameTag(o, isPlayer: true);
        RaceUi.Crown(o);
    }, tag: "Player");

    [Fact]
    public void In_the_scene_the_ranking_shows_the_chosen_name_in_yellow_and_the_leader_wears_the_crown()
    {
        var store = new MemoryStore();
        store.SetString("CurPlayer", "Ada");
        var rt = new Runtime(new RuntimeOptions { Seed = 3, Store = store });
        // The parts of the game scene the race hangs on: managers with the pool, the HUD and its screens.
        var scene = rt.Scene;
        var hud = Hud.Build(scene);
        hud.HudRoot.SetActive(true);   // as the start button does
        var managers = new SceneObject("Managers");
        var holder = new SceneObject("Pool");
        // An inactive parent keeps the pooled copies beneath it out of play until they are taken
        // out.
        holder.SetActive(false);
        var items = new List<ObjectPoolItem> { new() { objectToPool = PlayerTemplate, amountToPool = 1, deactivateOnReturn = true } };
        var pool = managers.AddComponent<ObjectPooler>(p => { p.parentPooledObj = holder.Transform; p.itemsToPool = items; });
        var world = new SceneObject("World");
        var cursor = world.AddChild("Cursor", new Vector3(0f, 0f, 6.8f)).Transform;
        var r = world.AddChild("Rival", new Vector3(3f, 0f, -10f));
        r.Tag = "Enemy";
        var rival = r.AddComponent<ThrowController>(t => t.isAIController = true);
        RaceUi.NameTag(r, isPlayer: false);
        RaceUi.Crown(r);
        var build = new GameScene.SceneBuild
        {
            Scene = scene, Runtime = rt, Managers = managers, Pool = pool, PoolItems = items, World = world,
            Handles = new GameScene.Handles { Hud = hud, Pool = pool },
        };
        var race = RaceUi.Install(build, cursor);
        scene.Add(holder);
        scene.Add(world);
        scene.Add(managers);
        try
        {
            RaceUi.BindPlayerName(race.NameEntry, pool);
            rt.Run(2);
            var player = race.Spawner.allPlayers.Single();
            Assert.Equal("Ada", player.GetComponent<PlayerUIMgr>()!.NamePlayerLabel!.Text);
            string rivalName = rival!.GetComponent<PlayerUIMgr>()!.NamePlayerLabel!.Text;
            // The rival's name is not fixed by the test, so its form is checked instead: one
            // capital followed by small letters.
            Assert.Matches("^[A-Z][a-z]+$", rivalName);

            GameEvent.Trigger(GameEventNames.SectionStart);
            // At z = 6 the rival ranks ahead of the player, which puts Ada and the yellow label in
            // the second row.
            rival.Transform.Position = new Vector3(3f, 0f, 6f);
            rt.Run(2);
            var labels = race.Ranking.txtRanks;
            Assert.Equal(new[] { rivalName, "Ada", "" }, labels.Select(l => l!.Text));
            // Two throwers: the third row of the race bar hides rather than show an empty place.
            Assert.Equal(new[] { true, true, false }, labels.Select(l => l!.Owner.Transform.Parent!.Owner.ActiveSelf));
            Assert.Equal(RankingManager.PlayerColor, labels[1]!.Color);
            Assert.True(rival.GetComponent<CrownCntrl>()!.Crown!.ActiveSelf);
            Assert.False(player.GetComponent<CrownCntrl>()!.Crown!.ActiveSelf);

            // z = 22 puts the player past the rival at 6; CheckPos and two frames later the first
            // row and the crown must have changed over.
            player.Transform.Position = new Vector3(-2f, 0f, 22f);
            GameEvent.Trigger(GameEventNames.CheckPos);
            rt.Run(2);
            Assert.Equal("Ada", labels[0]!.Text);
            Assert.True(player.GetComponent<CrownCntrl>()!.Crown!.ActiveSelf);
            Assert.False(rival.GetComponent<CrownCntrl>()!.Crown!.ActiveSelf);
        }
        finally
        {
            rt.Dispose();
        }
    }
}
