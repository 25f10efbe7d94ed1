namespace IsleThrow.Platform.Render;

/// <summary>
/// A shared material: a shader and its property values. Many renderers point at one material; changing the material
/// changes all of them. To colour one renderer only, write its override block (<see cref="Renderer.SetOverrides"/>).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        if (shader == ShaderKind.Sky)
        {
            SetColor(ShaderProperty.TopColor, Color.FromHex("#7EC8F2"));
            SetColor(ShaderProperty.BottomColor, Color.FromHex("#E8F4FA"));
        }
        else SetColor(ShaderProperty.BaseColor, Color.White);
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; }

    /// <summary>Drawn after the opaque geometry, blended by opacity, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>The "_BaseColor" property.</summary>
    public Color Color
    {
        get => GetColor(ShaderProperty.BaseColor);
        set => SetColor(ShaderProperty.BaseColor, value);
    }

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetColor(int id, Color value) => _colors[id] = value;
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.Clear;
    public bool HasColor(int id) => _colors.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;

    public static Material Lit(string name, Color color) => new(name, ShaderKind.Lit) { Color = color };
    public static Material Unlit(string name, Color color) => new(name, ShaderKind.Unlit) { Color = color };

    public static Material Sky(string name, Color top, Color bottom)
    {
        var m = new Material(name, ShaderKind.Sky);
        m.SetColor(ShaderProperty.TopColor, top);
        m.SetColor(ShaderProperty.BottomColor, bottom);
        return m;
    }

    /// <summary>The shared white unlit material lines, trails and particles use unless given one.</summary>
    public static Material DefaultUnlit { get; } = Unlit("Default-Unlit", Color.White);

    /// <summary>The shared white lit material a mesh renderer uses unless given one.</summary>
    public static Material DefaultLit { get; } = Lit("Default-Lit", Color.White);

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
