using System.Numerics;
using Raylib_cs;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The sun's depth picture of the area in front of the camera, up to the quality's shadow distance. Switched off
/// (never drawn) when the driver cannot make a depth-only frame buffer.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    // Two pictures taking turns: a frame draws one and samples the other, drawn the frame before. A software
    // renderer then fills this frame's picture on its own threads while the game's thread sets up the frame's
    // meshes, instead of the frame waiting for it before its first lit mesh. A moving caster's shadow is one frame
    // behind it.
    private sealed class Picture
    {
        public uint Fbo, Depth;
        public Matrix4x4 LightVP;
        public object? Camera;
        public long Frame = long.MinValue;
    }

    private readonly Picture[] _pictures = { new(), new() };
    private int _latest;
    private readonly Shader _shader;
    private readonly int _viewProj;

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _viewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        bool ready = Raylib.IsShaderValid(_shader);
        foreach (var p in _pictures)
        {
            p.Fbo = Rlgl.LoadFramebuffer();
            if (p.Fbo == 0) { ready = false; break; }
            p.Depth = Rlgl.LoadTextureDepth(Size, Size, false);
            Rlgl.FramebufferAttach(p.Fbo, p.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            ready &= Rlgl.FramebufferComplete(p.Fbo);
        }
        Ready = ready;
        if (!Ready) Log.Warning("Shadows are off: this graphics driver cannot draw the shadow map.");
        else Comparing = TryComparing(_pictures);
    }

    public bool Ready { get; }

    /// <summary>
    /// Whether the pictures compare depths as they are read (a shadow sampler: one read gives the lit share of
    /// 2×2 texels, blended); otherwise they hold plain depths and the lit shader compares them itself.
    /// </summary>
    public bool Comparing { get; }

    private const int GlTexture2D = 0x0DE1, GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlLinear = 0x2601,
        GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;

    // The drawing library sets only wrap and filter on a texture, so the compare mode goes to OpenGL itself.
    private static bool TryComparing(Picture[] pictures)
    {
        if (Gl.TexParameteri == null || Gl.GetError == null)
        {
            Log.Info("Shadow edges are filtered by the shader: no OpenGL library to set a comparing depth texture.");
            return false;
        }
        var set = Gl.TexParameteri;
        var error = Gl.GetError;
        for (int i = 0; i < 16 && error() != 0; i++) { } // earlier errors are not ours
        int code = 0;
        foreach (var p in pictures)
        {
            Rlgl.EnableTexture(p.Depth);
            set(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            set(GlTexture2D, GlTextureCompareFunc, GlLequal);
            set(GlTexture2D, GlTextureMinFilter, GlLinear);
            set(GlTexture2D, GlTextureMagFilter, GlLinear);
            code = error();
            if (code != 0) break;
        }
        if (code != 0)
        {
            foreach (var p in pictures)
            {
                Rlgl.EnableTexture(p.Depth);
                set(GlTexture2D, GlTextureCompareMode, 0);
            }
            Log.Info($"Shadow edges are filtered by the shader: the driver refused a comparing depth texture (OpenGL error 0x{code:X}).");
        }
        Rlgl.DisableTexture();
        return code == 0;
    }

    /// <summary>The sun's view of the area in front of the camera: the world-to-light-clip matrix (row vectors).</summary>
    internal static Matrix4x4 LightViewProj(Vector3 lightDir, Vector3 camPos, Vector3 camForward, float distance)
    {
        float half = distance * 0.6f;
        var flatForward = new Vector3(camForward.X, 0f, camForward.Z);
        if (flatForward.LengthSquared() > 1e-6f) flatForward = Vector3.Normalize(flatForward);
        var center = camPos + flatForward * (distance * 0.45f);
        center.Y = 0f;
        var eye = center - lightDir * (distance * 2f);
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(eye, center, up);
        float n = 0.1f, f = distance * 4f;
        var proj = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, -2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        return view * proj;
    }

    /// <summary>
    /// Draws the renderer's casters' depth as the sun sees them through <paramref name="lightVP"/>, and gives the
    /// picture frame <paramref name="frame"/> of <paramref name="camera"/> should sample with its light matrix: the
    /// one drawn for the same camera the frame before, or (on a first frame, or after a skipped one) this one.
    /// </summary>
    internal (uint Texture, Matrix4x4 LightVP) Render(RaylibRenderer renderer, Matrix4x4 lightVP, object camera, long frame)
    {
        var before = _pictures[_latest];
        _latest ^= 1;
        var now = _pictures[_latest];
        now.LightVP = lightVP;
        now.Camera = camera;
        now.Frame = frame;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(now.Fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Seen from the sun the mirrored winding flips: only faces turned away from it are drawn, which keeps
        // lit surfaces from shadowing themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(lightVP));
        renderer.DrawDepth();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();

        return ReferenceEquals(before.Camera, camera) && before.Frame == frame - 1 ? (before.Depth, before.LightVP) : (now.Depth, now.LightVP);
    }

    public void Dispose()
    {
        foreach (var p in _pictures)
        {
            if (p.Fbo != 0) Rlgl.UnloadFramebuffer(p.Fbo);
            if (p.Depth != 0) Rlgl.UnloadTexture(p.Depth);
        }
        Raylib.UnloadShader(_shader);
    }
}
