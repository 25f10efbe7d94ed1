/*
 * Fades a renderer's two gradient colours and the scene's fog colour towards targets held in
 * public fields. Callers set Color1 and Color2 before DoChangeColor, while DoChangeFog can take
 * its target as an argument. Each starts its own coroutine, which moves one step per frame, so the
 * two blends run independently.
 */
using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Presentation;

/// <summary>Blends the sky's top and bottom colours and the scene fog colour.</summary>
public sealed class ChangeColor : SingleInstance<ChangeColor>
{
    public static ChangeColor? Instance => Current;

    public Color FogColor = Color.White;
    public Color Color1 = Color.White;
    public Color Color2 = Color.Black;

    private Renderer? _renderer;
    private MaterialOverrideBlock _propBlock = new();
    private readonly int IDColorTop = ShaderProperty.TopColor;
    private readonly int IDColorBottom = ShaderProperty.BottomColor;

    public void DoChangeColor(float _time)
    {
        _propBlock = new MaterialOverrideBlock();
        _renderer = GetComponent<Renderer>();
        if (_renderer != null) StartRoutine(LerpColor(_time));
    }

    public void DoChangeFog(float _time, Color _fogColor)
    {
        // Color.Clear stands for "no new target": the blend then heads for the FogColor already
        // set.
        if (_fogColor != Color.Clear) FogColor = _fogColor;
        StartRoutine(LerpFogColor(_time));
    }

    public IEnumerator LerpColor(float time)
    {
        foreach (float f in Wait.Steps(time))
        {
            if (_renderer != null)
            {
                // Reads back what the renderer holds before each write, so a step blends from the
                // previous step's result and not from a fixed start. With f at 0.5 and then 1,
                // half the distance is covered first, then all that remains.
                _renderer.GetOverrides(_propBlock, 0);
                var top = _propBlock.TryGetColor(IDColorTop, out var t) ? t : _renderer.ResolveColor(0, IDColorTop);
                var bottom = _propBlock.TryGetColor(IDColorBottom, out var b) ? b : _renderer.ResolveColor(0, IDColorBottom);
                _propBlock.SetColor(IDColorTop, Color.Lerp(top, Color1, f));
                _propBlock.SetColor(IDColorBottom, Color.Lerp(bottom, Color2, f));
                _renderer.SetOverrides(_propBlock, 0);
            }
            yield return null;
        }
    }

    public IEnumerator LerpFogColor(float time)
    {
        var settings = RenderSettings.Of(Runtime!);
        // Captured once, so f measures progress from a fixed start; FogColor is read at each step,
        // so a target changed midway takes effect.
        var start = settings.FogColor;
        foreach (float f in Wait.Steps(time))
        {
            settings.FogColor = Color.Lerp(start, FogColor, f);
            yield return null;
        }
    }
}
