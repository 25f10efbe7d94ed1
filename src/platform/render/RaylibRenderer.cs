using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Draws a runtime's scene into an off-screen picture of the screen's size times the render scale (or, when the
/// host says the picture would cover the window pixel for pixel, straight into the window): per camera the sky, the opaque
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
        /// <summary>The lit program a copy is drawn with: <see cref="LitShader.Unlit"/>, lit, or lit and shadowed.</summary>
        public int Shading;
        public Matrix4x4 Model;
        public Color Color;
        public float Distance;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<object, int> _keys = new(512, ReferenceEqualityComparer.Instance);
    // Sized for a late level's scene from the start: grown during play, they were most of a cold run's allocation.
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _transparent = new(256);
    private readonly List<DrawItem> _casters = new(1024);
    private readonly InstanceBuffer _instances = new(1024);
    private readonly InstanceBuffer _casterInstances = new(1024);
    private int _sharedUploaded;
    private readonly LitShader _lit;
    private readonly Shader _sky;
    private readonly int _skyInvVP, _skyViewPos, _skyTop, _skyBottom;
    private readonly GpuMesh _fullScreen;
    private readonly ShadowMap _shadow;
    private readonly WorldTextDrawer _texts;
    private RenderTexture2D _target;
    private uint _frameBuffer;
    private RenderStats _stats;
    private long _frame;

    public RaylibRenderer()
    {
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(_sky)) throw new InvalidOperationException("the sky shader did not compile on this graphics driver.");
        _skyInvVP = Raylib.GetShaderLocation(_sky, "invViewProj");
        _skyViewPos = Raylib.GetShaderLocation(_sky, "viewPos");
        _skyTop = Raylib.GetShaderLocation(_sky, "topColor");
        _skyBottom = Raylib.GetShaderLocation(_sky, "bottomColor");
        var tri = new MeshBuilder().Triangle(new(-1, -1, 0), new(-1, 3, 0), new(3, -1, 0)).Build("full-screen");
        _fullScreen = new GpuMesh(tri);
        _shadow = new ShadowMap();
        _lit = new LitShader(_shadow.Comparing);
        _texts = new WorldTextDrawer();
    }

    /// <summary>The last finished frame, at the screen's size times the render scale (none while drawing to the window).</summary>
    public RenderTexture2D Target => _target;

    /// <summary>
    /// Set by the host when the window's drawable area is the picture's size (render scale 1): the frame is then
    /// drawn into the window's own back buffer, which saves a software renderer a full-screen copy and a clear.
    /// The host draws on top and swaps; <see cref="SaveScreenshot"/> then reads the back buffer, so it must be
    /// called before the swap.
    /// </summary>
    public bool DrawToWindow { get; set; }

    /// <summary>Whether the last frame went to the window rather than to <see cref="Target"/>.</summary>
    public bool DrewToWindow { get; private set; }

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

    /// <summary>
    /// A camera's viewport (screen pixels, origin bottom-left) in pixels of a picture of <paramref name="targetWidth"/>
    /// × <paramref name="targetHeight"/> that is stretched over the screen. Each axis scales on its own and each edge
    /// is rounded on its own: the picture's sides are rounded separately, so one shared factor would leave the 3D view
    /// a pixel or two off the camera's rays (and the top rows empty).
    /// </summary>
    public static (int X, int Y, int Width, int Height) TargetRect((float X, float Y, float Width, float Height) viewport,
        int screenWidth, int screenHeight, int targetWidth, int targetHeight)
    {
        float sx = targetWidth / (float)Math.Max(1, screenWidth), sy = targetHeight / (float)Math.Max(1, screenHeight);
        int x0 = (int)MathF.Round(viewport.X * sx), x1 = (int)MathF.Round((viewport.X + viewport.Width) * sx);
        int y0 = (int)MathF.Round(viewport.Y * sy), y1 = (int)MathF.Round((viewport.Y + viewport.Height) * sy);
        return (x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    public void RenderFrame(Runtime runtime)
    {
        var screen = runtime.Screen;
        var (w, h) = TargetSize(screen.Width, screen.Height, runtime.Quality.RenderScale);
        bool direct = DrawToWindow && w == screen.Width && h == screen.Height;
        if (direct) ReleaseTarget(); else EnsureTarget(w, h);
        DrewToWindow = direct;
        _frameBuffer = direct ? 0u : _target.Id;
        // Everything but the picture's own pixels speaks screen pixels: cameras, labels, painters.
        float scale = w / (float)Math.Max(1, screen.Width), scaleY = h / (float)Math.Max(1, screen.Height);
        screen.PixelScale = scale;
        _stats = default;
        UploadShared();
        _frame++;
        var registry = RenderRegistry.Of(runtime);
        var settings = RenderSettings.Of(runtime);
        _poses = RenderSystem.Of(runtime).Poses;
        _alpha = runtime.DrawAlpha;
        DrawPicture(runtime, screen, registry, settings, w, h, direct, scale, scaleY);
        RenderSystem.Of(runtime).LastFrame = _stats;
    }

    private DrawPoses? _poses;
    private float _alpha = 1f;

    private void DrawPicture(Runtime runtime, ScreenInfo screen, RenderRegistry registry, RenderSettings settings, int w, int h,
        bool direct, float scale, float scaleY)
    {

        if (direct) BeginWindow(w, h); else Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(RlColor.Black);
        var cameras = registry.Cameras;
        if (cameras.Count > 1) cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in cameras)
        {
            if (!cam.Enabled) continue;
            DrawCamera(cam, registry, settings, runtime.Quality.ShadowDistance, TargetRect(cam.PixelRect, screen.Width, screen.Height, w, h));
        }
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DrawRenderBatchActive();
        // The world is all handed over: a software renderer starts filling it in on its own threads while this
        // one lays out the labels and panels.
        if (Gl.Flush != null) Gl.Flush();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scaleY, 1f);
        var main = Camera.MainOf(runtime);
        if (main != null) _texts.Draw(main, registry.Texts, screen.Height);
        var painters = Render.ScreenPainters.Of(runtime).All;
        for (int i = 0; i < painters.Count; i++) // an index walk: a foreach over the list's interface boxes its enumerator
        {
            var painter = painters[i];
            try { painter.PaintScreen(runtime); }
            catch (Exception ex)
            {
                Log.Error($"{painter.GetType().Name} failed to paint: {ex.Message}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        if (direct) Rlgl.DrawRenderBatchActive(); else Raylib.EndTextureMode();
    }

    /// <summary>What the library's texture mode does, for the window's own frame buffer: 2D in picture pixels, top left.</summary>
    private static void BeginWindow(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void ReleaseTarget()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    private void DrawCamera(Camera cam, RenderRegistry registry, RenderSettings settings, float shadowDistance,
        (int X, int Y, int Width, int Height) target)
    {
        var (vx, vy, vw, vh) = target;
        Rlgl.DrawRenderBatchActive();

        var view = cam.WorldToCamera;
        var proj = cam.Projection;
        var viewProj = view * proj;
        var camPos = cam.ViewPosition;

        bool shadows = shadowDistance > 0f && _shadow.Ready;
        var lightVP = Matrix4x4.Identity;
        uint shadowTexture = 0;
        if (shadows)
        {
            var sun = ShadowMap.LightViewProj(settings.LightDirection, camPos, cam.ViewForward, shadowDistance);
            CollectCasters(registry, sun);
            (shadowTexture, lightVP) = _shadow.Render(this, sun, cam, _frame);
            if (_frameBuffer != 0) Rlgl.EnableFramebuffer(_frameBuffer);
        }
        CollectDraws(registry, viewProj, camPos, MathF.Abs(proj.M22) * vh * 0.5f, shadows, lightVP);

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        // Under a sky nothing of the background shows, and most of the sky is its bottom colour alone: the clear
        // paints that, and the sky's shader runs only over the rows where its gradient can show.
        var sky = FindSky(registry);
        var bg = sky != null ? sky.ResolveColor(0, ShaderProperty.BottomColor) : cam.BackgroundColor;
        Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
        Rlgl.ClearScreenBuffers();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _lit.Begin(settings, viewProj, camPos, lightVP, shadowTexture);
        FillInstances();
        DrawOpaque();
        // The sky after the opaque meshes, behind all of them: only the pixels they left empty are shaded.
        if (sky != null) DrawSky(sky, viewProj, camPos, target);
        _lit.Resume();
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            DrawTransparent();
            Rlgl.EnableDepthMask();
        }
        _lit.End();

        DrawImmediate(registry, cam, view, proj, settings);

        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A copy whose bounding sphere is at most this many pixels in radius on screen is drawn with its mesh's coarser
    /// shape: at that size the missing facets change a pixel here and there, and a software renderer pays for every
    /// triangle.
    /// </summary>
    internal const float CoarseBelowPixels = 3f;

    /// <summary>The same for shadow casters, in shadow map texels (the filter blurs a texel's worth of edge).</summary>
    internal const float CoarseBelowTexels = 8f;

    /// <param name="pixelsPerUnit">Screen pixels per world unit at a distance of one in front of the camera.</param>
    private void CollectDraws(RenderRegistry registry, Matrix4x4 viewProj, Vector3 camPos, float pixelsPerUnit,
        bool shadows, Matrix4x4 lightVP)
    {
        _opaque.Clear();
        _transparent.Clear();
        var frustum = new Frustum(viewProj);
        // A copy wholly outside the sun's volume has no shadow to receive: it is drawn without the lookups, which
        // are most of a lit pixel's cost under a software renderer.
        var sunVolume = new Frustum(lightVP);
        foreach (var rend in registry.Renderers)
        {
            if (rend is not MeshRenderer mr || !mr.Enabled || !mr.Visible || mr.Mesh == null || mr.MaterialCount == 0) continue;
            var mat0 = mr.GetMaterial(0);
            if (mat0 != null && mat0.Shader == ShaderKind.Sky) continue;
            var mesh = mr.Mesh;
            float radius = WorldSphere(mr, mesh, out var model, out var center);
            if (!frustum.Touches(center, radius)) continue;
            if (mesh.Coarser is { } coarser && coarser.SubMeshes.Count == mesh.SubMeshes.Count)
            {
                float w = Vector4.Transform(new Vector4(center, 1f), viewProj).W;
                if (w > 1e-3f && radius * pixelsPerUnit / w <= CoarseBelowPixels) mesh = coarser;
            }
            var gpu = Upload(mesh);
            _stats.Renderers++;
            bool shadowed = shadows && sunVolume.Touches(center, radius);
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                if (gpu.SubMeshes[s].IndexCount == 0) continue;
                int slot = Math.Min(s, mr.MaterialCount - 1);
                var mat = mr.GetMaterial(slot)!;
                var item = new DrawItem
                {
                    Renderer = mr, Mesh = gpu, SubMesh = s, Material = mat,
                    MeshKey = KeyOf(gpu), MaterialKey = KeyOf(mat), Model = model,
                    Shading = mat.Shader != ShaderKind.Lit ? LitShader.Unlit : shadowed ? LitShader.Shadowed : LitShader.Lit,
                    Color = mr.ResolveColor(slot, ShaderProperty.BaseColor),
                    Distance = Vector3.DistanceSquared(center, camPos),
                };
                if (mat.Transparent || item.Color.A < 0.999f) _transparent.Add(item); else _opaque.Add(item);
            }
        }
    }

    // The mesh's bounding sphere in the world: what culling and the coarse-copy choice both measure.
    private float WorldSphere(MeshRenderer mr, Mesh mesh, out Matrix4x4 model, out Vector3 center)
    {
        model = _poses != null ? _poses.ModelOf(mr, _alpha) : mr.Transform.LocalToWorld;
        center = Vector3.Transform(mesh.BoundsCenter, model);
        var scale = mr.Transform.LossyScale;
        return mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    /// <summary>The shadow casters the sun's volume holds, whether the camera sees them or not.</summary>
    private void CollectCasters(RenderRegistry registry, Matrix4x4 lightVP)
    {
        _casters.Clear();
        var frustum = new Frustum(lightVP);
        // The sun's view is orthographic: one world unit is the same number of texels everywhere.
        float texelsPerUnit = ShadowMap.Size * 0.5f * new Vector3(lightVP.M11, lightVP.M21, lightVP.M31).Length();
        foreach (var rend in registry.Renderers)
        {
            if (rend is not MeshRenderer mr || !mr.CastShadows || !mr.Enabled || !mr.Visible || mr.Mesh == null || mr.MaterialCount == 0) continue;
            var mat0 = mr.GetMaterial(0);
            if (mat0 != null && (mat0.Shader == ShaderKind.Sky || mat0.Transparent)) continue;
            if (mr.ResolveColor(0, ShaderProperty.BaseColor).A < 0.999f) continue; // fading out: drawn see-through, casts nothing
            var mesh = mr.Mesh;
            float radius = WorldSphere(mr, mesh, out var model, out var center);
            if (!frustum.Touches(center, radius)) continue;
            if (mesh.Coarser is { } coarser && radius * texelsPerUnit <= CoarseBelowTexels) mesh = coarser;
            var gpu = Upload(mesh);
            // Depth has no colour: the whole mesh is one draw, whatever its parts' materials.
            _casters.Add(new DrawItem { Renderer = mr, Mesh = gpu, SubMesh = -1, MeshKey = KeyOf(gpu), Model = model });
        }
    }

    private static readonly Comparison<DrawItem> s_backToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    // Draw items are sorted through a key and an index each: sorting the items themselves moves a matrix and
    // more with every swap.
    private ulong[] _sortKeys = new ulong[1024];
    private int[] _opaqueOrder = new int[1024], _casterOrder = new int[1024];

    /// <summary>
    /// Puts the indices of <paramref name="items"/> in <paramref name="order"/>, grouped by shading, mesh and part
    /// (one run per draw) and, with <paramref name="nearFirst"/>, near to far within a group: the depth test then
    /// turns away hidden pixels before they are shaded (a software renderer pays for every shaded pixel).
    /// </summary>
    private void SortByState(List<DrawItem> items, bool nearFirst, ref int[] order)
    {
        int n = items.Count;
        if (_sortKeys.Length < n) _sortKeys = new ulong[n * 2];
        if (order.Length < n) order = new int[n * 2];
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++)
        {
            ref readonly var it = ref span[i];
            // A distance is never negative, so its bits sort as the number does.
            _sortKeys[i] = ((ulong)it.Shading << 62) | ((ulong)(it.MeshKey & 0x3FFFFF) << 40) | ((ulong)((it.SubMesh + 1) & 0xFF) << 32)
                | (nearFirst ? BitConverter.SingleToUInt32Bits(it.Distance) : 0u);
            order[i] = i;
        }
        Array.Sort(_sortKeys, order, 0, n);
    }

    /// <summary>Opaque items in state order (see <see cref="SortByState"/>), then the transparent ones far to near.</summary>
    private void FillInstances()
    {
        SortByState(_opaque, true, ref _opaqueOrder);
        _transparent.Sort(s_backToFront);
        _instances.Clear();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var it = _opaque[_opaqueOrder[i]];
            _instances.Add(new InstanceData(it.Model, it.Color));
        }
        for (int i = 0; i < _transparent.Count; i++) _instances.Add(new InstanceData(_transparent[i].Model, _transparent[i].Color));
        _instances.Upload();
    }

    /// <summary>One instanced draw of the opaque pass: a run of copies of one mesh part, near to far.</summary>
    private struct Run
    {
        public int Start, Count;
        public float Nearest;
    }

    private Run[] _runs = new Run[64];

    private static readonly Comparison<Run> s_runsNearFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    /// <summary>How many triangles of the opaque pass go to the driver between flushes (see <see cref="DrawOpaque"/>).</summary>
    private const int FlushEveryTriangles = 4000;

    private void DrawOpaque()
    {
        int runs = 0;
        var items = CollectionsMarshal.AsSpan(_opaque);
        for (int start = 0; start < items.Length;)
        {
            ref readonly var first = ref items[_opaqueOrder[start]];
            int end = start + 1;
            while (end < items.Length && SameRun(in items[_opaqueOrder[end]], in first)) end++;
            if (runs == _runs.Length) Array.Resize(ref _runs, runs * 2);
            _runs[runs++] = new Run { Start = start, Count = end - start, Nearest = first.Distance };
            start = end;
        }
        // The draws too go near to far (by their nearest copy): what a near island or figure hides is then
        // turned away by the depth test instead of being shaded and painted over (about a tenth of the CPU
        // llvmpipe spends on a frame).
        _runs.AsSpan(0, runs).Sort(s_runsNearFirst);
        int sinceFlush = 0;
        for (int r = 0; r < runs; r++)
        {
            ref readonly var first = ref items[_opaqueOrder[_runs[r].Start]];
            _lit.Use(first.Shading);
            int before = _stats.Triangles;
            DrawRun(first.Mesh, first.SubMesh, _instances, _runs[r].Start, _runs[r].Count, ref _stats);
            // A software renderer fills in what it has been handed on its own threads once it is flushed, while
            // this thread goes on shading corners and setting up triangles for the next draws; without flushes
            // it would start only when the frame is swapped.
            sinceFlush += _stats.Triangles - before;
            if (sinceFlush >= FlushEveryTriangles && Gl.Flush != null)
            {
                Gl.Flush();
                sinceFlush = 0;
            }
        }
        Rlgl.DisableVertexArray();
    }

    private static bool SameRun(in DrawItem a, in DrawItem b) => a.MeshKey == b.MeshKey && a.SubMesh == b.SubMesh && a.Shading == b.Shading;

    private void DrawTransparent()
    {
        int baseIndex = _opaque.Count;
        for (int i = 0; i < _transparent.Count; i++)
        {
            var it = _transparent[i];
            _lit.Use(it.Shading);
            DrawRun(it.Mesh, it.SubMesh, _instances, baseIndex + i, 1, ref _stats);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of a mesh part in one call; part −1 is the whole mesh (the depth
    /// pass has no materials).
    /// </summary>
    private static void DrawRun(GpuMesh mesh, int subMesh, InstanceBuffer instances, int first, int count, ref RenderStats stats)
    {
        Rlgl.EnableVertexArray(mesh.Vao);
        instances.Bind(first);
        int start, indices;
        if (subMesh < 0) { start = 0; indices = mesh.IndexCount; }
        else { start = mesh.SubMeshes[subMesh].IndexStart; indices = mesh.SubMeshes[subMesh].IndexCount; }
        Rlgl.DrawVertexArrayElementsInstanced(start, indices, null, count);
        stats.DrawCalls++;
        stats.Batches++;
        stats.Triangles += indices / 3 * count;
    }

    /// <summary>Draws the casters' depth, one instanced draw per mesh (the shadow map pass).</summary>
    internal void DrawDepth()
    {
        SortByState(_casters, false, ref _casterOrder);
        var items = CollectionsMarshal.AsSpan(_casters);
        _casterInstances.Clear();
        for (int i = 0; i < items.Length; i++) _casterInstances.Add(new InstanceData(items[_casterOrder[i]].Model, default));
        _casterInstances.Upload();
        int before = _stats.Triangles;
        for (int start = 0; start < items.Length;)
        {
            ref readonly var first = ref items[_casterOrder[start]];
            int end = start + 1;
            while (end < items.Length && items[_casterOrder[end]].MeshKey == first.MeshKey) end++;
            DrawRun(first.Mesh, -1, _casterInstances, start, end - start, ref _stats);
            start = end;
        }
        _stats.DepthTriangles += _stats.Triangles - before;
        Rlgl.DisableVertexArray();
    }

    private static MeshRenderer? FindSky(RenderRegistry registry)
    {
        foreach (var rend in registry.Renderers)
        {
            if (rend is not MeshRenderer mr || !mr.Enabled || !mr.Visible) continue;
            var mat = mr.GetMaterial(0);
            if (mat != null && mat.Shader == ShaderKind.Sky) return mr; // one sky is enough
        }
        return null;
    }

    private void DrawSky(MeshRenderer sky, Matrix4x4 viewProj, Vector3 camPos, (int X, int Y, int Width, int Height) target)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        var (vx, vy, vw, vh) = target;
        int from = SkyGradientFrom(inv, camPos, vh);
        if (from >= vh) return; // the bottom colour alone: the clear has painted it
        var top = sky.ResolveColor(0, ShaderProperty.TopColor);
        var bottom = sky.ResolveColor(0, ShaderProperty.BottomColor);
        Rlgl.Scissor(vx, vy + from, vw, vh - from);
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
        Rlgl.EnableBackfaceCulling();
        Rlgl.Scissor(vx, vy, vw, vh);
        _stats.DrawCalls++;
        _stats.Batches++;
    }

    /// <summary>
    /// The lowest pixel row of a view <paramref name="height"/> pixels high (counted from its bottom) where the
    /// sky's ray climbs above <see cref="Shaders.SkyBottom"/>, so its gradient can show; <paramref name="height"/>
    /// when it shows nowhere. Found on a grid over the view, a grid row lower for safety: the gradient leaves the
    /// bottom colour flat (a smoothstep), so a pixel either side of the true edge is the bottom colour anyway.
    /// </summary>
    internal static int SkyGradientFrom(Matrix4x4 invViewProj, Vector3 camPos, int height)
    {
        const int Columns = 16, Rows = 64;
        for (int j = 0; j <= Rows; j++)
        {
            float y = -1f + 2f * j / Rows;
            for (int i = 0; i <= Columns; i++)
            {
                var w = Vector4.Transform(new Vector4(-1f + 2f * i / Columns, y, 1f, 1f), invViewProj);
                if (w.W == 0f) return 0;
                var dir = new Vector3(w.X, w.Y, w.Z) / w.W - camPos;
                float len = dir.Length();
                if (len > 0f && dir.Y / len < Shaders.SkyBottom) continue;
                return Math.Max(0, (int)MathF.Floor((j - 1) / (float)Rows * height));
            }
        }
        return height;
    }

    // The shared meshes are built with the scene (the level's templates and pools), so they go to the card in the
    // frame that built them, not the first time a copy comes into view during play.
    private void UploadShared()
    {
        int built = Meshes.BuiltCount;
        for (; _sharedUploaded < built; _sharedUploaded++)
        {
            var mesh = Meshes.Built(_sharedUploaded);
            Upload(mesh);
            if (mesh.Coarser != null) Upload(mesh.Coarser);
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

    /// <summary>The six planes of a view volume, normalised once so each sphere test is six dot products.</summary>
    private readonly struct Frustum
    {
        private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

        public Frustum(Matrix4x4 m)
        {
            // Gribb-Hartmann planes from the row-vector matrix: columns give the plane equations.
            var col1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var col2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var col3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var col4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _p0 = Norm(col4 + col1); _p1 = Norm(col4 - col1);
            _p2 = Norm(col4 + col2); _p3 = Norm(col4 - col2);
            _p4 = Norm(col4 + col3); _p5 = Norm(col4 - col3);
        }

        // A degenerate plane (zero normal) refuses nothing.
        private static Vector4 Norm(Vector4 p)
        {
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            return len < 1e-9f ? new Vector4(0, 0, 0, 1) : p / len;
        }

        public bool Touches(Vector3 c, float radius) =>
            Side(_p0, c) >= -radius && Side(_p1, c) >= -radius && Side(_p2, c) >= -radius &&
            Side(_p3, c) >= -radius && Side(_p4, c) >= -radius && Side(_p5, c) >= -radius;

        private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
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
    /// a failure comes back as a reason (no such folder, no permission, disk full, a device at the path), not as the
    /// library's bare warning.
    /// </summary>
    public bool SaveScreenshot(string path, int width, int height, out string error)
    {
        error = "";
        if (!DrewToWindow && _target.Id == 0) { error = "no frame has been drawn yet"; return false; }
        Image img;
        if (DrewToWindow)
        {
            // The window's back buffer, read top row first (only before the swap does it hold the frame).
            Rlgl.DrawRenderBatchActive();
            img = Raylib.LoadImageFromScreen();
        }
        else
        {
            img = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref img);
        }
        byte[] png;
        try
        {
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
            // Whole or not at all: a write cut short leaves whatever was at the path as it was.
            UserFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = ex is FileRefusedException refused ? refused.Reason : ex.Message;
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
        _instances.Dispose();
        _casterInstances.Dispose();
        _texts.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
