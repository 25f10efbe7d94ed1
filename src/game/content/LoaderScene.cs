using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Content;

/// <summary>
/// The scene the game opens on: the game's name over the sea colours, a bar that fills while the game scene
/// loads in the background, and its percentage. The loader shows the game scene as soon as it is ready.
/// </summary>
public static class LoaderScene
{
    public const string Name = "Loader";

    public sealed class Parts
    {
        public ChangeSceneAsyncImg Loader = null!;
        public Image Bar = null!;
        public Label Percent = null!;
    }

    public static Parts Build(Runtime runtime, string sceneName = GameScene.Name)
    {
        var scene = runtime.Scene;
        var p = new Parts();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.AddComponent<Camera>(c => c.BackgroundColor = Palette.SkyBottom);
        scene.Add(camObj);

        // Laid out like the game's screens, so the title and the bar fit a landscape window as well as a phone.
        var ui = UiSystem.Of(runtime);
        ui.FitReference = true;
        ui.PlayAreaMaxAspect = GameScene.PlayAreaMaxAspect;
        var canvas = UiBuild.Canvas("LoaderCanvas");
        var root = canvas.Owner;
        UiBuild.Panel(root, "Backdrop", Color.FromHex("#2F9CB8"), UiBuild.Center, Vector2.Zero, new Vector2(4000, 4000));
        UiBuild.Panel(root, "Horizon", Color.FromHex("#8FD3E8"), UiBuild.Center, new Vector2(0, 1300), new Vector2(4000, 1800));
        UiBuild.Panel(root, "Beach", Palette.Sand, UiBuild.Center, new Vector2(0, 300), new Vector2(600, 120), 60f);
        UiBuild.Panel(root, "Isle", Palette.Grass, UiBuild.Center, new Vector2(0, 320), new Vector2(520, 90), 45f);
        UiBuild.Label(root, "Title", "ISLE THROW", 140f, UiBuild.Center, new Vector2(0, 520), new Vector2(1000, 200), Color.White, bold: true).Outlined();
        UiBuild.Panel(root, "BarBack", new Color(0f, 0f, 0f, 0.3f), UiBuild.Center, new Vector2(0, -200), new Vector2(720, 56), 28f);
        p.Bar = UiBuild.Panel(root, "BarFill", Palette.Accent, UiBuild.Center, new Vector2(0, -200), new Vector2(700, 38), 19f);
        p.Bar.Method = FillMethod.Horizontal;
        p.Bar.FillAmount = 0f;
        p.Percent = UiBuild.Label(root, "Percent", "0%", 52f, UiBuild.Center, new Vector2(0, -290), new Vector2(400, 80), Color.White, bold: true).Outlined();
        UiBuild.Label(root, "Caption", "LOADING", 40f, UiBuild.Center, new Vector2(0, -120), new Vector2(600, 70), new Color(1, 1, 1, 0.85f)).Outlined();
        p.Loader = root.AddComponent<ChangeSceneAsyncImg>(l =>
        {
            l.sceneName = sceneName;
            l.loadingUI = root;
            l.loadingProgbar = p.Bar;
            l.loadingText = p.Percent;
        });
        scene.Add(root);
        return p;
    }
}
