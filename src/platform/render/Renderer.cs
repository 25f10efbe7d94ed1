namespace IsleThrow.Platform.Render;

/// <summary>
/// Something drawn in the 3D view with one or more material slots. Materials are shared; each slot also has an
/// override block of this renderer alone, read and written as copies (<see cref="GetOverrides"/>,
/// <see cref="SetOverrides"/>), whose values win over the material's.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials;
    private MaterialOverrideBlock?[] _overrides = Array.Empty<MaterialOverrideBlock?>();

    protected Renderer(Material defaultMaterial) => _materials = new[] { defaultMaterial };

    /// <summary>Off: not drawn, still active (unlike disabling the component, nothing else changes).</summary>
    public bool Visible = true;
    public bool CastShadows = true;

    /// <summary>The shared materials, one per slot. Setting copies the array; an empty array draws nothing.</summary>
    public Material[] Materials
    {
        get => (Material[])_materials.Clone();
        set => _materials = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material of slot 0 (the shared one: changing it changes every renderer using it).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); return; }
            if (_materials.Length == 0) _materials = new[] { value };
            else { _materials = (Material[])_materials.Clone(); _materials[0] = value; }
        }
    }

    public Material? GetMaterial(int slot) => slot >= 0 && slot < _materials.Length ? _materials[slot] : null;

    /// <summary>Copies this renderer's override block of <paramref name="slot"/> into <paramref name="into"/> (empty when none).</summary>
    public void GetOverrides(MaterialOverrideBlock into, int slot = 0)
    {
        ArgumentNullException.ThrowIfNull(into);
        var own = slot >= 0 && slot < _overrides.Length ? _overrides[slot] : null;
        if (own == null) into.Clear(); else into.CopyFrom(own);
    }

    /// <summary>Replaces this renderer's override block of <paramref name="slot"/> with a copy of <paramref name="from"/>.</summary>
    public void SetOverrides(MaterialOverrideBlock from, int slot = 0)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (slot < 0 || slot > 31)
        {
            Log.Warning($"{GetType().Name} on '{Owner.Name}': material slot {slot} does not exist.");
            return;
        }
        if (slot >= _overrides.Length) Array.Resize(ref _overrides, slot + 1);
        (_overrides[slot] ??= new MaterialOverrideBlock()).CopyFrom(from);
    }

    /// <summary>Shortcut: sets one colour in the override block of a slot, keeping its other values.</summary>
    public void SetColor(string name, Color color, int slot = 0) => SetColor(ShaderProperty.Id(name), color, slot);

    public void SetColor(int id, Color color, int slot = 0)
    {
        if (slot < 0 || slot > 31) return;
        if (slot >= _overrides.Length) Array.Resize(ref _overrides, slot + 1);
        (_overrides[slot] ??= new MaterialOverrideBlock()).SetColor(id, color);
    }

    public void ClearOverrides() => Array.Clear(_overrides);

    /// <summary>The colour a slot is drawn with: its override if set, else its material's, else white.</summary>
    public Color ResolveColor(int slot, int id)
    {
        var own = slot >= 0 && slot < _overrides.Length ? _overrides[slot] : null;
        if (own != null && own.TryGetColor(id, out var c)) return c;
        var m = GetMaterial(slot);
        return m != null && m.HasColor(id) ? m.GetColor(id) : Color.White;
    }

    protected override void OnActivated()
    {
        if (Runtime is { } r) RenderRegistry.Add(RenderRegistry.Of(r).Renderers, this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime is { } r) RenderRegistry.Of(r).Renderers.Remove(this);
    }
}
