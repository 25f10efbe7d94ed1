using System.Numerics;
using IsleThrow.Hazards;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Content;

/// <summary>
/// Scene pieces for the aiming aids and the smaller hazards: a ground marker under the aim cursor, a sight line
/// with its reticle, a crate drifting down under a canopy, and a batter with a swing weapon. Each builder adds its
/// piece under <paramref name="parent"/> and returns it; nothing in the level builds them on its own.
/// </summary>
public static class AimAids
{
    public static readonly Color MarkerColor = Color.FromHex("#FFFFFF");
    public static readonly Color SightColor = Color.FromHex("#FF3B3B");
    public static readonly Color Canopy = Color.FromHex("#F25C54");

    /// <summary>A flat ring that sits on the ground under <paramref name="follow"/> (the aim cursor, say).</summary>
    public static SceneObject GroundMarker(SceneObject parent, Transform follow)
    {
        var m = parent.AddChild("GroundMarker");
        m.AddComponent<MoveReticle>(r => r.parentTrans = follow);
        var disc = m.AddChild("Disc");
        disc.Transform.LocalScale = new Vector3(0.7f, 0.02f, 0.7f);
        disc.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Cylinder; r.Material = Material.Unlit("GroundMarker", MarkerColor.WithAlpha(0.8f)); });
        return m;
    }

    /// <summary>
    /// A sight line pointing along −x of the returned object up to 50 units, stopping on <paramref name="hits"/>,
    /// with a round reticle under <paramref name="canvas"/> that marks the hit point on screen.
    /// </summary>
    public static SceneObject SightLine(SceneObject parent, Vector3 localPosition, LayerMask hits, SceneObject canvas)
    {
        var ret = canvas.AddChild("Reticle");
        ret.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56)));
        var image = ret.AddComponent<Image>(i => { i.Shape = ImageShape.Ellipse; i.RingThickness = 8f; i.RaycastTarget = false; });

        var laser = parent.AddChild("Laser", localPosition);
        laser.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.Width = 0.04f;
            l.Color = SightColor;
            l.SetPositions(new[] { Vector3.Zero, new Vector3(-1f, 0f, 0f) });
        });
        laser.AddComponent<LaserScript>(s => { s.layerMask = hits; s.reticle = image; });
        return laser;
    }

    /// <summary>A crate under a canopy that drifts down slowly, facing its motion and swaying as it falls.</summary>
    public static SceneObject ParachuteDrop(SceneObject parent, Vector3 localPosition)
    {
        var drop = parent.AddChild("ParachuteDrop", localPosition);
        drop.Layer = Layers.Props;
        drop.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.Center = new Vector3(0, 0.1f, 0); });
        drop.AddComponent<RigidBody>(b => b.AngularDrag = 2f);
        var model = drop.AddChild("Model");
        // The model faces the motion (straight down in a fall), so the hanging part is turned up from it.
        var hang = model.AddChild("Hanging");
        hang.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        Props.Mesh(hang, "Crate", Meshes.Box, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), Palette.Wood);
        Props.Mesh(hang, "Canopy", Meshes.SphereWith(10, 5), new Vector3(0, 1.6f, 0), new Vector3(1.8f, 0.7f, 1.8f), Canopy);
        drop.AddComponent<SlowDownRgb>(s => s.modelTrans = model.Transform);
        return drop;
    }

    /// <summary>
    /// A batter at <paramref name="localPosition"/> facing +z with a bat whose swing opens a ball-sized area in
    /// front of it and sends what it touches on <paramref name="targets"/> (or anything with a body) far ahead.
    /// The rig is character → body → arm → bat, so the bat's damage area finds the character four levels up.
    /// </summary>
    public static WeaponHandler Batter(SceneObject parent, Vector3 localPosition, LayerMask targets)
    {
        var character = parent.AddChild("Batter", localPosition);
        Props.Mesh(character, "Figure", Meshes.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.5f, 0.9f, 0.5f), Palette.Accent);
        var arm = character.AddChild("Body").AddChild("Arm", new Vector3(0.3f, 1.1f, 0.2f));
        var bat = arm.AddChild("Bat");
        Props.Mesh(bat, "Stick", Meshes.Cylinder, new Vector3(0, 0, 0.5f), new Vector3(0.08f, 0.5f, 0.08f), Palette.Wood).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var weapon = bat.AddComponent<SwingWeapon>(w =>
        {
            w.DamageAreaShape = MeleeDamageAreaShapes.Sphere;
            w.AreaSize = new Vector3(1.4f, 0f, 0f);
            w.AreaOffset = new Vector3(0f, 0f, 1f);
            w.ActiveDuration = 0.4f;
            w.TargetLayerMask = targets;
        });
        return character.AddComponent<WeaponHandler>(h => h.InitialWeapon = weapon);
    }
}
