using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// A sample screen that exercises every widget: a title, a button that counts its clicks, a name field that
/// greets on Enter, a draggable slider that drives a progress bar, and a ring gauge that fills and empties.
/// <c>scene.Add(UiDemo.Build())</c> puts it over any scene.
/// </summary>
public static class UiDemo
{
    public static SceneObject Build()
    {
        var canvas = UiBuild.Canvas("DemoCanvas", sortOrder: 10);
        var root = canvas.Owner;
        var screen = UiBuild.Screen(root, "DemoScreen").Owner;

        UiBuild.Panel(screen, "Card", new Color(0.08f, 0.1f, 0.16f, 0.72f), UiBuild.Center, new Vector2(0f, 40f), new Vector2(900f, 1240f), 48f);

        var title = UiBuild.Label(screen, "Title", "ISLE THROW", 120f, UiBuild.Center, new Vector2(0f, 550f), new Vector2(860f, 160f), bold: true);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(5f, -5f);

        var status = UiBuild.Label(screen, "Status", "Tap the button", 48f, UiBuild.Center, new Vector2(0f, 420f), new Vector2(820f, 80f),
            new Color(0.85f, 0.9f, 1f));

        int clicks = 0;
        UiBuild.Button(screen, "PlayButton", "PLAY", UiBuild.Center, new Vector2(0f, 260f), new Vector2(520f, 150f),
            new Color(1f, 0.62f, 0.1f), () => status.Text = ++clicks == 1 ? "Clicked once" : $"Clicked {clicks} times");

        var field = UiBuild.TextInput(screen, "NameField", "Your name", UiBuild.Center, new Vector2(0f, 70f), new Vector2(720f, 120f), characterLimit: 12);
        field.OnSubmit.AddListener(name => status.Text = name.Length == 0 ? "Type a name first" : $"Hello, {name}!");

        var slider = UiBuild.Slider(screen, "Slider", UiBuild.Center, new Vector2(0f, -110f), new Vector2(720f, 56f),
            new Color(1f, 1f, 1f, 0.25f), new Color(0.3f, 0.85f, 0.5f), 0f, 100f, 40f, draggable: true);
        var bar = UiBuild.ProgressBar(screen, "Bar", "Player1", UiBuild.Center, new Vector2(0f, -210f), new Vector2(720f, 44f),
            new Color(0f, 0f, 0f, 0.35f), new Color(0.35f, 0.7f, 1f));
        bar.UpdateBar(slider.Value, 0f, 100f);
        slider.OnValueChanged.AddListener(v => bar.UpdateBar(v, 0f, 100f));

        var ring = UiBuild.RadialBar(screen, "Ring", "Player1", UiBuild.Center, new Vector2(0f, -430f), 260f,
            new Color(1f, 1f, 1f, 0.18f), new Color(1f, 0.85f, 0.2f), 30f);
        ring.LerpForegroundBar = false;
        ring.Owner.AddComponent<RingSweep>(r => r.Bar = ring);

        return root;
    }

    /// <summary>Fills the demo ring over two seconds, empties it, and so on.</summary>
    private sealed class RingSweep : Component, IFrameUpdate
    {
        public RadialProgressBar? Bar;

        void IFrameUpdate.Update()
        {
            if (Bar == null) return;
            float t = (float)(Clock.Time % 4.0);
            Bar.UpdateBar(t <= 2f ? t : 4f - t, 0f, 2f);
        }
    }
}
