using IsleThrow.Thrower;

namespace IsleThrow.Presentation;

/// <summary>What the race's HUD pieces need to know about the player's thrower.</summary>
internal static class RaceScreens
{
    /// <summary>The player's first placed copy, or null before the spawner has placed one.</summary>
    public static ThrowController? Player()
    {
        var spawner = PlayerSpawnerControl.Instance;
        if (spawner == null) return null;
        foreach (var o in spawner.allPlayers)
            if (Platform.Core.SceneObject.Exists(o) && o.ActiveInHierarchy && o.GetComponent<ThrowController>() is { } t) return t;
        return null;
    }

    /// <summary>The name a thrower goes by on its tag.</summary>
    public static string ShownName(ThrowController t) => t.GetComponent<PlayerUIMgr>()?.NamePlayerLabel?.Text is { Length: > 0 } n ? n : t.Name;

    public static string Ordinal(int place) => place switch
    {
        1 => "1st", 2 => "2nd", 3 => "3rd",
        _ => place.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th",
    };
}
