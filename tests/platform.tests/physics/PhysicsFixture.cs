/*
 * Builds the small scenes the physics tests share and records the contact callbacks they cause.
 * Each builder sets up a scene object with its collider, and for moving things a rigid body, and
 * adds it to the runtime's scene last, so the object enters complete. The caller owns the runtime
 * and disposes it. ContactProbe is attached to an object by a test, which reads its log after
 * stepping.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Platform.Tests.Physics;

/// <summary>Small scenes for physics tests: a seeded runtime, a ground box, bodies and a contact recorder.</summary>
internal static class PhysicsFixture
{
    public static Runtime NewRuntime() => RuntimeFixture.NewRuntime();

    public static SceneObject Ground(Runtime rt, float top = 0f, string name = "Ground", int layer = 0)
    {
        var g = new SceneObject(name) { Layer = layer };
        // The box is 1 unit high, so its centre sits half a unit below the requested top: top = 0
        // gives a centre at y = -0.5.
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return rt.Scene.Add(g);
    }

    public static SceneObject Box(Runtime rt, Vector3 position, string name = "Box", bool kinematic = false, float size = 1f,
        Action<RigidBody>? configure = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        // The caller's configure runs after the kinematic flag is set, so it can override that
        // flag.
        o.AddComponent<RigidBody>(b => { b.IsKinematic = kinematic; configure?.Invoke(b); });
        return rt.Scene.Add(o);
    }

    public static SceneObject Ball(Runtime rt, Vector3 position, float radius = 0.5f, string name = "Ball", Action<RigidBody>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        o.AddComponent<RigidBody>(b => configure?.Invoke(b));
        return rt.Scene.Add(o);
    }

    public static SceneObject StaticBox(Runtime rt, Vector3 position, Vector3 size, string name = "Wall", bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return rt.Scene.Add(o);
    }
}

/// <summary>Appends every contact hook it receives, with the frame, to a shared log.</summary>
internal sealed class ContactProbe : Component, ICollisionListener, ITriggerListener
{
    public List<string> Log = new();
    public Action<ContactProbe, string, object>? OnEvent;
    /// <summary>
    /// Keeps the normal of the last collision that had a contact point; an entry with no contacts
    /// leaves the earlier value, while LastContactCount drops to 0.
    /// </summary>
    public Vector3 LastNormal;
    public int LastContactCount;

    private void Add(string what, object other)
    {
        // Logged before the callback runs, so a handler that reads Log already finds its own event
        // there.
        Log.Add(what);
        OnEvent?.Invoke(this, what, other);
    }

    public void OnCollisionEnter(Collision c)
    {
        LastContactCount = c.ContactCount;
        if (c.ContactCount > 0) LastNormal = c.GetContact(0).Normal;
        Add($"enter {c.SceneObject.Name}", c);
    }

    public void OnCollisionExit(Collision c) => Add($"exit {c.SceneObject.Name}", c);
    public void OnTriggerEnter(Collider other) => Add($"trigger {other.Owner.Name}", other);
    public void OnTriggerExit(Collider other) => Add($"untrigger {other.Owner.Name}", other);
}
