using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

/// <summary>
/// A throwing range under the real physics: a camera behind the thrower, a ground box on the aim layer, the weapon
/// list and its pool, and the player's thrower from its template with the aim cursor. Records every game event.
/// </summary>
internal sealed class ThrowerFixture : RuntimeFixture
{
    public readonly PhysicsWorld World;
    public readonly ObjectPooler Pool;
    public readonly Camera Camera;
    public readonly SceneObject Ground;
    public readonly List<GameEvent> Events = new();

    public ThrowerFixture(int seed = 1) : base(seed)
    {
        World = PhysicsWorld.Of(Rt);
        Layers.ConfigureCollisions(World);
        var scene = Rt.Scene;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cam.Transform.Position = new Vector3(0f, 7f, -7f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 8f));
        Camera = cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        scene.Add(cam);

        Ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.AimSurface };
        Ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        Ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 60f));
        scene.Add(Ground);

        var holder = new SceneObject("PoolHolder");
        scene.Add(holder);
        var poolObj = new SceneObject("Pool");
        Pool = poolObj.AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            p.itemsToPool.AddRange(Weapons.PoolItems(knives: 6, others: 3));
        });
        scene.Add(poolObj);
        scene.Add(Weapons.BuildManager());
        EventRecorder.Attach(scene, Events);
    }

    public SceneObject Box(string name, string tag, Vector3 center, Vector3 size, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        Rt.Scene.Add(o);
        return o;
    }

    /// <summary>The player's thrower at <paramref name="position"/> with its cursor, started and made ready.</summary>
    public (ThrowController thrower, MyCursor cursor) Player(Vector3 position, float cursorDepth = 6.8f, bool ready = true)
    {
        var cursorObj = Throwers.BuildCursor(position + new Vector3(0f, 0f, 10f));
        var cursor = cursorObj.GetComponent<MyCursor>()!;
        cursor.newZPosInit = cursorDepth;
        Rt.Scene.Add(cursorObj);

        var player = Throwers.Player.Instantiate(Rt.Scene, position, Quaternion.Identity);
        var t = player.GetComponent<ThrowController>()!;
        t.targetCursor = cursorObj.Transform;
        Rt.Step();
        if (ready) t.notReady = false;
        return (t, cursor);
    }

    public ThrowController Rival(float laneX, float z = 0f)
    {
        var o = Throwers.BuildRival("Rival" + laneX, laneX, z, Color.FromHex("#E85D5D"));
        Rt.Scene.Add(o);
        return o.GetComponent<ThrowController>()!;
    }

    /// <summary>The screen pixel the pointer must be at for the cursor (ray shifted by its offset) to hit <paramref name="world"/>.</summary>
    public Vector2 PointerFor(Vector3 world, MyCursor cursor)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y - cursor.ScreenOffset);
    }

    public int Count(string name, string? value = null) =>
        Events.Count(e => e.EventName == name && (value == null || e.EventValue == value));
}
