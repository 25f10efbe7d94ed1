using System.Numerics;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The one lit shader: sun, soft two-colour ambient, optional shadow map, scene fog. Instanced: model matrices
/// and colours come from the instance buffer, so one draw shows every copy of a mesh.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProj, _lightVP, _lit, _lightDir, _lightColor, _ambSky, _ambGround,
        _viewPos, _fogColor, _fogParams, _shadowOn, _shadowStrength, _shadowMap;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the lit shader did not compile on this graphics driver.");
        int L(string n) => Raylib.GetShaderLocation(_shader, n);
        _viewProj = L("viewProj"); _lightVP = L("lightVP");
        _lit = L("lit"); _lightDir = L("lightDir"); _lightColor = L("lightColor");
        _ambSky = L("ambientSky"); _ambGround = L("ambientGround"); _viewPos = L("viewPos");
        _fogColor = L("fogColor"); _fogParams = L("fogParams"); _shadowOn = L("shadowOn");
        _shadowStrength = L("shadowStrength"); _shadowMap = L("shadowMap");
    }

    public void Begin(RenderSettings s, Matrix4x4 viewProj, Vector3 viewPos, Matrix4x4 lightVP, uint shadowTexture)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProj));
        RaylibRenderer.SetVec3(_lightDir, s.LightDirection);
        RaylibRenderer.SetVec3(_lightColor, Rgb(s.LightColor) * s.LightIntensity);
        RaylibRenderer.SetVec3(_ambSky, Rgb(s.AmbientSky) * s.AmbientIntensity);
        RaylibRenderer.SetVec3(_ambGround, Rgb(s.AmbientGround) * s.AmbientIntensity);
        RaylibRenderer.SetVec3(_viewPos, viewPos);
        RaylibRenderer.SetVec3(_fogColor, Rgb(s.FogColor));
        var fog = new Vector4(s.FogStart, s.FogEnd, s.FogDensity, !s.Fog ? 0f : s.FogMode == FogMode.Linear ? 1f : 2f);
        Rlgl.SetUniform(_fogParams, &fog, (int)ShaderUniformDataType.Vec4, 1);
        int on = shadowTexture != 0 ? 1 : 0;
        Rlgl.SetUniform(_shadowOn, &on, (int)ShaderUniformDataType.Int, 1);
        float strength = Math.Clamp(s.ShadowStrength, 0f, 1f);
        Rlgl.SetUniform(_shadowStrength, &strength, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniformMatrix(_lightVP, Matrix4x4.Transpose(lightVP));
        int unit = 1;
        Rlgl.SetUniform(_shadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        if (shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Makes the lit shader current again after another shader drew (its uniforms are kept).</summary>
    public void Resume() => Rlgl.EnableShader(_shader.Id);

    public void SetLit(bool lit)
    {
        int v = lit ? 1 : 0;
        Rlgl.SetUniform(_lit, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void End()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
