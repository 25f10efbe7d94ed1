/*
 * Opens the loading scene on an in-memory store and steps it one frame at a time until the
 * registry has put the game scene in its place. Along the way the test samples the bar and its
 * label, then judges that trace: a fill that never drops, a final 100% and a switch within three
 * frames.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Store;

namespace IsleThrow.Tests.Content;

public class LoaderSceneTests
{
    [Fact]
    public void The_loading_screen_fills_to_100_percent_then_opens_the_game_scene_on_its_start_screen_with_no_wait()
    {
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = 2, Store = new MemoryStore() });
        SceneRegistry.Of(rt).Register(GameScene.Name, rt => GameScene.Build(rt));
        SceneRegistry.Of(rt).Register(LoaderScene.Name, rt => LoaderScene.Build(rt));
        Assert.True(SceneRegistry.Open(rt, LoaderScene.Name));
        var loader = rt.Scene.FindAll<ChangeSceneAsyncImg>().Single();
        var bar = loader.loadingProgbar!;
        var text = loader.loadingText!;

        var seen = new List<string>();
        float lastFill = 0f;
        bool neverEmptied = true;
        int frames = 0;
        // The cap of 400 frames keeps a loader that never switches from hanging the run; it then
        // fails on the scene name below.
        for (int i = 0; i < 400 && rt.Scene.Name != GameScene.Name; i++)
        {
            rt.Step();
            frames++;
            // The frame that switches scenes is counted but not sampled, so lastFill and the last
            // label come from the loading screen's final frame.
            if (rt.Scene.Name == GameScene.Name) break;
            if (bar.FillAmount < lastFill) neverEmptied = false;
            lastFill = bar.FillAmount;
            if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
        }

        Assert.Equal(GameScene.Name, rt.Scene.Name);
        Assert.True(neverEmptied, "the bar only fills");
        Assert.Equal(1f, lastFill);
        Assert.Equal("100%", seen[^1]);
        Assert.True(frames <= 3, $"the game scene opened after {frames} frames of loading screen");
        Assert.DoesNotContain(seen, t => t.Contains("SPACE"));
        rt.RunSeconds(0.5f);
        Assert.NotNull(MyGameManager.Instance);
        Assert.NotEmpty(LevelSectionSpawner.Instance!.listSections);
        Assert.Empty(log.Errors);
    }

}
