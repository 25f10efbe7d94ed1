using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// After Next or Retry the throwers wait for the player's tap (the rivals too): a pulsing prompt says so until
/// that tap, so the press reads as the start it is.
/// </summary>
public sealed class TapToStartPrompt : Component, IFrameUpdate
{
    public SceneObject? prompt;
    public AlphaGroup? group;

    protected override void OnStart() => prompt?.SetActive(false);

    public void Update()
    {
        var player = RaceScreens.Player();
        bool show = player != null && player.isRestart && !player.IsDead;
        if (prompt != null && prompt.ActiveSelf != show) prompt.SetActive(show);
        if (show && group != null) group.Alpha = 0.85f + 0.15f * MathF.Sin(Runtime!.Clock.TimeF * 5f);
    }
}
