using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

/// <summary>A runtime on a 1080 x 1920 screen with scripted input and one canvas at scale 1 (canvas units are pixels).</summary>
public sealed class UiFixture : IDisposable
{
    public readonly ScriptedInput Input = new();
    public readonly Runtime Runtime;
    public readonly Canvas Canvas;
    public SceneObject Root => Canvas.Owner;
    public UiSystem Ui => UiSystem.Of(Runtime);

    public UiFixture(int width = 1080, int height = 1920)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = Input });
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Canvas = UiBuild.Canvas();
    }

    /// <summary>Attaches the canvas once the test has built it.</summary>
    public UiFixture Attach()
    {
        Runtime.Scene.Add(Root);
        Runtime.Step();
        return this;
    }

    public void Press(Vector2 p) { Input.Press(p); Runtime.Step(); }
    public void MoveTo(Vector2 p) { Input.MoveTo(p); Runtime.Step(); }
    public void Release(Vector2 p) { Input.Release(p); Runtime.Step(); }
    public void Click(Vector2 p) { Press(p); Release(p); }
    public void Tap(Key key) { Input.Tap(key); Runtime.Step(); Runtime.Step(); }

    public void Dispose() => Runtime.Dispose();
}
