/*
 * Writes one colour property into a renderer's per-slot override blocks: Color1 goes to slot 0 and
 * Color2 to slot 1. Creation looks up the property id and the renderer, and the writes depend on
 * both. Direct changes go through WriteSlot, while blends and flashes run as routines that call
 * StepTowards once per frame on slot 0. All of them share one block as scratch space, so each
 * reloads its slot before using it.
 */
using System.Collections;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Presentation;

/// <summary>
/// Colours one renderer through its own override block (shared materials stay untouched), at once or by
/// blending over a time; can flash to a colour and back.
/// </summary>
public sealed class SetColor : Component
{
    public bool SetRandomOnStart;
    public string propertyIDName = "_BaseColor";
    public Material? MatNameChange;
    public Color Color1 = Color.Clear;
    public Color Color2 = Color.Clear;
    public Color flashColor = Color.Clear;
    public Color feverModeColor = Color.Clear;
    public Color Color1_start = Color.Clear;
    public Color Color2_start = Color.Clear;

    /// <summary>Raised at the end of every blend and every flash of this component.</summary>
    public event Action OnColorChanged = () => { };

    private Renderer? _renderer;
    private MaterialOverrideBlock _propBlock = new();
    private int material_color_id = ShaderProperty.BaseColor;

    protected override void OnCreated()
    {
        material_color_id = ShaderProperty.Id(propertyIDName);
        _propBlock = new MaterialOverrideBlock();
        _renderer = GetComponent<Renderer>();
        if (_renderer != null)
        {
            if (_renderer.MaterialCount == 1) ChangeColor1();
            else if (_renderer.MaterialCount >= 2) { ChangeColor1(); ChangeColor2(); }
        }
        // Copied before OnStart can put a random colour into Color1, so these hold the colours as
        // first configured.
        Color1_start = Color1;
        Color2_start = Color2;
    }

    protected override void OnStart()
    {
        if (!SetRandomOnStart || _renderer == null) return;
        // Hue 0.5 to 1 runs from cyan through blue and magenta to red; saturation and value span
        // their full range, so greys and near-black can come up too.
        Color1 = Color.FromHsv(Random.Range(0.5f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f), 1f);
        ChangeColor1();
    }

    public void ChangeColor1() => WriteSlot(0, Color1);
    public void ChangeColor2() => WriteSlot(1, Color2);

    private void WriteSlot(int slot, Color c)
    {
        if (_renderer == null) return;
        // Loading the slot first keeps its other overrides when the block is written back.
        _renderer.GetOverrides(_propBlock, slot);
        _propBlock.SetColor(material_color_id, c);
        _renderer.SetOverrides(_propBlock, slot);
    }

    public void ChangeColors(Color col1, Color col2)
    {
        // Without a renderer the new colours are not even stored.
        if (_renderer == null) return;
        Color1 = col1;
        Color2 = col2;
        ChangeColor1();
        if (_renderer.MaterialCount >= 2) ChangeColor2();
    }

    public void DoChangeColor(float _time)
    {
        _propBlock = new MaterialOverrideBlock();
        _renderer = GetComponent<Renderer>();
        if (_renderer != null && _renderer.Owner.ActiveInHierarchy)
        {
            // A single material blends when the time is positive; with two or more, both slots are
            // written at once, whatever the time.
            int n = _renderer.MaterialCount;
            if (n == 1)
            {
                if (_time > 0f) StartRoutine(LerpColor(_time));
                else
                {
                    ChangeColor1();
                    OnColorChanged();
                }
            }
            else if (n >= 2)
            {
                ChangeColor1();
                ChangeColor2();
            }
        }
        else MatNameChange?.SetColor(material_color_id, Color1);
    }

    public void DoFlash(float time) => StartRoutine(IFlashColor(time, flashColor));

    /// <summary>The colour currently written into slot 0 of this renderer.</summary>
    public Color CurrentColor
    {
        get
        {
            if (_renderer == null) return Color.Clear;
            _renderer.GetOverrides(_propBlock, 0);
            return _propBlock.GetColor(material_color_id);
        }
    }

    public IEnumerator LerpColor(float time)
    {
        foreach (float f in Wait.Steps(time))
        {
            // Color1 is read at each step, so changing it mid-blend redirects the blend. While the
            // owner is inactive the step is skipped.
            if (_renderer != null && _renderer.Owner.ActiveInHierarchy) StepTowards(Color1, f);
            yield return null;
        }
        OnColorChanged();
    }

    public IEnumerator IFlashColor(float time, Color _flashColor)
    {
        foreach (float f in Wait.Steps(time))
        {
            StepTowards(_flashColor, f);
            yield return null;
        }
        // The way back takes the same time again, so a flash lasts about twice the given time, and
        // it ends on Color1 rather than on the colour seen before it.
        foreach (float f in Wait.Steps(time))
        {
            StepTowards(Color1, f);
            yield return null;
        }
        OnColorChanged();
    }

    // Each step blends from the colour already reached, so the approach is faster than linear and the last step lands exactly.
    private void StepTowards(Color target, float fraction)
    {
        if (_renderer == null) return;
        _renderer.GetOverrides(_propBlock, 0);
        var current = _propBlock.GetColor(material_color_id);
        // With fractions 0.25, 0.5, 0.75 and 1, the distance left would be 75 %, 37.5 %, about 9.4
        // % and 0.
        _propBlock.SetColor(material_color_id, Color.Lerp(current, target, fraction));
        _renderer.SetOverrides(_propBlock, 0);
    }
}
