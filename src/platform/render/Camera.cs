using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z) with +y up. Screen points are in pixels of
/// the game's screen (<see cref="Runtime.Screen"/>), origin at the bottom-left, y up; the third coordinate of a
/// screen point is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>Part of the screen drawn into (fractions, origin bottom-left).</summary>
    public ViewportRect Viewport = ViewportRect.Full;
    /// <summary>Filled behind everything where no sky is drawn.</summary>
    public Color BackgroundColor = Color.FromHex("#9CC9E4");
    /// <summary>
    /// On a viewport narrower than this shape (width over height) the vertical field widens, so the sides show as
    /// much as at this shape: a tall, narrow window does not crop what a phone would show. 0: off.
    /// </summary>
    public float MinAspect;
    /// <summary>Cameras are drawn in increasing depth order; the later one draws over the earlier.</summary>
    public int Depth;

    /// <summary>The tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>
    /// The main camera of <paramref name="runtime"/>: the first active camera tagged "MainCamera", else the first
    /// active camera; null when there is none.
    /// </summary>
    public static Camera? MainOf(Runtime runtime)
    {
        var cams = RenderRegistry.Of(runtime).Cameras;
        foreach (var c in cams) if (c.Enabled && c.Tag == MainTag) return c;
        foreach (var c in cams) if (c.Enabled) return c;
        return null;
    }

    protected override void OnActivated()
    {
        if (Runtime is { } r) RenderRegistry.Add(RenderRegistry.Of(r).Cameras, this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime is { } r) RenderRegistry.Of(r).Cameras.Remove(this);
    }

    // A camera not in a scene yet (built, not added) measures against a default screen.
    private ScreenInfo Screen => Runtime?.Screen ?? s_defaultScreen;
    private static readonly ScreenInfo s_defaultScreen = new();

    /// <summary>The viewport in screen pixels: x, y (bottom-left), width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var s = Screen;
            var v = Viewport.IsValid ? Viewport : ViewportRect.Full;
            return (v.X * s.Width, v.Y * s.Height, Math.Max(1f, v.Width * s.Width), Math.Max(1f, v.Height * s.Height));
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get { var p = PixelRect; return p.Width / p.Height; }
    }

    // The last two game frames' poses, and the one a picture between them is drawn from (see DrawPoses). While a
    // picture is drawn the view is that pose, so everything placed by the camera (labels, name tags) agrees with it.
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal long PoseFrame = -2;
    private bool _hasViewPose;
    private Vector3 _viewPosition;
    private Quaternion _viewRotation;

    internal void SetViewPose(Vector3 position, Quaternion rotation)
    {
        _hasViewPose = true;
        _viewPosition = position;
        _viewRotation = rotation;
    }

    internal void ClearViewPose() => _hasViewPose = false;

    /// <summary>Where the camera looks from: its object's position, or between two frames' while a picture is drawn.</summary>
    public Vector3 ViewPosition => _hasViewPose ? _viewPosition : Transform.Position;

    public Quaternion ViewRotation => _hasViewPose ? _viewRotation : Transform.Rotation;

    public Vector3 ViewForward => Vector3.Transform(Vector3.UnitZ, ViewRotation);

    /// <summary>World to camera space (no scale): +z ahead, +x right, +y up.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(ViewRotation) * Matrix4x4.CreateTranslation(ViewPosition);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>The projection's focal length (1 / tan of half the vertical field actually used).</summary>
    internal float FocalLength
    {
        get
        {
            float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
            float aspect = Aspect;
            return MinAspect > 0f && aspect < MinAspect ? f * aspect / MinAspect : f;
        }
    }

    /// <summary>
    /// Camera space to OpenGL clip space (row vectors). Camera space looks along +z, OpenGL's along −z; the matrix
    /// takes care of that, which mirrors the picture's handedness (the renderer flips triangle winding to match).
    /// </summary>
    public Matrix4x4 Projection
    {
        get
        {
            float f = FocalLength, n = Math.Max(1e-4f, NearClip), far = Math.Max(n + 1e-3f, FarClip);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    /// <summary>Screen pixels (and distance ahead in z) of a world point. Points behind the camera get a negative z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        var r = PixelRect;
        float f = FocalLength;
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float nx = p.X * f / (Aspect * z), ny = p.Y * f / z;
        return new Vector3(r.X + (nx * 0.5f + 0.5f) * r.Width, r.Y + (ny * 0.5f + 0.5f) * r.Height, p.Z);
    }

    /// <summary>Viewport fractions (0..1 over the camera's rectangle) and distance ahead of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / r.Width, (s.Y - r.Y) / r.Height, s.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (origin bottom-left); z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height));
    }

    /// <summary>The ray through a point of the viewport given as fractions 0..1.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float f = FocalLength;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var local = new Vector3(nx * Aspect / f, ny / f, 1f);
        var rot = ViewRotation;
        var dir = Vector3.Transform(local, rot);
        var origin = ViewPosition + dir * NearClip;
        return new Ray(origin, dir);
    }

    /// <summary>The world point at a screen pixel and a distance ahead (the z of <paramref name="screen"/>).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        var fwd = ViewForward;
        float cos = Vector3.Dot(ray.Direction, fwd);
        return ViewPosition + ray.Direction * (screen.Z / Math.Max(1e-6f, cos));
    }
}
