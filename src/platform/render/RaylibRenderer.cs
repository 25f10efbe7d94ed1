using System.Numerics;
using IsleThrow.Platform.Core;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Draws a runtime's scene into an off-screen picture of the screen's size times the render scale: per camera the sky, the opaque
/// meshes grouped by mesh and material, the transparent ones back to front, lines, trails and particles; then the
/// world labels and the screen painters. Needs the window's OpenGL context.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    internal struct DrawItem
    {
        public Renderer Renderer;
        public GpuMesh Mesh;
        public int SubMesh;
        public Material Material;
        public int MeshKey, MaterialKey;
        public Matrix4x4 Model;
        public Color Color;
        public float Distance;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<object, int> _keys = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly LitShader _lit;
    private readonly Shader _sky;
    private readonly int _skyInvVP, _skyViewPos, _skyTop, _skyBottom;
    private readonly GpuMesh _fullScreen;
    private readonly ShadowMap _shadow;
    private readonly WorldTextDrawer _texts;
    private RenderTexture2D _target;
    private RenderStats _stats;

    public RaylibRenderer()
    {
        _lit = new LitShader();
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(_sky)) throw new InvalidOperationException("the sky shader did not compile on this graphics driver.");
        _skyInvVP = Raylib.GetShaderLocation(_sky, "invViewProj");
        _skyViewPos = Raylib.GetShaderLocation(_sky, "viewPos");
        _skyTop = Raylib.GetShaderLocation(_sky, "topColor");
        _skyBottom = Raylib.GetShaderLocation(_sky, "bottomColor");
        var tri = new MeshBuilder().Triangle(new(-1, -1, 0), new(-1, 3, 0), new(3, -1, 0)).Build("full-screen");
        _fullScreen = new GpuMesh(tri);
        _shadow = new ShadowMap();
        _texts = new WorldTextDrawer();
    }

    /// <summary>The last finished frame, at the screen's size times the render scale.</summary>
    public RenderTexture2D Target => _target;

    public RenderStats LastStats => _stats;

    /// <summary>The font world labels use (also offered to the host's overlay).</summary>
    internal Font Font => _texts.Font;

    private void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// The picture's size for a screen and a render scale: the screen's pixels times the scale, at least one pixel.
    /// </summary>
    public static (int Width, int Height) TargetSize(int screenWidth, int screenHeight, float renderScale)
    {
        float s = float.IsFinite(renderScale) ? Math.Clamp(renderScale, QualitySettings.MinRenderScale, 1f) : 1f;
        return (Math.Max(1, (int)MathF.Round(Math.Max(1, screenWidth) * s)), Math.Max(1, (int)MathF.Round(Math.Max(1, screenHeight) * s)));
    }

    public void RenderFrame(Runtime runtime)
    {
        var screen = runtime.Screen;
        var (w, h) = TargetSize(screen.Width, screen.Height, runtime.Quality.RenderScale);
        EnsureTarget(w, h);
        // Everything but the picture's own pixels speaks screen pixels: cameras, labels, painters.
        float scale = w / (float)Math.Max(1, screen.Width);
        screen.PixelScale = scale;
        _stats = default;
        var registry = RenderRegistry.Of(runtime);
        var settings = RenderSettings.Of(runtime);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(RlColor.Black);
        var cameras = registry.Cameras;
        if (cameras.Count > 1) cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in cameras)
        {
            if (!cam.Enabled) continue;
            DrawCamera(cam, registry, settings, runtime.Quality.ShadowDistance, scale);
        }
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        var main = Camera.MainOf(runtime);
        if (main != null) _texts.Draw(main, registry.Texts, screen.Height);
        foreach (var painter in Render.ScreenPainters.Of(runtime).All)
        {
            try { painter.PaintScreen(runtime); }
            catch (Exception ex)
            {
                Log.Error($"{painter.GetType().Name} failed to paint: {ex.Message}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        RenderSystem.Of(runtime).LastFrame = _stats;
    }

    private void DrawCamera(Camera cam, RenderRegistry registry, RenderSettings settings, float shadowDistance, float scale)
    {
        var r = cam.PixelRect;
        int vx = (int)MathF.Round(r.X * scale), vy = (int)MathF.Round(r.Y * scale);
        int vw = Math.Max(1, (int)MathF.Round(r.Width * scale)), vh = Math.Max(1, (int)MathF.Round(r.Height * scale));
        Rlgl.DrawRenderBatchActive();

        var view = cam.WorldToCamera;
        var proj = cam.Projection;
        var viewProj = view * proj;
        var camPos = cam.Transform.Position;

        CollectDraws(registry, cam, viewProj, camPos);

        bool shadows = shadowDistance > 0f && _shadow.Ready;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows)
        {
            lightVP = _shadow.Render(this, _opaque, settings.LightDirection, camPos, cam.Transform.Forward, shadowDistance, ref _stats);
            Rlgl.EnableFramebuffer(_target.Id);
        }

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        var bg = cam.BackgroundColor;
        Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
        Rlgl.ClearScreenBuffers();

        DrawSky(registry, viewProj, camPos);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _lit.Begin(settings, camPos, lightVP, shadows ? _shadow.DepthTexture : 0);
        DrawList(_opaque, viewProj, sortByState: true);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            DrawList(_transparent, viewProj, sortByState: false);
            Rlgl.EnableDepthMask();
        }
        _lit.End();

        DrawImmediate(registry, cam, view, proj, settings);

        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void CollectDraws(RenderRegistry registry, Camera cam, Matrix4x4 viewProj, Vector3 camPos)
    {
        _opaque.Clear();
        _transparent.Clear();
        foreach (var rend in registry.Renderers)
        {
            if (rend is not MeshRenderer mr || !mr.Enabled || !mr.Visible || mr.Mesh == null || mr.MaterialCount == 0) continue;
            var mat0 = mr.GetMaterial(0);
            if (mat0 != null && mat0.Shader == ShaderKind.Sky) continue;
            var mesh = mr.Mesh;
            var model = mr.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, model);
            var scale = mr.Transform.LossyScale;
            float radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!InFrustum(viewProj, center, radius)) continue;
            var gpu = Upload(mesh);
            _stats.Renderers++;
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                if (gpu.SubMeshes[s].IndexCount == 0) continue;
                int slot = Math.Min(s, mr.MaterialCount - 1);
                var mat = mr.GetMaterial(slot)!;
                var item = new DrawItem
                {
                    Renderer = mr, Mesh = gpu, SubMesh = s, Material = mat,
                    MeshKey = KeyOf(gpu), MaterialKey = KeyOf(mat), Model = model,
                    Color = mr.ResolveColor(slot, ShaderProperty.BaseColor),
                    Distance = Vector3.DistanceSquared(center, camPos),
                };
                if (mat.Transparent || item.Color.A < 0.999f) _transparent.Add(item); else _opaque.Add(item);
            }
        }
    }

    private void DrawList(List<DrawItem> items, Matrix4x4 viewProj, bool sortByState)
    {
        if (sortByState)
            items.Sort(static (a, b) => a.MaterialKey != b.MaterialKey ? a.MaterialKey.CompareTo(b.MaterialKey) : a.MeshKey.CompareTo(b.MeshKey));
        else
            items.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        int lastMesh = -1, lastMat = -1;
        foreach (var it in items)
        {
            if (it.MeshKey != lastMesh || it.MaterialKey != lastMat)
            {
                if (it.MeshKey != lastMesh) { Rlgl.EnableVertexArray(it.Mesh.Vao); lastMesh = it.MeshKey; }
                if (it.MaterialKey != lastMat) { _lit.SetLit(it.Material.Shader == ShaderKind.Lit); lastMat = it.MaterialKey; }
                _stats.Batches++;
            }
            _lit.Draw(it.Model, viewProj, it.Color);
            var sm = it.Mesh.SubMeshes[it.SubMesh];
            Rlgl.DrawVertexArrayElements(sm.IndexStart, sm.IndexCount, null);
            _stats.DrawCalls++;
            _stats.Triangles += sm.IndexCount / 3;
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws only the depth of the opaque list (the shadow map pass).</summary>
    internal void DrawDepth(List<DrawItem> items, Matrix4x4 viewProj, ShadowMap map, ref RenderStats stats)
    {
        int lastMesh = -1;
        foreach (var it in items)
        {
            if (!it.Renderer.CastShadows) continue;
            if (it.MeshKey != lastMesh) { Rlgl.EnableVertexArray(it.Mesh.Vao); lastMesh = it.MeshKey; }
            map.SetMvp(it.Model * viewProj);
            var sm = it.Mesh.SubMeshes[it.SubMesh];
            Rlgl.DrawVertexArrayElements(sm.IndexStart, sm.IndexCount, null);
            stats.DrawCalls++;
        }
        Rlgl.DisableVertexArray();
    }

    private void DrawSky(RenderRegistry registry, Matrix4x4 viewProj, Vector3 camPos)
    {
        foreach (var rend in registry.Renderers)
        {
            if (rend is not MeshRenderer mr || !mr.Enabled || !mr.Visible) continue;
            var mat = mr.GetMaterial(0);
            if (mat == null || mat.Shader != ShaderKind.Sky) continue;
            Matrix4x4.Invert(viewProj, out var inv);
            var top = mr.ResolveColor(0, ShaderProperty.TopColor);
            var bottom = mr.ResolveColor(0, ShaderProperty.BottomColor);
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableShader(_sky.Id);
            Rlgl.SetUniformMatrix(_skyInvVP, Matrix4x4.Transpose(inv));
            SetVec3(_skyViewPos, camPos);
            SetColor(_skyTop, top);
            SetColor(_skyBottom, bottom);
            Rlgl.EnableVertexArray(_fullScreen.Vao);
            Rlgl.DrawVertexArrayElements(0, 3, null);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
            _stats.DrawCalls++;
            _stats.Batches++;
            return; // one sky is enough
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g)) return g;
        g = new GpuMesh(mesh);
        _meshes[mesh] = g;
        return g;
    }

    private int KeyOf(object o)
    {
        if (_keys.TryGetValue(o, out int k)) return k;
        k = _keys.Count + 1;
        _keys[o] = k;
        return k;
    }

    private static bool InFrustum(Matrix4x4 viewProj, Vector3 c, float radius)
    {
        // Gribb-Hartmann planes from the row-vector matrix: columns give the plane equations.
        Span<Vector4> planes = stackalloc Vector4[6];
        var m = viewProj;
        var col1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var col2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var col3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var col4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = col4 + col1; planes[1] = col4 - col1;
        planes[2] = col4 + col2; planes[3] = col4 - col2;
        planes[4] = col4 + col3; planes[5] = col4 - col3;
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float len = n.Length();
            if (len < 1e-9f) continue;
            if ((Vector3.Dot(n, c) + p.W) / len < -radius) return false;
        }
        return true;
    }

    internal static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    internal static void SetColor(int loc, Color c)
    {
        var v = new Vector4(c.R, c.G, c.B, c.A);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    internal static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    /// <summary>
    /// Saves the last frame as a PNG at <paramref name="width"/> × <paramref name="height"/> (the window's size: a
    /// picture drawn at a lower render scale is scaled up). The picture is encoded in memory and written by .NET, so
    /// a failure comes back as a reason (no such folder, no permission, disk full), not as the library's bare warning.
    /// </summary>
    public bool SaveScreenshot(string path, int width, int height, out string error)
    {
        error = "";
        if (_target.Id == 0) { error = "no frame has been drawn yet"; return false; }
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        byte[] png;
        try
        {
            Raylib.ImageFlipVertical(ref img);
            if (width > 0 && height > 0 && (img.Width != width || img.Height != height)) Raylib.ImageResize(ref img, width, height);
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data == null || size <= 0) { error = "the picture could not be encoded as PNG"; return false; }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = ex.Message;
            try { if (File.Exists(path) && new FileInfo(path).Length < png.Length) File.Delete(path); } catch (Exception) { }
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Dispose();
        _meshes.Clear();
        _fullScreen.Dispose();
        _lit.Dispose();
        Raylib.UnloadShader(_sky);
        _shadow.Dispose();
        _texts.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
