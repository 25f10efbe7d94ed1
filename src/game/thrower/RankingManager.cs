using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Thrower;

/// <summary>
/// Ranks every thrower by how far along the level (world z) it stands, writes the standings into a column of
/// labels with the player in yellow, and names the leader with "CROWN". Of throwers at equal depth the one that
/// got there first (in an earlier ranking pass) leads, so the first to reach the castle stays first when the others
/// arrive. Of arrivals in the same pass the player leads (at a start everyone stands level, and the player should
/// see itself on top, crown and all), then the rivals in the order they were first registered. Each level's start
/// begins the count of arrivals afresh.
/// </summary>
public class RankingManager : Component, IGameEventListener
{
    public List<ThrowController> AllOponents = new();
    public List<Label?> txtRanks = new();
    public OrderedDictionary<string, ThrowController> players = new(StringComparer.Ordinal);

    public static readonly Color PlayerColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color RivalColor = new(1f, 1f, 1f, 1f);
    /// <summary>The player's rank label colour now (the colour-blind-safe palette changes it).</summary>
    public Color playerTagColor = PlayerColor;

    private readonly List<(ThrowController Thrower, long Arrived, int Order)> _order = new();
    private readonly Dictionary<ThrowController, (float Z, long Frame)> _arrival = new();
    private readonly List<ThrowController> _standings = new();

    /// <summary>The throwers in their places after the last ranking pass, leader first.</summary>
    public IReadOnlyList<ThrowController> Standings => _standings;
    private readonly HashSet<ThrowController> _warnedNoLabel = new();

    public virtual void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                // A new race: where anyone stood in the last one earns no lead at the start line.
                _arrival.Clear();
                StartDelayed(Wait.Frame, _checkRanking ??= CheckRanking);
                break;
            case GameEventNames.CheckPos:
            case GameEventNames.LastHole:
                StartDelayed(Wait.Frame, _checkRanking ??= CheckRanking);
                break;
        }
    }

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        // Enemies on the islands carry switched-off thrower components (so their section can count them); they are not racing.
        AllOponents = Owner.Scene!.FindAll<ThrowController>().Where(t => t.Enabled).ToList();
        foreach (var t in AllOponents)
        {
            if (!players.TryAdd(t.Name, t))
                Log.Warning($"Two throwers are both named \"{t.Name}\"; the ranking shows them as one. Give each thrower its own name.");
        }
    }

    /// <summary>Waits a frame so every thrower has finished reacting to the same event, then ranks them all.</summary>
    private Action? _checkRanking;

    public void CheckRanking()
    {
        for (int i = 0; i < AllOponents.Count; i++) SetRank(AllOponents[i]);
    }

    public void SetRank(ThrowController player)
    {
        if (player == null) return;
        players[player.Name] = player;

        _order.Clear();
        _standings.Clear();
        long frame = Runtime?.Clock.Frame ?? 0;
        int order = 0;
        foreach (var entry in players)
        {
            // A thrower destroyed since it was registered has no place in the race any more.
            var t = entry.Value;
            if (Exists(t))
            {
                float z = t.Transform.Position.Z;
                if (!_arrival.TryGetValue(t, out var seen) || seen.Z != z) _arrival[t] = seen = (z, frame);
                _order.Add((t, seen.Frame, order));
            }
            order++;
        }
        _order.Sort(static (a, b) =>
        {
            int byDepth = b.Thrower.Transform.Position.Z.CompareTo(a.Thrower.Transform.Position.Z);
            if (byDepth != 0) return byDepth;
            int byArrival = a.Arrived.CompareTo(b.Arrived);
            if (byArrival != 0) return byArrival;
            int byPlayer = b.Thrower.Owner.CompareTag(GameTags.Player).CompareTo(a.Thrower.Owner.CompareTag(GameTags.Player));
            return byPlayer != 0 ? byPlayer : a.Order.CompareTo(b.Order);
        });

        for (int i = 0; i < _order.Count; i++)
        {
            var t = _order[i].Thrower;
            _standings.Add(t);
            if (i < txtRanks.Count && txtRanks[i] is { } label)
            {
                label.Text = ShownName(t);
                label.Color = t.Owner.CompareTag(GameTags.Player) ? playerTagColor : RivalColor;
            }
            if (i == 0) GameEvent.Trigger(GameEventNames.Crown, t.Name);
        }
    }

    private string ShownName(ThrowController t)
    {
        var label = t.GetComponent<PlayerUIMgr>()?.NamePlayerLabel;
        if (label != null) return label.Text;
        if (_warnedNoLabel.Add(t))
            Log.Warning($"Thrower \"{t.Name}\" has no PlayerUIMgr with a NamePlayerLabel; the ranking shows its object name.");
        return t.Name;
    }
}
