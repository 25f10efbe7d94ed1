using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Tests.Aids;

/// <summary>A seeded runtime with scripted input, a physics world and a capture of the log.</summary>
internal sealed class AidsFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly ScriptedInput Input = new();
    public readonly PhysicsWorld World;
    public readonly LogCapture Log;

    public AidsFixture()
    {
        Log = IsleThrow.Platform.Core.Log.Capture();
        Rt = new Runtime(new RuntimeOptions { Seed = 1, Input = Input });
        World = PhysicsWorld.Of(Rt);
    }

    public Scene Scene => Rt.Scene;

    public SceneObject Add(SceneObject o) => Scene.Add(o);

    /// <summary>A main camera at <paramref name="position"/> turned by Euler angles in degrees.</summary>
    public Camera Camera(Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("Main Camera") { Tag = IsleThrow.Platform.Render.Camera.MainTag };
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Euler(euler);
        var cam = o.AddComponent<Camera>();
        Scene.Add(o);
        return cam;
    }

    /// <summary>A static box collider, for targets, walls and obstacles.</summary>
    public SceneObject Block(string name, Vector3 at, Vector3 size, int layer = 0, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return Scene.Add(o);
    }

    public void Dispose()
    {
        Log.Dispose();
        Rt.Dispose();
    }
}
