/*
 * Checks GUIManager's level bar, screen fades, level score and start button by calling it and then
 * counting frames. Some tests use FlowFixture's wired scene, while others build a bare runtime
 * holding just the objects they need. Timing is the main subject: a second is 60 frames, and a
 * screen's object stays active until its fade-out has finished. Most checks therefore depend on
 * exactly how many steps ran since the call, and adding or dropping a step changes what they
 * prove.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Tests.Flow;

namespace IsleThrow.Tests.Presentation;

public class GUIManagerTests
{
    [Theory]
    [InlineData(6f, 5f, false)]
    [InlineData(5f, 5f, true)]
    [InlineData(0f, 5f, true)]
    public void Level_bar_ignores_values_above_its_maximum(float current, float max, bool changes)
    {
        using var f = new FlowFixture();
        // Puts the bar at 1 / 10 = 0.1, the value a refused update must leave behind. 6 of 5 is
        // refused, 5 of 5 gives 1 and 0 of 5 gives 0. The Player2 call would give 0.75 and must
        // not reach this bar.
        f.Gui.UpdateHealthBar(1, 0, 10, "Player1");
        f.Gui.UpdateHealthBar(current, 0, max, "Player1");
        f.Gui.UpdateHealthBar(3, 0, 4, "Player2");
        Assert.Equal(changes ? current / max : 0.1f, f.LevelBar.TargetProgress, 4);
    }

    [Fact]
    public void Screens_fade_in_after_their_delay_and_out_before_deactivating()
    {
        using var f = new FlowFixture();
        var group = f.DeathScreen.GetComponent<AlphaGroup>()!;
        f.Rt.RunSeconds(0.6f);
        Assert.False(f.DeathScreen.ActiveSelf); // faded out by the first-frame step
        f.Gui.SetDeathScreen(true, 1f);
        // The delay of 1 s is 60 frames, after which the screen is still inactive. The next step
        // activates it with one step of the 0.5 s fade done, 1 / 30.
        f.Rt.Run(60);
        Assert.False(f.DeathScreen.ActiveSelf);
        f.Rt.Step();
        Assert.True(f.DeathScreen.ActiveSelf);
        Assert.Equal(1f / 30f, group.Alpha, 4); // the first frame already shows one step
        f.Rt.RunSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(UiSystem.Of(f.Rt).NavigationEvents);

        f.Gui.SetDeathScreen(false, 0f);
        f.Rt.Run(15);
        Assert.True(f.DeathScreen.ActiveSelf);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        f.Rt.Run(16);
        Assert.False(f.DeathScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(1.3f, 78)]
    public void Screen_fades_last_whole_frames_whatever_their_length(float time, int frames)
    {
        var rt = new Runtime();
        var death = rt.Scene.Create("Death");
        var group = death.AddComponent<AlphaGroup>();
        var gui = rt.Scene.Create("Gui").AddComponent<GUIManager>(g => { g.DeathScreen = death; g.fadeInTime = g.fadeOutTime = time; });
        // Making the call inside a frame lets the fade take its first step in that same frame,
        // which the counts below rely on.
        var caller = FrameCaller.Attach(rt.Scene);
        rt.Run(frames + 2);
        Assert.False(death.ActiveSelf);

        caller.Call(rt, () => gui.SetDeathScreen(true, 0f));
        // For 30 frames: the call's frame plus 28 is 29 steps, still short of full, and the 30th
        // must reach exactly 1.
        rt.Run(frames - 2);
        Assert.True(group.Alpha < 1f);
        rt.Step();
        Assert.Equal(1f, group.Alpha);

        caller.Call(rt, () => gui.SetDeathScreen(false, 0f));
        // The call's frame plus frames - 1 brings alpha to 0 with the object still active.
        // Deactivation takes one frame more.
        rt.Run(frames - 1);
        Assert.Equal(0f, group.Alpha);
        Assert.True(death.ActiveSelf);
        rt.Step();
        Assert.False(death.ActiveSelf);
    }

    [Fact]
    public void Screen_without_an_alpha_group_switches_at_once_ignoring_the_delay()
    {
        var rt = new Runtime();
        var death = rt.Scene.Create("Death");
        var gui = rt.Scene.Create("Gui").AddComponent<GUIManager>(g => g.DeathScreen = death);
        rt.Step();
        Assert.False(death.ActiveSelf);
        gui.SetDeathScreen(true, 1f);
        Assert.True(death.ActiveSelf);
    }

    [Theory]
    [InlineData("-3", "0", 0)]
    [InlineData("0", "0", 0)]
    [InlineData("15", "15", 15)]
    public void Level_score_reveals_positive_numbers_and_shows_zero_otherwise(string score, string shown, int kept)
    {
        var rt = new Runtime();
        var label = rt.Scene.Create("LevelScore").AddComponent<WorldText>();
        var gui = rt.Scene.Create("Gui").AddComponent<GUIManager>(g => g.LevelScore = label);
        rt.Step();
        gui.SetLevelScore(score);
        rt.RunSeconds(0.75f);
        Assert.Equal(shown, label.Text);
        Assert.Equal(kept, gui.LevelScoreInt);
        // Text that is not a number leaves the kept score as it was.
        gui.SetLevelScore("abc");
        Assert.Equal(kept, gui.LevelScoreInt);
    }

    [Fact]
    public void Start_button_hides_the_start_screen_shows_the_hud_and_starts_the_level()
    {
        using var f = new FlowFixture();
        var button = f.Rt.Scene.Create("StartButton").AddComponent<FadeOutScreenButton>();
        f.Rt.RunSeconds(0.6f);
        Assert.False(f.Gui.HUDMainCanvas!.Owner.ActiveSelf);
        button.ButtonAction(false);
        // Read before another frame runs: the event is raised within the button's action and does
        // not wait for the fade.
        Assert.Equal(GameEventNames.SectionStart, f.EventNames.Last());
        f.Rt.RunSeconds(0.6f);
        Assert.False(f.StartScreen.ActiveSelf);
        Assert.True(f.Gui.HUDMainCanvas!.Owner.ActiveSelf);
    }
}
