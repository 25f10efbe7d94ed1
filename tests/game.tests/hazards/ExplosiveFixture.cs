using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Hazards;

/// <summary>Small explosives and bodies for blast tests: fixed forces so a test can reason about speeds.</summary>
internal static class Blasts
{
    /// <summary>
    /// A bare explosive at <paramref name="at"/>: kinematic body, a sphere collider on the props layer, three
    /// hidden debris parts, blasting at exactly <paramref name="force"/> within <paramref name="radius"/>.
    /// </summary>
    public static ExlpodeMe Bomb(HazardFixture f, Vector3 at, string name = "Bomb", float force = 10f, float radius = 4f,
        bool affectOthers = true, bool detonate = true, bool destroyOnDisable = true, SceneObject? under = null,
        Action<ExlpodeMe>? configure = null)
    {
        var root = new SceneObject(name) { Tag = "Bomb", Layer = Layers.Props };
        root.Transform.Position = at;
        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        root.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var model = root.AddChild("Model");
        var parts = root.AddChild("Parts");
        for (int i = 0; i < 3; i++)
        {
            var p = parts.AddChild("Part", new Vector3(-0.2f + 0.2f * i, 0.1f * i, 0f));
            p.Layer = Layers.Props;
            p.Transform.LocalRotation = MathX.Euler(0f, 30f * i, 0f);
            p.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Mass = 0.25f; });
            p.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f));
            p.SetActive(false);
        }
        var bomb = root.AddComponent<ExlpodeMe>(e =>
        {
            e.layerCheck = LayerMask.Of(Layers.Ragdoll, Layers.Props);
            e.minForce = e.maxForce = force;
            e.radius = radius;
            e.affectOthers = affectOthers;
            e.detonateBombs = detonate;
            e.destroyOnDisable = destroyOnDisable;
            e.model = model;
            e.parentParts = parts.Transform;
            e.partsMinForce = e.partsMaxForce = 30f;
            e.partsRadius = 3f;
            configure?.Invoke(e);
        });
        if (under != null) root.Transform.SetParent(under.Transform, true);
        else f.Scene.Add(root);
        return bomb;
    }

    /// <summary>A free dynamic crate on the props layer, floating with gravity off so only the blast moves it.</summary>
    public static RigidBody Crate(HazardFixture f, Vector3 at)
    {
        var o = new SceneObject("Crate") { Layer = Layers.Props };
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 1f; });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f));
        f.Scene.Add(o);
        return body;
    }

    /// <summary>
    /// An enemy as the game places it: inside a section that is itself a child of the level's backdrop, on the
    /// ragdoll layer, standing on a ground slab.
    /// </summary>
    public static RagdollScript Enemy(HazardFixture f, Vector3 at)
    {
        var backdrop = f.Scene.Create("Backdrop");
        var section = backdrop.AddChild("Section", new Vector3(at.X, 0f, at.Z));
        var enemy = IsleThrow.Content.SectionParts.BuildEnemy(section, new Vector3(0f, at.Y, 0f));
        return enemy.GetComponent<RagdollScript>()!;
    }
}
