/*
 * Plays the shipped game scene through its buttons and game events, then reads back the menus, the
 * throwers and the saved values. Progress and earlier picks are put into a MemoryStore before the
 * scene is built, and a second scene on the same store stands for the next run. Time moves only
 * when a test runs the runtime, so each press or event is followed by a wait long enough for the
 * screens to change. The two shirt tests compare colour tables and need no runtime.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>The character panel, the won screen and the reward panel in the shipped scene.</summary>
public class MenusInPlayTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it. The half second run here lets
    /// the scene start up, so whatever the store should hold must be set before the call.
    /// </summary>
    private static (Runtime Rt, GameScene.Handles H) Open(MemoryStore store, int seed = 21)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = store });
        var h = GameScene.Build(rt);
        rt.RunSeconds(0.5f);
        return (rt, h);
    }

    /// <summary>
    /// Reads the colour the shirt really resolves to, not the look table, so a pick that is saved
    /// but not applied still fails. Inactive objects are searched too, and First throws if no look
    /// belongs to an object tagged Player.
    /// </summary>
    private static Color ShirtOf(Runtime rt) =>
        rt.Scene.FindAll<ThrowerLook>(includeInactive: true).First(l => l.Owner.CompareTag("Player")).shirt[0].ResolveColor(0, ShaderProperty.BaseColor);

    [Fact]
    public void The_character_panel_picks_an_unlocked_weapon_and_a_look_and_the_store_keeps_them_for_the_next_run()
    {
        using var log = Log.Capture();
        var store = new MemoryStore();
        store.SetInt(MyGameManager.MaxPassedLevelKey, 5); // one boss beaten: the axe is free, the rest not yet
        var (rt, h) = Open(store);
        // The first runtime is disposed at the end of this block, before the second one opens, so
        // the store is what carries the pick across.
        using (rt)
        {
            var m = h.Menus;
            m.CharacterButton.Press();
            rt.RunSeconds(1f);
            Assert.False(h.Hud.StartScreen.ActiveSelf);
            Assert.True(m.Character.ActiveInHierarchy);

            m.WeaponButtons[2].Press();                       // still locked: the heading says how to free it
            Assert.Equal(0, m.Choice.Weapon);
            Assert.Equal($"CLEAR LEVEL {Menus.WeaponUnlocks[2]} TO UNLOCK IT", m.Choice.weaponHeading!.Text);
            m.WeaponButtons[1].Press();
            Assert.Equal("WEAPON", m.Choice.weaponHeading.Text);
            m.LookButtons[2].Press();
            Assert.Equal(Weapons.All[1], WeaponMgr.Instance!.weaponTemplates[0]);
            // The pick must move to the front without pushing another weapon out. Had it merely
            // overwritten slot 0, it would stand in the list twice and the distinct count would be
            // one short.
            Assert.Equal(Weapons.All.Count, WeaponMgr.Instance.weaponTemplates.Distinct().Count());
            Assert.Equal(Menus.Looks[2].Shirt, ShirtOf(rt));

            m.CharacterBackButton.Press();
            // Leaving the panel takes time: the start screen has to be back before its button is
            // pressed below.
            rt.RunSeconds(1.6f);
            Assert.False(m.Character.ActiveSelf);
            Assert.True(h.Hud.StartScreen.ActiveSelf);
            h.Hud.StartButton.Press();
            rt.RunSeconds(1f);
            var player = rt.Scene.FindAll<ThrowController>().Single(t => t.Enabled && !t.isAIController);
            Assert.StartsWith(Weapons.All[1].Name, player.hand!.GetChild(0).Owner.Name);
            // The race bar's chip for the player wears the picked look too.
            var bar = rt.Scene.FindAll<RaceBar>().Single();
            // The rows of the race bar run parallel to the standings, so the player's index in the
            // ranking is also the index of its row.
            int place = bar.ranking!.Standings.ToList().IndexOf(player);
            Assert.Equal(Menus.Looks[2].Shirt, bar.rows[place].chip!.Color);
        }
        Assert.Equal(1, store.GetInt(CharacterChoice.WeaponKey));
        Assert.Equal(2, store.GetInt(CharacterChoice.LookKey));

        // A seed other than the first run's 21, so the same weapon and shirt cannot come from
        // repeating the same random draws.
        var (rt2, h2) = Open(store, seed: 22);
        using (rt2)
        {
            Assert.Equal(Weapons.All[1], WeaponMgr.Instance!.weaponTemplates[0]);
            Assert.Equal(Menus.Looks[2].Shirt, ShirtOf(rt2));
            Assert.Equal(1, h2.Menus.Choice.Weapon);
        }
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Rivals_never_carry_the_weapon_the_player_picked_in_an_earlier_run(int seed)
    {
        // The pick reorders the weapon list at start-up, and the rivals, built into the scene after the menus or
        // before them, draw from the list as the pick left it.
        var store = new MemoryStore();
        store.SetInt(MyGameManager.MaxPassedLevelKey, 5);
        // Stands for a pick made in an earlier run: weapon 1, which five passed levels have
        // unlocked.
        store.SetInt(CharacterChoice.WeaponKey, 1);
        var (rt, _) = Open(store, seed);
        using (rt)
        {
            var rivals = rt.Scene.FindAll<ThrowController>().Where(t => t.Owner.CompareTag(GameTags.Rival)).ToList();
            // Checked before the loop, which would pass without testing anything if no rival were
            // found.
            Assert.Equal(2, rivals.Count);
            // The match includes the (Clone) suffix, so another weapon whose name merely begins
            // with the same word does not count as the picked one.
            foreach (var r in rivals)
                Assert.False(r.weaponScript!.Owner.Name.StartsWith(Weapons.All[1].Name + "(Clone)", StringComparison.Ordinal), r.Name + " holds " + r.weaponScript.Owner.Name);
        }
    }

    [Fact]
    public void No_look_makes_the_player_a_rivals_twin()
    {
        foreach (var (name, shirt, _) in Menus.Looks)
            foreach (var (rival, rivalShirt) in Throwers.RivalShirts)
            {
                // Straight-line distance between the two colours in RGB. A gap of 0.2 in all three
                // channels gives about 0.346 and fails, while 0.21 in all three gives about 0.364
                // and passes.
                float d = MathF.Sqrt(MathF.Pow(shirt.R - rivalShirt.R, 2) + MathF.Pow(shirt.G - rivalShirt.G, 2) + MathF.Pow(shirt.B - rivalShirt.B, 2));
                Assert.True(d > 0.35f, $"the {name} look is {d:0.00} from {rival}'s shirt");
            }
    }

    [Fact]
    public void No_thrower_wears_the_enemies_shirt()
    {
        var enemy = IsleThrow.Content.SectionParts.EnemyStyle.Shirt;
        // Player looks and rival shirts are joined into one list of names and colours, so both are
        // held to the same 0.35 distance from the enemies' shirt.
        foreach (var (who, shirt) in Menus.Looks.Select(l => (l.Name + " look", l.Shirt)).Concat(Throwers.RivalShirts.Select(r => (r.Key, r.Value))))
        {
            float d = MathF.Sqrt(MathF.Pow(shirt.R - enemy.R, 2) + MathF.Pow(shirt.G - enemy.G, 2) + MathF.Pow(shirt.B - enemy.B, 2));
            Assert.True(d > 0.35f, $"{who} is {d:0.00} from the enemies' shirt");
        }
    }

    [Theory]
    [InlineData(4, true)]    // beating the first boss frees the second weapon
    [InlineData(2, false)]
    public void A_win_shows_the_won_screen_alone_and_a_boss_win_adds_the_reward_of_a_new_weapon(int passedBefore, bool reward)
    {
        using var log = Log.Capture();
        var store = new MemoryStore();
        // The win below adds one to this count: 4 becomes 5, enough to free weapon 1, while 2
        // becomes 3 and frees nothing.
        store.SetInt(MyGameManager.MaxPassedLevelKey, passedBefore);
        var (rt, h) = Open(store);
        using var _ = rt;
        h.Hud.StartButton.Press();
        rt.RunSeconds(0.5f);
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        var m = h.Menus;
        // Six looks half a second apart cover the 3 s in which the won screen comes up; one look
        // at the end would miss a banner that had come and gone.
        for (int i = 0; i < 6; i++)
        {
            rt.RunSeconds(0.5f);
            Assert.False(m.LevelPassed.ActiveInHierarchy, "no banner repeats what the won screen says");
        }
        Assert.True(h.Hud.WonScreen.ActiveInHierarchy);
        Assert.Equal(reward, m.Reward.ActiveInHierarchy);
        // Without a reward there is no panel to read or dismiss, so the plain win ends here.
        if (!reward) return;
        Assert.Contains(Weapons.All[1].Name.ToUpperInvariant(), m.RewardText.Text);
        m.RewardButton.Press();
        rt.RunSeconds(0.5f);
        Assert.False(m.Reward.ActiveInHierarchy);
        Assert.True(m.Choice.Unlocked(1));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Winning_the_last_level_finishes_the_game_and_offers_it_again_or_from_level_1(bool startOver)
    {
        using var log = Log.Capture();
        var store = new MemoryStore();
        // The number of passed levels is also the zero-based index of the level to play, so Count
        // - 1 opens the last one, shown to the player as Count.
        store.SetInt(MyGameManager.MaxPassedLevelKey, Levels.Count - 1);
        var rt = new Runtime(new RuntimeOptions { Seed = 5, Store = store });
        using var _ = rt;
        var h = GameScene.Build(rt);
        rt.RunSeconds(0.5f);
        h.Hud.StartButton.Press();
        rt.RunSeconds(0.5f);
        Assert.Equal(Levels.Count.ToString(), h.Hud.LevelFrom.Text);
        Assert.Equal(MyGameManager.FinishMark, h.Hud.LevelTo.Text);
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        rt.RunSeconds(3.5f);
        Assert.True(h.Hud.WonScreen.ActiveInHierarchy);
        Assert.Equal(GameCompleteScreen.FinishedTitleText, h.Hud.WonTitle.Text);
        Assert.True(h.Hud.StartOverButton.Owner.ActiveInHierarchy);
        Assert.Equal(Levels.Count, store.GetInt(MyGameManager.MaxPassedLevelKey));

        (startOver ? h.Hud.StartOverButton : h.Hud.NextButton).Press();
        rt.RunSeconds(1.5f);
        // The number on screen counts from 1 and CurLevelNum from 0: starting over shows 1 with
        // index 0, and playing the last level again shows Count with index Count - 1.
        int shown = startOver ? 1 : Levels.Count;
        Assert.Equal(shown - 1, MyGameManager.CurLevelNum);
        Assert.Equal(shown.ToString(), h.Hud.LevelFrom.Text);
        Assert.Equal(startOver ? "2" : MyGameManager.FinishMark, h.Hud.LevelTo.Text);
        Assert.Equal(Levels.Count, store.GetInt(MyGameManager.MaxPassedLevelKey));   // kept

        // Any other win shows the plain won screen again.
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        rt.RunSeconds(3.5f);
        // After starting over, this win is on level 1 and gets the plain title without the
        // start-over button; after NEXT it is the last level again, so the game finishes once
        // more.
        Assert.Equal(startOver ? GameCompleteScreen.WonTitleText : GameCompleteScreen.FinishedTitleText, h.Hud.WonTitle.Text);
        Assert.Equal(!startOver, h.Hud.StartOverButton.Owner.ActiveInHierarchy);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Next_level_passes_through_a_short_loading_screen_that_lifts_over_the_new_level()
    {
        using var log = Log.Capture();
        var (rt, h) = Open(new MemoryStore());
        using var _ = rt;
        h.Hud.StartButton.Press();
        rt.RunSeconds(0.5f);
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        rt.RunSeconds(3f);
        h.Hud.NextButton.Press();
        // The loading screen is up only briefly, so it is polled for up to 60 frames; a fixed wait
        // could step right past it.
        Assert.True(rt.RunUntil(() => h.Menus.Loading.ActiveInHierarchy, 60));
        Assert.True(h.Menu.goToNextLevel);
        rt.RunSeconds(1.5f);
        Assert.False(h.Menus.Loading.ActiveInHierarchy);
        Assert.Equal(1, MyGameManager.CurLevelNum);
        // The count must equal the second plan's exactly, so sections left over from the first
        // level would show up here.
        Assert.Equal(Levels.Plans[1].Sections.Length, h.Spawner.listSections.Count);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Quick_hits_bring_one_combo_call_out_at_a_time_and_a_level_end_closes_the_combo()
    {
        using var f = new InPlayFixture(22, 1, "Isle1", "Isle2");
        var hits = f.Rt.Scene.FindAll<HitFeedback>().Single();
        var panel = f.H.Menu.ComboBoxPanel!.Transform;
        // Children already in the panel are counted first, so the check below measures just what
        // the six hits add.
        int before = panel.ChildCount;
        for (int i = 0; i < 6; i++)   // six hits 0.15 s apart: one combo of six
        {
            GameEvent.Trigger(GameEventNames.PointUser);
            f.Rt.RunSeconds(0.15f);
        }
        Assert.Equal(6, hits.Combo);
        Assert.Equal(before + 1, panel.ChildCount);

        // The level's end comes straight after the sixth hit with no time run in between, so the
        // combo cannot have lapsed by itself: the next hit counts 1 where an open combo would give
        // 7.
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        GameEvent.Trigger(GameEventNames.PointUser);
        Assert.Equal(1, hits.Combo);
    }
}
