/*
 * Draws the see-through extras that have no GPU mesh of their own, as the last step of each
 * camera's pass. DrawImmediate swaps in the camera's matrices and blend state, turns every line
 * and trail into a point list for Ribbon and every live particle into one square, then puts the
 * matrices, depth writes and culling back. Ribbon and the particle loop both end in Quad, which
 * sends two coloured triangles to rlgl's batch through V. Fog is mixed into the colours on the
 * CPU, since no lit shader runs here.
 */
using System.Numerics;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

public sealed unsafe partial class RaylibRenderer
{
    private const int Triangles = 0x0004;
    /// <summary>
    /// Scratch list refilled for each line or trail, so its contents hold only until the next one
    /// is gathered.
    /// </summary>
    private readonly List<Vector3> _points = new(256);

    /// <summary>Lines, trails and particles: camera-facing ribbons and squares through the immediate batch, fogged per vertex.</summary>
    private void DrawImmediate(RenderRegistry registry, Camera cam, Matrix4x4 view, Matrix4x4 proj, RenderSettings settings)
    {
        // Batched vertices are drawn with the state in force at the flush, so earlier work must go
        // out before the matrices change.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // System.Numerics builds row-vector matrices and rlgl expects column-vector ones, hence
        // the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        // Depth is still tested, so solid meshes hide these shapes, but overlapping squares don't
        // cut holes in each other.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);

        var camPos = cam.ViewPosition;
        foreach (var rend in registry.Renderers)
        {
            if (!rend.Enabled || !rend.Visible) continue;
            if (rend is LineRenderer line && line.PositionCount >= 2)
            {
                _points.Clear();
                for (int i = 0; i < line.PositionCount; i++) _points.Add(line.WorldPosition(i));
                // Repeating the first point closes the loop with one more segment.
                if (line.Loop) _points.Add(_points[0]);
                var tint = line.ResolveColor(0, ShaderProperty.BaseColor);
                Ribbon(_points, camPos, line.StartWidth, line.EndWidth, line.StartColor * tint, line.EndColor * tint, settings);
            }
            else if (rend is TrailRenderer trail && trail.PointCount >= 1)
            {
                _points.Clear();
                // Tail first in the list; draw head-first so width and colour start at the object.
                _points.Add(trail.Transform.Position);
                for (int i = trail.PointCount - 1; i >= 0; i--) _points.Add(trail.GetPoint(i));
                if (_points.Count >= 2)
                {
                    var tint = trail.ResolveColor(0, ShaderProperty.BaseColor);
                    Ribbon(_points, camPos, trail.StartWidth, trail.EndWidth, trail.StartColor * tint, trail.EndColor * tint, settings);
                }
            }
        }

        // All squares share the camera's axes, so they lie parallel to the picture whatever their
        // position.
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        foreach (var fx in registry.Particles)
        {
            for (int i = 0; i < fx.ParticleCount; i++)
            {
                var (pos, size, color) = fx.Look(i);
                if (size <= 0f || color.A <= 0.002f) continue;
                color = Fogged(color, Vector3.Distance(pos, camPos), settings);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Quad(pos - r - u, pos + r - u, pos + r + u, pos - r + u, color, color);
            }
        }

        // Must flush before the restore below, or the vertices would be drawn with the 2D matrices
        // that the labels and painters need afterwards.
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Width and colour follow the distance run, not the point index: points at 0, 1 and 4 units
    /// give t = 0, 0.25 and 1.
    /// </summary>
    private void Ribbon(List<Vector3> pts, Vector3 camPos, float startWidth, float endWidth, Color startColor, Color endColor, RenderSettings settings)
    {
        float total = 0f;
        for (int i = 1; i < pts.Count; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        // Coinciding points have no length to divide by.
        if (total <= 1e-6f) return;
        float run = 0f;
        Vector3 prevL = default, prevR = default;
        Color prevC = default;
        for (int i = 0; i < pts.Count; i++)
        {
            if (i > 0) run += Vector3.Distance(pts[i - 1], pts[i]);
            float t = run / total;
            // Inner points take the direction between their neighbours, which smooths the bend;
            // the ends have one segment only.
            var along = i == 0 ? pts[1] - pts[0] : i == pts.Count - 1 ? pts[i] - pts[i - 1] : pts[i + 1] - pts[i - 1];
            var toCam = camPos - pts[i];
            var side = Vector3.Cross(along, toCam);
            // The cross product vanishes when the ribbon points straight at the camera, and
            // normalising it would give NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float half = 0.5f * (startWidth + (endWidth - startWidth) * t);
            var l = pts[i] - side * half;
            var r = pts[i] + side * half;
            var c = Fogged(Color.Lerp(startColor, endColor, t), toCam.Length(), settings);
            if (i > 0) Quad(prevL, prevR, r, l, prevC, c);
            prevL = l; prevR = r; prevC = c;
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ab, Color cd)
    {
        // Makes room for all six vertices before Begin, so a full batch is flushed between quads
        // and not inside one.
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(Triangles);
        V(a, ab); V(b, ab); V(c, cd);
        V(a, ab); V(c, cd); V(d, cd);
        Rlgl.End();
    }

    private static void V(Vector3 p, Color c)
    {
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Alpha is kept, so fog tints without hiding: red 0.2 under fog red 0.8 at f = 0.5 becomes
    /// 0.5.
    /// </summary>
    private static Color Fogged(Color c, float distance, RenderSettings s)
    {
        float f = s.FogAmount(distance);
        if (f <= 0f) return c;
        var fog = s.FogColor;
        return new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
    }
}
