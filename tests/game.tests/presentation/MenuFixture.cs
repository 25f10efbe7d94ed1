using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

/// <summary>The menu layer as the game builds it, in a seeded headless runtime, with a recorder of game events.</summary>
internal sealed class MenuFixture : RuntimeFixture
{
    public readonly Menus.MenuScreens Screens;
    public readonly Menus.MenuHud Hud;
    public readonly List<GameEvent> Events = new();

    public MenuFixture(int seed = 1) : base(seed)
    {
        Screens = Menus.BuildMenuScreens(Rt.Scene);
        Hud = Menus.BuildMenuHud(Rt.Scene, Screens);
        EventRecorder.Attach(Rt.Scene, Events);
        _caller = FrameCaller.Attach(Rt.Scene);
        Rt.Step();
    }

    private readonly FrameCaller _caller;

    /// <summary>
    /// Runs one frame with <paramref name="call"/> made inside it, as a button press is: a routine it starts takes
    /// its first step in that frame and its next one in the frame after.
    /// </summary>
    public void InFrame(Action call) => _caller.Call(Rt, call);

    public MenuController Menu => Screens.Controller;

    public static float Alpha(SceneObject panel) => panel.GetComponent<AlphaGroup>()!.Alpha;

    /// <summary>Hides the start menu and waits until the HUD is fully shown.</summary>
    public void ShowHud()
    {
        InFrame(Menu.HideStartMenu);
        Rt.RunSeconds(1f);
    }
}

internal sealed class FrameCaller : Component, IFrameUpdate
{
    private Action? _pending;

    public static FrameCaller Attach(Scene scene) => scene.Create("FrameCaller").AddComponent<FrameCaller>();

    public void Call(Runtime rt, Action call)
    {
        _pending = call;
        rt.Step();
    }

    void IFrameUpdate.Update()
    {
        var call = _pending;
        _pending = null;
        call?.Invoke();
    }
}
