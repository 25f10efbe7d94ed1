/*
 * Builds coloured scenery objects under a given parent. Mesh does the basic work, taking its
 * material from Palette.Lit; Solid adds a collider, tag and layer to that result, while Tree and
 * Rock only assemble meshes and so have no collider.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>Small builders for scenery: a mesh with a colour, optionally solid.</summary>
public static class Props
{
    public static SceneObject Mesh(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, float yaw = 0f)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = scale;
        // Yaw turns about the vertical axis only; zero leaves the new child's rotation untouched.
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Palette.Lit(color); });
        return o;
    }

    /// <summary>A mesh with a box collider of its own size (static unless something above it has a body).</summary>
    public static SceneObject Solid(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, string tag, int layer, float yaw = 0f)
    {
        var o = Mesh(parent, name, mesh, position, scale, color, yaw);
        o.Tag = tag;
        o.Layer = layer;
        // A unit box is enough because the object's scale stretches it too: scale (2, 1, 3) gives
        // a 2 by 1 by 3 collider.
        o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        return o;
    }

    public static SceneObject Tree(SceneObject parent, Vector3 position, float size = 1f)
    {
        var t = parent.AddChild("Tree", position);
        // Scaling the root scales the parts' offsets as well, so they stay joined: at size 2 the
        // trunk's centre rises from 0.5 to 1.
        t.Transform.LocalScale = new Vector3(size);
        Mesh(t, "Trunk", Meshes.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Palette.Wood);
        Mesh(t, "Crown", Meshes.Cone, new Vector3(0, 1.9f, 0), new Vector3(1.6f, 2.2f, 1.6f), Palette.Leaf);
        Mesh(t, "Top", Meshes.Cone, new Vector3(0, 2.8f, 0), new Vector3(1.1f, 1.5f, 1.1f), Palette.Leaf);
        return t;
    }

    public static SceneObject Rock(SceneObject parent, Vector3 position, float size, float yaw)
    {
        // The uneven scale makes yaw visible: size 2 gives factors 2.6, 1.6 and 2.
        return Mesh(parent, "Rock", Meshes.SphereWith(6, 4), position, new Vector3(size * 1.3f, size * 0.8f, size), Palette.Rock, yaw);
    }
}
