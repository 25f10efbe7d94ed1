using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// The scene's light and fog (one per runtime). The sun is a directional light; the ambient is a soft blend from
/// <see cref="AmbientGround"/> below to <see cref="AmbientSky"/> above.
/// </summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#DCEEF5");
    public FogMode FogMode { get; set; } = FogMode.Linear;
    /// <summary>Distance from the camera where linear fog begins and where it is full.</summary>
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 140f;
    /// <summary>Density of exponential fog (per world unit).</summary>
    public float FogDensity { get; set; } = 0.012f;

    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.85f, 0.4f));

    /// <summary>The direction the sunlight travels (pointing away from the sun), normalised on set.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            if (!MathX.IsFinite(value) || value.LengthSquared() < 1e-12f) return;
            _lightDirection = Vector3.Normalize(value);
        }
    }

    public Color LightColor { get; set; } = Color.FromHex("#FFF6E8");
    public float LightIntensity { get; set; } = 0.6f;
    public float AmbientIntensity { get; set; } = 0.7f;
    public Color AmbientSky { get; set; } = Color.FromHex("#B8D4E8");
    public Color AmbientGround { get; set; } = Color.FromHex("#8A8378");
    /// <summary>How dark shadowed surfaces get, 0 (no shadow) to 1 (no sunlight at all).</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    public static RenderSettings Of(Runtime runtime) => runtime.GetOrAddService(() => new RenderSettings());

    /// <summary>How much of the fog colour shows at <paramref name="distance"/> from the camera, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        if (FogMode == FogMode.Exponential) return 1f - MathF.Exp(-FogDensity * Math.Max(0f, distance));
        if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
