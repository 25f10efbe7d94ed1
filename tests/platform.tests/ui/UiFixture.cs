using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

/// <summary>A runtime on a 1080 x 1920 screen with scripted input and one canvas at scale 1 (canvas units are pixels).</summary>
public sealed class UiFixture : RuntimeFixture
{
    public readonly Canvas Canvas;
    public SceneObject Root => Canvas.Owner;
    public UiSystem Ui => UiSystem.Of(Rt);

    public UiFixture(int width = 1080, int height = 1920)
    {
        Rt.Screen.Width = width;
        Rt.Screen.Height = height;
        Canvas = UiBuild.Canvas();
    }

    /// <summary>Attaches the canvas once the test has built it.</summary>
    public UiFixture Attach()
    {
        Rt.Scene.Add(Root);
        Rt.Step();
        return this;
    }

    public void Press(Vector2 p) { Input.Press(p); Rt.Step(); }
    public void MoveTo(Vector2 p) { Input.MoveTo(p); Rt.Step(); }
    public void Release(Vector2 p) { Input.Release(p); Rt.Step(); }
    public void Click(Vector2 p) { Press(p); Release(p); }
    public void Tap(Key key) { Input.Tap(key); Rt.Step(); Rt.Step(); }
}
