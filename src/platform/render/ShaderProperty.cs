namespace IsleThrow.Platform.Render;

/// <summary>
/// Numeric identifiers of shader property names ("_BaseColor", "_TopColor", ...). The same name always gives the
/// same identifier for the whole run, so components may look one up once and keep it.
/// </summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    public static readonly int BaseColor = Id("_BaseColor");
    public static readonly int TopColor = Id("_TopColor");
    public static readonly int BottomColor = Id("_BottomColor");
    public static readonly int Color = Id("_Color");

    /// <summary>The identifier of a property name (names are case-sensitive).</summary>
    public static int Id(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_ids)
        {
            if (s_ids.TryGetValue(name, out int id)) return id;
            id = s_names.Count + 1;
            s_names.Add(name);
            s_ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an identifier, or null for an identifier never handed out.</summary>
    public static string? NameOf(int id)
    {
        lock (s_ids) return id >= 1 && id <= s_names.Count ? s_names[id - 1] : null;
    }
}
