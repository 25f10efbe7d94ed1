using System.Numerics;
using IsleThrow.Platform.Core;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The sun's depth picture of the area in front of the camera, up to the quality's shadow distance. Switched off
/// (never drawn) when the driver cannot make a depth-only frame buffer.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    private readonly uint _fbo;
    private readonly uint _depth;
    private readonly Shader _shader;
    private readonly int _viewProj;

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _viewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return;
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Raylib.IsShaderValid(_shader) && Rlgl.FramebufferComplete(_fbo);
        if (!Ready) Log.Warning("Shadows are off: this graphics driver cannot draw the shadow map.");
    }

    public bool Ready { get; }
    public uint DepthTexture => _depth;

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

    /// <summary>Draws the renderer's casters' depth as the sun sees them through <paramref name="lightVP"/>.</summary>
    internal void Render(RaylibRenderer renderer, Matrix4x4 lightVP)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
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
    }

    public void Dispose()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        Raylib.UnloadShader(_shader);
    }
}
