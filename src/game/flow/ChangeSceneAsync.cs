using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Scenes;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Flow;

/// <summary>
/// Loads a scene in the background behind a loading panel with a slider bar and a status text, and, when the
/// player has to confirm, holds the loaded scene until Space goes down.
/// </summary>
public sealed class ChangeSceneAsync : Component
{
    public const float LOAD_READY_PERCENTAGE = 0.9f;

    public SceneLoadOperation? sceneAO;
    public SceneObject? loadingUI;
    public Slider? loadingProgbar;
    public Label? loadingText;

    /// <summary>Shows the loading panel and loads <paramref name="sceneName"/>; the player confirms with Space.</summary>
    public void ChangeScene(string sceneName)
    {
        if (loadingUI == null || loadingProgbar == null || loadingText == null)
            Log.Warning($"ChangeSceneAsync on '{Owner.Name}' needs loadingUI, loadingProgbar and loadingText; loading goes on without the missing ones.");
        loadingUI?.SetActive(true);
        if (loadingText != null) loadingText.Text = "LOADING...";
        StartRoutine(LoadingSceneRealProgress(sceneName, false));
    }

    public IEnumerator LoadingSceneRealProgress(string sceneName, bool autoLoad)
    {
        var op = SceneLoader.Of(Runtime!).LoadAsync(sceneName);
        sceneAO = op;
        if (!autoLoad) op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone) yield break;
            if (loadingProgbar != null) loadingProgbar.Value = op.Progress;
            if (op.Progress >= LOAD_READY_PERCENTAGE)
            {
                if (loadingProgbar != null) loadingProgbar.Value = 1f;
                if (!autoLoad)
                {
                    if (loadingText != null) loadingText.Text = "PRESS SPACE TO CONTINUE";
                    if (Runtime!.Input.KeyDown(Key.Space)) op.AllowSceneActivation = true;
                }
            }
            yield return null;
        }
    }
}
