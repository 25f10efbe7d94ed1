using System.Numerics;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The lit shader family: sun, soft two-colour ambient, optional shadow map, scene fog, and an unlit variant
/// with fog only. Instanced: model matrices and colours come from the instance buffer, so one draw shows every
/// copy of a mesh. Each combination of lit, shadows and fog is its own program, built the first time a frame
/// asks for it (see <see cref="Shaders.LitFragment"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ViewProj, LightVP, LightDir, LightColor, AmbSky, AmbGround, ViewPos, FogColor, FogParams,
            ShadowStrength, ShadowMap;

        public Program(bool lit, int shadows, int fog)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(lit, shadows, fog));
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile on this graphics driver.");
            int L(string n) => Raylib.GetShaderLocation(Shader, n);
            ViewProj = L("viewProj"); LightVP = L("lightVP");
            LightDir = L("lightDir"); LightColor = L("lightColor");
            AmbSky = L("ambientSky"); AmbGround = L("ambientGround"); ViewPos = L("viewPos");
            FogColor = L("fogColor"); FogParams = L("fogParams");
            ShadowStrength = L("shadowStrength"); ShadowMap = L("shadowMap");
        }
    }

    /// <summary>The ways a copy can be drawn (see <see cref="Use"/>).</summary>
    public const int Unlit = 0, Lit = 1, Shadowed = 2;

    // Indexed by lit × shadow kind (none, plain, comparing) × fog kind (none, linear, exponential).
    private readonly Program?[] _programs = new Program?[2 * 3 * 3];
    private readonly int _shadowKind;
    // This frame's program for each way of drawing.
    private readonly Program[] _use = new Program[3];
    private Program _current = null!;

    /// <summary>Builds the programs a default scene starts with, so a driver that cannot compile them fails at start-up.</summary>
    /// <param name="comparingShadows">Whether the shadow map compares as it is read (see <see cref="ShadowMap.Comparing"/>).</param>
    public LitShader(bool comparingShadows)
    {
        _shadowKind = comparingShadows ? 2 : 1;
        Get(true, true, 1);
        Get(true, false, 1);
        Get(false, false, 1);
    }

    private Program Get(bool lit, bool shadows, int fog)
    {
        int kind = shadows ? _shadowKind : 0;
        return _programs[(lit ? 9 : 0) + kind * 3 + fog] ??= new Program(lit, kind, fog);
    }

    public void Begin(RenderSettings s, Matrix4x4 viewProj, Vector3 viewPos, Matrix4x4 lightVP, uint shadowTexture)
    {
        bool shadows = shadowTexture != 0;
        int fog = !s.Fog ? 0 : s.FogMode == FogMode.Linear ? 1 : 2;
        _use[Unlit] = Get(false, false, fog);
        _use[Lit] = Get(true, false, fog);
        // Without a shadow map nothing is shadowed.
        _use[Shadowed] = Get(true, shadows, fog);
        for (int i = 0; i < _use.Length; i++) Set(_use[i], s, viewProj, viewPos, lightVP);
        _current = _use[Shadowed];
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private static void Set(Program p, RenderSettings s, Matrix4x4 viewProj, Vector3 viewPos, Matrix4x4 lightVP)
    {
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.ViewProj, Matrix4x4.Transpose(viewProj));
        RaylibRenderer.SetVec3(p.LightDir, s.LightDirection);
        RaylibRenderer.SetVec3(p.LightColor, Rgb(s.LightColor) * s.LightIntensity);
        RaylibRenderer.SetVec3(p.AmbSky, Rgb(s.AmbientSky) * s.AmbientIntensity);
        RaylibRenderer.SetVec3(p.AmbGround, Rgb(s.AmbientGround) * s.AmbientIntensity);
        RaylibRenderer.SetVec3(p.ViewPos, viewPos);
        RaylibRenderer.SetVec3(p.FogColor, Rgb(s.FogColor));
        var fog = new Vector4(s.FogStart, s.FogEnd, s.FogDensity, 0f);
        Rlgl.SetUniform(p.FogParams, &fog, (int)ShaderUniformDataType.Vec4, 1);
        float strength = Math.Clamp(s.ShadowStrength, 0f, 1f);
        Rlgl.SetUniform(p.ShadowStrength, &strength, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniformMatrix(p.LightVP, Matrix4x4.Transpose(lightVP * s_toMap));
        int unit = 1;
        Rlgl.SetUniform(p.ShadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Makes the last used program current again after another shader drew.</summary>
    public void Resume() => Rlgl.EnableShader(_current.Shader.Id);

    /// <summary>Switches to the program for <see cref="Unlit"/>, <see cref="Lit"/> or <see cref="Shadowed"/> copies.</summary>
    public void Use(int shading)
    {
        var p = _use[shading];
        if (p == _current) return;
        _current = p;
        Rlgl.EnableShader(p.Shader.Id);
    }

    public void End()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    // From the sun's clip space (−1..1) to the shadow map's texture and depth range (0..1); the sun's view is
    // orthographic (w is 1), so the lit shader reads its map coordinates as they come.
    private static readonly Matrix4x4 s_toMap = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var p in _programs)
            if (p != null) Raylib.UnloadShader(p.Shader);
    }
}
