using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Tests.Hazards;

/// <summary>The base runtime with a physics world and a recorder of every game event.</summary>
internal sealed class HazardFixture : RuntimeFixture
{
    public readonly PhysicsWorld World;
    public readonly List<GameEvent> Events = new();

    public HazardFixture()
    {
        World = PhysicsWorld.Of(Rt);
        EventRecorder.Attach(Rt.Scene, Events);
    }

    public IEnumerable<GameEvent> Named(string name) => Events.Where(e => e.EventName == name);

    /// <summary>A static ground slab whose top is at y = 0.</summary>
    public SceneObject Ground(float size = 20f)
    {
        var g = new SceneObject("Ground") { Tag = "Ground" };
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return Scene.Add(g);
    }
}
