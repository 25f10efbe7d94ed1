using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Tests.Hazards;

/// <summary>The base runtime with a physics world, cameras and blocks.</summary>
internal sealed class PhysicsSceneFixture : RuntimeFixture
{
    public readonly PhysicsWorld World;

    public PhysicsSceneFixture() => World = PhysicsWorld.Of(Rt);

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
}
