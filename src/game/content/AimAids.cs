using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Content;

/// <summary>
/// The fever throw's aiming aids: a ground marker under the aim cursor and a sight line with its reticle. Each
/// builder adds its piece under <paramref name="parent"/> and returns it.
/// </summary>
public static class AimAids
{
    public static readonly Color MarkerColor = Color.FromHex("#FFFFFF");
    public static readonly Color SightColor = Color.FromHex("#FF3B3B");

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
}
