/*
 * Drives the two loading components, ChangeSceneAsyncImg and ChangeSceneAsync, frame by frame
 * against a runtime with scripted input. The constructor registers a tiny target scene holding
 * only "GameWorld", and finding that object is how a test knows the switch has happened. The image
 * loader starts by itself when its object enters the scene, while a call to ChangeScene starts a
 * load that waits for space if there is a label to ask with. Tests read progress through the
 * loader's sceneAO, which is null until a load has begun. The last test swaps the real game scene
 * for a fresh one and compares the physics counts.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Tests.Flow;

public sealed class SceneLoadingTests : IDisposable
{
    private const string Target = "SceneLoadingTests.Game";
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already in place when
    /// the runtime is created.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly ScriptedInput _input = new();
    private readonly Runtime _rt;

    public SceneLoadingTests()
    {
        _rt = new Runtime(new RuntimeOptions { Seed = 1, Input = _input });
        SceneRegistry.Of(_rt).Register(Target, rt => rt.Scene.Create("GameWorld"));
        // Nine frames make progress climb in steps of 0.9 / 9 = 0.1, which gives the tests whole
        // percentages to look for.
        SceneLoader.Of(_rt).FramesToLoad = 9;
    }

    public void Dispose()
    {
        // The runtime goes first, so the capture still stands while the runtime is torn down.
        _rt.Dispose();
        _log.Dispose();
    }

    private bool Switched => _rt.Scene.Find("GameWorld") != null;

    /// <summary>
    /// Builds the loader with its panel, bar and optional label, and adds the root to the scene
    /// last, so the automatic load meets a complete tree. The locals b and t exist because a lambda
    /// cannot capture out parameters.
    /// </summary>
    private ChangeSceneAsyncImg ImgLoader(bool withText, out Image bar, out Label? text)
    {
        var root = new SceneObject("Loader");
        var panel = root.AddChild("Panel");
        var b = bar = panel.AddComponent<Image>();
        var t = text = withText ? panel.AddChild("Text").AddComponent<Label>() : null;
        var loader = root.AddComponent<ChangeSceneAsyncImg>(l =>
        {
            l.sceneName = Target;
            l.loadingUI = panel;
            l.loadingProgbar = b;
            l.loadingText = t;
        });
        _rt.Scene.Add(root);
        return loader;
    }

    [Fact]
    public void Loader_scene_opens_its_scene_by_itself_and_never_asks_for_space()
    {
        var loader = ImgLoader(withText: true, out var bar, out var text);
        var texts = new List<(float Progress, string Text)>();
        for (int i = 0; i < 200 && !Switched; i++)
        {
            _rt.Step();
            // Nothing is recorded before the load exists or after the switch, when the loader's
            // own object is gone.
            if (loader.sceneAO != null && !Switched) texts.Add((loader.sceneAO.Progress, text!.Text));
        }
        Assert.True(Switched);
        Assert.Null(_rt.Scene.Find("Loader"));
        Assert.DoesNotContain(texts, t => t.Text == "PRESS SPACE TO CONTINUE");
        // The label may say 100% from a progress of 0.9 on, but not earlier.
        Assert.All(texts.Where(t => t.Text == "100%"), t => Assert.True(t.Progress >= 0.9f));
        Assert.Contains(texts, t => t.Text == "50%");                     // 0.9 × 5/9 of the way
        Assert.Contains(texts, t => t.Text == "100%");
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Loading_starts_at_once_and_a_default_load_opens_the_scene_in_the_second_frame()
    {
        // Undoes the nine frames set by the constructor: a fresh loader is made just to read the
        // default from it.
        SceneLoader.Of(_rt).FramesToLoad = new SceneLoader(_rt).FramesToLoad;
        var loader = ImgLoader(withText: true, out _, out _);
        _rt.Step();
        Assert.NotNull(loader.sceneAO);
        _rt.Step();
        Assert.False(Switched);   // one picture of the loading screen before the build
        _rt.Step();
        Assert.True(Switched);
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.5001f, "51%")]
    [InlineData(0.07f, "7%")]
    [InlineData(0.071f, "8%")]
    [InlineData(0.89f, "89%")]
    [InlineData(1f, "100%")]
    public void Percentage_is_the_progress_taken_up_to_the_next_whole_number(float progress, string text)
    {
        // The 0.07 row guards the rounding: as a float it is slightly more than 0.07, so an exact
        // product taken up to the next whole number would give 8%.
        Assert.Equal(text, ChangeSceneAsyncImg.PercentText(progress));
    }

    [Fact]
    public void Manual_load_holds_at_ready_with_a_full_bar_until_space_goes_down()
    {
        var root = new SceneObject("Menu");
        var panel = root.AddChild("LoadingPanel");
        // The panel starts hidden, so finding it active later shows that ChangeScene turned it on.
        panel.SetActive(false);
        var slider = panel.AddComponent<Slider>();
        var label = panel.AddChild("Status").AddComponent<Label>();
        var loader = root.AddComponent<ChangeSceneAsync>(l => { l.loadingUI = panel; l.loadingProgbar = slider; l.loadingText = label; });
        _rt.Scene.Add(root);

        loader.ChangeScene(Target);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("LOADING...", label.Text);
        Assert.True(_rt.RunUntil(() => loader.sceneAO is { IsReady: true }, 200));
        // Leaves the loader two frames to bring bar and label up to date once the load reports
        // ready.
        _rt.Run(2);
        Assert.Equal(1f, slider.Value);
        Assert.Equal("PRESS SPACE TO CONTINUE", label.Text);

        // Another key, followed by 120 frames of waiting, must not open the scene.
        _input.KeyPress(Key.Enter);
        _rt.Run(120);
        Assert.False(Switched);

        _input.KeyPress(Key.Space);
        _rt.Run(2);
        Assert.True(Switched);
        Assert.True(loader.sceneAO!.IsDone);
    }

    [Fact]
    public void Image_loader_without_a_text_label_loads_with_the_image_alone()
    {
        var loader = ImgLoader(withText: false, out var bar, out _);
        Assert.True(_rt.RunUntil(() => loader.sceneAO is { IsReady: true }, 200));
        // One frame shows the full bar and the next one switches, with no key pressed.
        _rt.Step();
        Assert.Equal(1f, bar.FillAmount);
        _rt.Step();
        Assert.True(Switched);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Manual_image_load_asks_for_space_only_when_it_has_a_label()
    {
        var loader = ImgLoader(withText: true, out var bar, out var text);
        _rt.Step();                                                        // its own automatic load starts at once
        // Stopping the routines and holding the operation are separate steps: the first load must
        // not open the scene, or the check for no switch before space would fail.
        loader.StopAllRoutines();
        loader.sceneAO!.AllowSceneActivation = false;                      // and is held, out of the way
        loader.ChangeScene(Target);
        Assert.True(_rt.RunUntil(() => loader.sceneAO is { IsReady: true }, 200));
        _rt.Step();
        Assert.Equal("PRESS SPACE TO CONTINUE", text!.Text);
        Assert.Equal(1f, bar.FillAmount);
        _rt.Run(30);
        Assert.False(Switched);
        _input.KeyPress(Key.Space);
        _rt.Run(2);
        Assert.True(Switched);
    }

    [Fact]
    public void Game_scene_opened_from_a_loader_replaces_the_old_one_whole_and_runs_clean()
    {
        SceneRegistry.Of(_rt).Register(IsleThrow.Content.GameScene.Name, rt => IsleThrow.Content.GameScene.Build(rt));
        IsleThrow.Content.GameScene.Build(_rt);
        _rt.Run(10);
        var world = IsleThrow.Platform.Physics.PhysicsWorld.Of(_rt);
        // The baseline is taken from a running scene. Equal counts after the swap rule out both
        // leftovers and doubled objects.
        var before = (world.BodyCount, world.ColliderCount);
        // No panel, bar or label is set here, so this also covers a loader without any of them.
        _rt.Scene.Create("Loader").AddComponent<ChangeSceneAsyncImg>();      // default scene name
        Assert.True(_rt.RunUntil(() => _rt.Scene.Find("Loader") == null, 300));
        _rt.Run(120);
        Assert.Equal(IsleThrow.Content.GameScene.Name, _rt.Scene.Name);
        Assert.NotNull(MyGameManager.Instance);
        Assert.Equal(before, (world.BodyCount, world.ColliderCount));     // nothing of the old scene is left in the world
        Assert.Empty(_log.Errors);
    }
}
