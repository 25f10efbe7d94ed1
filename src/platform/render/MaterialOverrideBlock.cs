namespace IsleThrow.Platform.Render;

/// <summary>
/// Property values that one renderer lays over one of its material slots. Reading a renderer's block gives a copy;
/// writing it back copies again, so a block object can be reused for many writes and shared materials stay untouched.
/// </summary>
public sealed class MaterialOverrideBlock
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetColor(int id, Color value) => _colors[id] = value;

    /// <summary>The colour set for the property, or transparent black when it is not set in this block.</summary>
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.Clear;

    public bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id, out value);
    public bool HasColor(int id) => _colors.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;
    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
    }

    public void CopyFrom(MaterialOverrideBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }
}
