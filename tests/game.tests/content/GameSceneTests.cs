/*
 * Exercises the shipped scene as a whole: opening screen and HUD, the notice about unsaved
 * progress, name tags above the throwers, and the count of enemies per section. Each test makes
 * its own Runtime with a fixed seed and a store, builds the scene, and lets time run before
 * reading the result, since part of the start-up happens in the first frames. The section test
 * drives the spawner and the game events directly instead of throwing knives.
 */
using IsleThrow.Hazards;
using IsleThrow.Platform.Render;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

public class GameSceneTests
{
    [Fact]
    public void The_scene_opens_on_the_start_screen_over_a_built_level_and_the_button_brings_the_hud_in()
    {
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = new MemoryStore() });
        var h = GameScene.Build(rt);
        rt.RunSeconds(1f);

        Assert.True(h.Hud.StartScreen.ActiveInHierarchy);
        Assert.False(h.Hud.HudRoot.ActiveSelf);                  // hidden by the start button's first frame
        int islands = Levels.Plans[0].Sections.Length;
        Assert.Equal(islands, h.Spawner.listSections.Count);     // level 1's islands
        Assert.All(h.Spawner.listSections, s => Assert.True(s.ActiveInHierarchy));
        // The castle stands 20.5 units past the last island's origin; islands lie Spacing apart
        // from zero, so three of them would put it at 2 * Spacing + 20.5.
        Assert.Equal(Sections.Spacing * (islands - 1) + 20.5f, h.Castle.Transform.Position.Z, 3);
        var player = rt.Scene.FindAll<ThrowController>().Single(t => t.Enabled && !t.isAIController);
        Assert.Equal("Player", player.Name);
        Assert.True(player.notReady);                            // nobody throws before the start

        h.Hud.StartButton.Press();
        rt.RunSeconds(0.6f);
        Assert.False(h.Hud.StartScreen.ActiveSelf);
        Assert.True(h.Hud.HudRoot.ActiveSelf);
        Assert.Equal(1f, h.Hud.HudRoot.GetComponent<AlphaGroup>()!.Alpha);
        Assert.Equal("1", h.Hud.LevelText.Text);
        Assert.Equal("2", h.Hud.LevelTo.Text);
        Assert.False(player.notReady);
        Assert.Equal(3, rt.Scene.FindAll<ThrowController>().Count(t => t.Enabled && t.hasWeapon));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_start_screen_says_when_progress_is_not_saved_this_run()
    {
        var dir = Directory.CreateTempSubdirectory("isle-scene-");
        try
        {
            // The second argument is the reason why this store does not save; the notice has to
            // quote it word for word.
            var store = new FileStore(Path.Combine(dir.FullName, "progress.json"), "another copy of the game is running");
            using var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = store });
            var h = GameScene.Build(rt);
            rt.RunSeconds(0.2f);
            var notice = h.Hud.StartScreen.GetComponentsInChildren<Label>(true).Single(l => l.Owner.Name == "SavingOff");
            Assert.True(notice.Owner.ActiveInHierarchy);
            Assert.Equal("Progress is not saved: another copy of the game is running.", notice.Text);

            // Counter-case: with a store that has no such reason, the label is absent from the
            // start screen, not merely hidden, as the search includes inactive children.
            using var saving = new Runtime(new RuntimeOptions { Seed = 4, Store = new MemoryStore() });
            var normal = GameScene.Build(saving);
            Assert.DoesNotContain(normal.Hud.StartScreen.GetComponentsInChildren<Label>(true), l => l.Owner.Name == "SavingOff");
        }
        finally
        {
            // The using declarations inside the try block dispose both runtimes before this runs,
            // so the folder is deleted after they are done with it.
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("WWWWWWWWWWWWWWWW")]
    [InlineData("\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428\u0428")]
    public void A_wide_name_is_cut_by_its_drawn_width_so_no_tag_reaches_its_neighbour(string name)
    {
        var store = new MemoryStore();
        store.SetString("CurPlayer", name);
        using var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = store });
        GameScene.Build(rt);
        rt.RunSeconds(0.5f);

        // Each tag's edges lie half its drawn width to either side of its position. The width is
        // measured on the shown text, because the full name is not what is drawn.
        var tags = rt.Scene.FindAll<WorldText>().Where(t => t.Owner.Name == "NameTag" && t.Owner.ActiveInHierarchy)
            .Select(t => (Text: t, Left: t.Transform.Position.X - WorldText.WidthOf(t.Shown, t.Size) / 2f, Right: t.Transform.Position.X + WorldText.WidthOf(t.Shown, t.Size) / 2f))
            .OrderBy(t => t.Left).ToList();
        Assert.Equal(3, tags.Count);
        var player = Assert.Single(tags, t => t.Text.Text == name);
        Assert.EndsWith("\u2026", player.Text.Shown);
        // Text keeps the full name while Shown is cut; with the ellipsis counted, more than 4
        // characters leaves at least 4 letters of the name.
        Assert.True(player.Text.Shown.Length > 4, player.Text.Shown);
        for (int i = 1; i < tags.Count; i++)
            Assert.True(tags[i].Left > tags[i - 1].Right, $"'{tags[i - 1].Text.Shown}' reaches '{tags[i].Text.Shown}'");
    }

    [Fact]
    public void Enemies_felled_ahead_count_for_their_own_section_and_a_section_found_cleared_is_passed_so_the_level_ends()
    {
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = 4, Store = new MemoryStore() });
        var h = GameScene.Build(rt);
        var ear = EventRecorder.Attach(rt.Scene, name: "Ear");
        rt.RunSeconds(1f);
        h.Hud.StartButton.Press();
        rt.RunSeconds(1f);
        var spawner = h.Spawner;
        int islands = spawner.listSections.Count;
        Assert.True(islands >= 2);
        int before = spawner.EnemiesPerSecion[0];

        // Rivals' knives or blasts fell every enemy of the later islands while the player is still on the first.
        foreach (var section in spawner.listSections.Skip(1))
            foreach (var enemy in section.GetComponentsInChildren<RagdollScript>(true).Where(r => r.Owner.CompareTag("Enemy")))
                while (!enemy.GotAimed) enemy.ShootMe(enemy.rbs[0].Transform);
        // Felling enemies ahead must leave the current island's count alone and take theirs below
        // zero, the state that marks a section with nobody left.
        Assert.Equal(before, spawner.EnemiesPerSecion[0]);
        Assert.All(Enumerable.Range(1, islands - 1), k => Assert.True(spawner.EnemiesPerSecion[k] < 0));

        // The player's knife through the first gate: the later islands have nobody left, so they are passed as well.
        spawner.PassSection();
        // PassSection advances the spawner and the event sends the player on; from there the
        // emptied islands have to be passed without another call.
        GameEvent.Trigger(GameEventNames.SectionDone, "Player");
        rt.RunSeconds(4f * islands);
        Assert.Equal(islands, spawner.CurSectionNum);
        Assert.Contains(GameEventNames.SectionDone + "/Player", ear.Heard);
        Assert.Contains(ear.Heard, e => e.StartsWith(GameEventNames.LastHole + "/"));
        Assert.Empty(log.Errors);
    }
}
