using System.Numerics;

namespace IsleThrow.Platform.Core;

/// <summary>
/// A stored scene object that is copied at run time: a name, tag, layer, root placement and a recipe that
/// builds the copy's components and children. Every copy is named <c>Name + "(Clone)"</c>. The recipe runs on a
/// detached object, so the copy's hooks run only once it is complete and placed.
/// </summary>
public sealed class Template
{
    public const string CloneSuffix = "(Clone)";

    public Template(string name, Action<SceneObject> build, string tag = SceneObject.Untagged, int layer = 0)
    {
        Name = name;
        Build = build;
        Tag = tag;
        Layer = layer;
    }

    public string Name { get; }
    public string Tag { get; }
    public int Layer { get; }
    public Action<SceneObject> Build { get; }

    /// <summary>The root's placement as the template stores it.</summary>
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Builds a detached copy; nothing runs until it is put into a scene.</summary>
    public SceneObject BuildDetached()
    {
        var root = new SceneObject(Name + CloneSuffix) { Tag = Tag, Layer = Layer };
        root.Transform.LocalPosition = Position;
        root.Transform.LocalRotation = Rotation;
        root.Transform.LocalScale = Scale;
        Build(root);
        return root;
    }

    /// <summary>Copies the template under <paramref name="parent"/> (keeping the template's local placement), or as a root of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(Scene scene, Transform? parent = null)
    {
        var root = BuildDetached();
        if (parent != null) root.Transform.SetParent(parent, false);
        else scene.Add(root);
        return root;
    }

    /// <summary>Copies the template at a world placement.</summary>
    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = BuildDetached();
        if (parent != null)
        {
            root.Transform.LocalPosition = parent.InverseTransformPoint(position);
            root.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            root.Transform.SetParent(parent, false);
        }
        else
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            scene.Add(root);
        }
        return root;
    }

    public override string ToString() => Name;
}
