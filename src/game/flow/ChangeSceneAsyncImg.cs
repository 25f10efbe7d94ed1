using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Flow;

/// <summary>
/// Loads a scene in the background behind a filled image and a percentage label. It starts loading
/// <see cref="sceneName"/> on its own as soon as it starts, which makes it the heart of a loader scene.
/// </summary>
public sealed class ChangeSceneAsyncImg : Component
{
    public const float LOAD_READY_PERCENTAGE = 0.9f;

    public SceneLoadOperation? sceneAO;
    public SceneObject? loadingUI;
    public Image? loadingProgbar;
    public Label? loadingText;
    public string sceneName = "SampleScene";

    protected override void OnStart() => StartRoutine(LoadingSceneRealProgress(sceneName, true));

    /// <summary>Shows the loading panel (if any) and loads <paramref name="sceneName"/>; the player confirms with Space.</summary>
    public void ChangeScene(string sceneName)
    {
        loadingUI?.SetActive(true);
        StartRoutine(LoadingSceneRealProgress(sceneName, false));
    }

    /// <summary>Loads <see cref="sceneName"/> and shows it as soon as it is loaded.</summary>
    public void AutoLoadTrigger() => StartRoutine(LoadingSceneRealProgress(sceneName, true));

    public IEnumerator LoadingSceneRealProgress(string sceneName, bool autoLoad)
    {
        if (loadingProgbar == null)
            Log.Warning($"ChangeSceneAsyncImg on '{Owner.Name}' has no loadingProgbar; the scene loads without a bar.");
        var op = SceneLoader.Of(Runtime!).LoadAsync(sceneName);
        sceneAO = op;
        if (!autoLoad) op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone) yield break;
            if (loadingProgbar != null) loadingProgbar.FillAmount = op.Progress;
            if (loadingText != null) loadingText.Text = PercentText(op.Progress);
            if (op.Progress >= LOAD_READY_PERCENTAGE)
            {
                if (loadingProgbar != null) loadingProgbar.FillAmount = 1f;
                if (loadingText != null) loadingText.Text = "100%";
                if (!autoLoad)
                {
                    if (loadingText != null) loadingText.Text = "PRESS SPACE TO CONTINUE";
                    if (Runtime!.Input.KeyDown(Key.Space)) op.AllowSceneActivation = true;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// The progress as a whole percentage taken up to the next integer, then "%". The tiny round first keeps a
    /// float such as 0.07 (7.0000005 × 100) from reading 8.
    /// </summary>
    public static string PercentText(float progress)
    {
        if (!float.IsFinite(progress)) progress = 0f;
        double p = Math.Round(Math.Clamp((double)progress, 0d, 1d) * 100d, 3);
        return s_percents[(int)Math.Ceiling(p)];
    }

    // Made once, so a loading screen redrawing its label every frame makes no garbage.
    private static readonly string[] s_percents =
        Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();
}
