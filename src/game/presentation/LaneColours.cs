using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;

namespace IsleThrow.Presentation;

/// <summary>
/// Puts the colour-blind-safe palette on the race and takes it off again, as the setting says: the throwers'
/// shirts (their lanes' colours), the race bar's colours and the player's name tag and rank label. The usual
/// colours come back when it is switched off, the player's own pick included; a look picked while it is on is
/// kept for then.
/// </summary>
public sealed class LaneColours : Component, IMenuUpdate
{
    /// <summary>The safe colour of each lane, by its thrower's name.</summary>
    public Dictionary<string, Color> safe = new(StringComparer.Ordinal);
    public Color safePlayerTag = Color.White;
    /// <summary>The lane name every copy of the player's thrower goes by.</summary>
    public string playerLane = "Player";

    private readonly Dictionary<string, Color> _usual = new(StringComparer.Ordinal);
    private readonly List<RaceBar> _bars = new();
    private bool _applied, _found;

    public void MenuUpdate()
    {
        bool want = GameSettings.Instance?.ColourBlind ?? false;
        if (!_found) Find();
        // The character panel writes the pick into the bar; seen here, it is kept and covered again.
        bool stale = false;
        if (want)
            foreach (var bar in _bars)
                foreach (var (name, colour) in safe)
                    if (!bar.colors.TryGetValue(name, out var c) || c != colour) { stale = true; if (bar.colors.TryGetValue(name, out var pick)) _usual[name] = pick; }
        if (want == _applied && !stale) return;
        _applied = want;
        Apply(want);
    }

    private void Find()
    {
        _found = true;
        _bars.Clear();
        if (Owner.Scene == null) return;
        _bars.AddRange(Owner.Scene.FindAll<RaceBar>(includeInactive: true));
        foreach (var bar in _bars)
            foreach (var (name, c) in bar.colors) _usual.TryAdd(name, c);
    }

    private void Apply(bool on)
    {
        var scene = Owner.Scene;
        if (scene == null) return;
        foreach (var bar in _bars)
            foreach (var name in safe.Keys)
                if (Pick(name, on) is { } c) bar.colors[name] = c;
        foreach (var look in scene.FindAll<ThrowerLook>(includeInactive: true))
        {
            string lane = look.Owner.CompareTag(GameTags.Player) ? playerLane : look.Owner.Name;
            if (Pick(lane, on) is { } c) look.ApplyShirt(c);
        }
        var tag = on ? safePlayerTag : RankingManager.PlayerColor;
        foreach (var ranking in scene.FindAll<RankingManager>(includeInactive: true)) ranking.playerTagColor = tag;
        foreach (var ui in scene.FindAll<PlayerUIMgr>(includeInactive: true))
            if (ui.Owner.CompareTag(GameTags.Player) && ui.NamePlayerLabel != null) ui.NamePlayerLabel.Color = tag;
    }

    private Color? Pick(string name, bool on)
    {
        if (on && safe.TryGetValue(name, out var s)) return s;
        return _usual.TryGetValue(name, out var u) ? u : null;
    }
}
