using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>
/// Makes the trajectory preview readable from behind the thrower, where a straight throw's arc is seen edge-on:
/// beads along the flight that shrink with distance, the flight's shadow on the ground, and a ring where the weapon
/// lands. All of it turns to the error colour when the throw is out of reach (including a pointer over the water
/// or the sky, where the aim cursor cannot follow).
/// </summary>
public sealed class ArcGuide : Component, ILateUpdate
{
    public ThrowController? thrower;
    public ProjectileArc? arc;
    public LineRenderer? shadow;
    public LineRenderer? landingRing;
    public List<MeshRenderer> beads = new();
    // A warm gold reads on snow and sand as well as on grass and sky, where white beads vanish on the light grounds.
    public Color beadColor = Color.FromHex("#FFC23D");
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);
    public Color ringColor = Color.FromHex("#FFD34D");
    public float ringRadius = 0.75f;
    public int ringSegments = 24;

    protected override void OnStart()
    {
        thrower ??= Transform.Parent?.Owner.GetComponent<ThrowController>();
        if (landingRing != null)
        {
            landingRing.UseWorldSpace = true;
            landingRing.Loop = true;
            landingRing.PositionCount = ringSegments;
        }
        if (shadow != null) shadow.UseWorldSpace = true;
    }

    public void LateUpdate()
    {
        var line = arc?.lineRenderer;
        if (arc == null || line == null || line.PositionCount < 2) return;
        bool outOfReach = !arc.LastValid || (thrower != null && thrower.AimOutOfReach);
        if (outOfReach) line.Color = arc.errorColor;
        var tint = outOfReach ? arc.errorColor : beadColor;

        int n = line.PositionCount;
        var landing = line.WorldPosition(n - 1);
        for (int k = 0; k < beads.Count; k++)
        {
            float t = (k + 1f) / (beads.Count + 1f) * (n - 1);
            int i = Math.Min((int)t, n - 2);
            var p = Vector3.Lerp(line.WorldPosition(i), line.WorldPosition(i + 1), t - i);
            var bead = beads[k];
            bead.Transform.Position = p;
            bead.SetColor(ShaderProperty.BaseColor, tint);
        }

        if (shadow != null)
        {
            if (shadow.PositionCount != n) shadow.PositionCount = n;
            float y = landing.Y + 0.04f;
            for (int i = 0; i < n; i++)
            {
                var w = line.WorldPosition(i);
                shadow.SetPosition(i, new Vector3(w.X, y, w.Z));
            }
            shadow.Color = outOfReach ? arc.errorColor.WithAlpha(shadowColor.A) : shadowColor;
        }

        if (landingRing != null)
        {
            if (landingRing.PositionCount != ringSegments) landingRing.PositionCount = ringSegments;
            for (int i = 0; i < ringSegments; i++)
            {
                float a = i * MathF.Tau / ringSegments;
                landingRing.SetPosition(i, landing + new Vector3(MathF.Cos(a) * ringRadius, 0.05f, MathF.Sin(a) * ringRadius));
            }
            landingRing.Color = outOfReach ? arc.errorColor : ringColor;
        }
    }
}
