using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// What the scene editor would hold for the race: name tags over the throwers, the ranking column of the HUD,
/// the leader's crown and the name-entry screen.
/// </summary>
public static class RaceUi
{
    /// <summary>Height of the name tag above a thrower's feet (a character is about 1.8 tall).</summary>
    public const float NameTagHeight = 2.45f;
    public const float CrownHeight = 1.86f;
    /// <summary>Widest a name tag is drawn: the lanes are 2.7 apart, so neighbouring tags keep a gap.</summary>
    public const float NameTagMaxWidth = 2.4f;

    public static readonly Color Gold = Color.FromHex("#F2C230");
    public static readonly Color Ruby = Color.FromHex("#D6304A");

    /// <summary>
    /// A world-space name label above <paramref name="thrower"/> and the <see cref="PlayerUIMgr"/> that names it.
    /// Rivals get a random first name at start; the player's tag (<paramref name="isPlayer"/>) keeps the text the
    /// name-entry screen gives it and is drawn in the ranking's yellow.
    /// </summary>
    public static PlayerUIMgr NameTag(SceneObject thrower, bool isPlayer)
    {
        var tag = thrower.AddChild("NameTag", new Vector3(0f, NameTagHeight, 0f));
        var label = tag.AddComponent<WorldText>(t =>
        {
            t.Text = isPlayer ? NameChange.DefaultName : "";
            t.Size = 0.32f;
            t.Color = isPlayer ? RankingManager.PlayerColor : Color.White;
            t.MaxDistance = 90f;
            t.MaxWidth = NameTagMaxWidth;
        });
        return thrower.AddComponent<PlayerUIMgr>(u => { u.NamePlayerLabel = label; u.SetRandomName = !isPlayer; });
    }

    /// <summary>The crown model: a gold band with five points and ruby studs, about head-wide.</summary>
    public static Mesh CrownMesh
    {
        get
        {
            var parts = new List<MeshPart>
            {
                MeshPart.At(Meshes.Frustum(10, 0.5f, 0.56f), new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.14f, 0.36f)),
            };
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                var around = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                parts.Add(MeshPart.At(Meshes.Frustum(4, 0.5f, 0f), around * 0.17f + new Vector3(0f, 0.2f, 0f), new Vector3(0.09f, 0.14f, 0.09f)));
                parts.Add(MeshPart.At(Meshes.SphereWith(6, 4), around * 0.19f + new Vector3(0f, 0.07f, 0f), new Vector3(0.05f), slot: 1));
                parts.Add(MeshPart.At(Meshes.SphereWith(6, 4), around * 0.17f + new Vector3(0f, 0.28f, 0f), new Vector3(0.035f)));
            }
            return Meshes.Composite("race-crown", parts.ToArray());
        }
    }

    private static readonly Material s_gold = Material.Lit("CrownGold", Gold), s_ruby = Material.Lit("CrownRuby", Ruby);

    /// <summary>
    /// A crown on <paramref name="thrower"/>'s head and the <see cref="CrownCntrl"/> that shows it only while this
    /// thrower leads. The crown object is a child so it rides along with the thrower's moves.
    /// </summary>
    public static CrownCntrl Crown(SceneObject thrower)
    {
        var crown = thrower.AddChild("Crown", new Vector3(0f, CrownHeight, 0f));
        crown.Transform.LocalRotation = MathX.Euler(-8f, 0f, 6f);   // worn slightly askew
        crown.AddComponent<MeshRenderer>(r => { r.Mesh = CrownMesh; r.Materials = new[] { s_gold, s_ruby }; r.CastShadows = false; });
        return thrower.AddComponent<CrownCntrl>(c => c.Crown = crown);
    }

    /// <summary>
    /// The race bar at the top-left of <paramref name="hud"/> (a canvas or a child of one), which is also the ranking:
    /// one row per place with its number, the thrower's colour, its name (written by the <see cref="RankingManager"/>
    /// that this puts on <paramref name="host"/>), a track filled as far as it got and its sections cleared. Rows
    /// with nobody in them hide. Add it to the scene after the player spawner so the player's copies are in the race.
    /// </summary>
    public static RankingManager RankingColumn(SceneObject hud, SceneObject host, int places = 3, IReadOnlyDictionary<string, Color>? colors = null)
    {
        const float rowHeight = 74f, width = 560f;
        var column = UiBuild.Rect(hud, "Ranking", UiBuild.TopLeft, new Vector2(24f, -262f), new Vector2(width, places * rowHeight + 20f));
        column.Owner.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.07f, 0.11f, 0.66f); i.CornerRadius = 22f; i.RaycastTarget = false; });
        var labels = new List<Label?>();
        var rows = new List<RaceBarRow>();
        for (int i = 0; i < places; i++)
        {
            float y = -10f - i * rowHeight;
            var row = UiBuild.Rect(column.Owner, $"Row{i + 1}", UiBuild.TopLeft, new Vector2(0f, y), new Vector2(width, rowHeight)).Owner;
            UiBuild.Label(row, $"Place{i + 1}", $"{i + 1}.", 40f, UiBuild.TopLeft, new Vector2(14f, -4f), new Vector2(56f, 52f),
                new Color(1f, 1f, 1f, 0.8f), TextAlignment.Left, bold: true);
            var chip = UiBuild.Panel(row, "Colour", Color.White, UiBuild.TopLeft, new Vector2(70f, -15f), new Vector2(30f, 30f), 15f);
            var name = UiBuild.Label(row, $"Rank{i + 1}", "", 40f, UiBuild.TopLeft, new Vector2(112f, -4f), new Vector2(300f, 52f),
                Color.White, TextAlignment.Left, bold: true);
            name.ShrinkToFit = true;
            name.Outlined();
            var count = UiBuild.Label(row, "Sections", "", 34f, UiBuild.TopRight, new Vector2(-16f, -6f), new Vector2(140f, 48f),
                new Color(1f, 1f, 1f, 0.9f), TextAlignment.Right, bold: true);
            UiBuild.Panel(row, "Track", new Color(1f, 1f, 1f, 0.22f), UiBuild.TopLeft, new Vector2(112f, -58f), new Vector2(width - 128f, 9f), 4.5f);
            var fill = UiBuild.Panel(row, "Fill", Color.White, UiBuild.TopLeft, new Vector2(112f, -58f), new Vector2(width - 128f, 9f), 4.5f);
            fill.Method = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            foreach (var g in row.GetComponentsInChildren<UiGraphic>(true)) g.RaycastTarget = false;
            labels.Add(name);
            rows.Add(new RaceBarRow { root = row, chip = chip, fill = fill, count = count });
        }
        var ranking = host.AddComponent<RankingManager>(r => r.txtRanks = labels);
        column.Owner.AddComponent<RaceBar>(b =>
        {
            b.ranking = ranking;
            b.rows = rows;
            if (colors != null) foreach (var kv in colors) b.colors[kv.Key] = kv.Value;
        });
        return ranking;
    }

    /// <summary>
    /// The name-entry screen inside <paramref name="canvas"/>, hidden until the "NameButton" that this adds to
    /// <paramref name="startScreen"/> opens it. A text field (printable characters, at most
    /// <see cref="NameChange.MaxNameLength"/>) and a confirm button (or Enter) store the name through
    /// <see cref="NameChange.SetName"/>; <paramref name="playerLabel"/> is the player's name tag, which shows the
    /// stored name from the first frame. Build it after the start screen so its panel covers it.
    /// </summary>
    public static NameEntryScreen NameEntry(SceneObject canvas, SceneObject startScreen, WorldText? playerLabel)
    {
        // The component sits on an object that stays active, so the stored name reaches the tag at start
        // even if the player never opens the screen.
        var root = canvas.AddChild("NameEntry");
        root.AddComponent<UiRect>(r => r.Stretch());
        var panel = root.AddChild("NamePanel");
        panel.AddComponent<UiRect>(r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.08f, 0.15f, 0.72f));   // catches clicks meant for the start screen
        panel.AddComponent<AlphaGroup>();
        var box = UiBuild.Panel(panel, "Box", new Color(0.16f, 0.42f, 0.66f, 0.97f), UiBuild.Center, new Vector2(0f, 120f), new Vector2(860f, 620f), 40f);
        UiBuild.Label(box.Owner, "Title", "YOUR NAME", 72f, UiBuild.TopCenter, new Vector2(0f, -50f), new Vector2(760f, 100f), bold: true);
        var input = UiBuild.TextInput(box.Owner, "NameInput", "Type a name", UiBuild.Center, new Vector2(0f, 20f), new Vector2(720f, 120f),
            NameChange.MaxNameLength);
        var hint = UiBuild.Label(box.Owner, "Hint", $"up to {NameChange.MaxNameLength} letters", 34f, UiBuild.Center, new Vector2(0f, -70f),
            new Vector2(720f, 50f), new Color(1f, 1f, 1f, 0.92f)).Outlined();
        hint.ShrinkToFit = true;
        var change = root.AddComponent<NameChange>(n => { n.UserName = playerLabel; n.UserNameInput = input; n.Hint = hint; });

        NameEntryScreen? screen = null;
        var confirm = UiBuild.Button(box.Owner, "ConfirmButton", "OK", UiBuild.BottomCenter, new Vector2(0f, 50f), new Vector2(360f, 130f),
            Color.FromHex("#3FBF5A"), () => { change.SetName(); screen!.Close(); });
        input.OnSubmit.AddListener(_ => { change.SetName(); screen!.Close(); });
        var open = UiBuild.Button(startScreen, "NameButton", "CHANGE NAME", UiBuild.TopCenter, new Vector2(0f, -770f), new Vector2(420f, 100f),
            Color.FromHex("#2F6FB0"), () => { if (FullyShown(startScreen)) screen!.Open(); }, fontSize: 40f);
        screen = new NameEntryScreen(root, panel, change, input, confirm, open);
        panel.SetActive(false);
        return screen;
    }

    // A press on the start screen while it fades out after TAP TO START is the player's first throw, not a wish to
    // rename: the name screen opens only from a start screen fully on show.
    private static bool FullyShown(SceneObject screen) =>
        screen.ActiveInHierarchy && (screen.GetComponent<AlphaGroup>()?.Alpha ?? 1f) >= 0.99f;

    /// <summary>
    /// Puts the race into the game scene being built: the player spawner (copies from the pool's "Player" entry,
    /// aiming with <paramref name="cursor"/>), then the ranking (so it finds the copies the spawner placed), the
    /// ranking column on the HUD and the name-entry screen opened from the start screen. Call it while the game
    /// scene is being built, after the pool's "Player" entry is listed; once the scene is added call
    /// <see cref="BindPlayerName"/>.
    /// </summary>
    public static RaceParts Install(GameScene.SceneBuild b, Transform? cursor, int numOfPlayers = 1, float xOffset = 0f, int places = 3,
        IReadOnlyDictionary<string, Color>? colors = null)
    {
        var spawner = b.Managers.AddComponent<PlayerSpawnerControl>(s =>
        {
            s.CursorTrans = cursor;
            s.NumOfPlayers = numOfPlayers;
            s.XOffset = xOffset;
        });
        var ranking = RankingColumn(b.Handles.Hud.HudRoot, b.Managers, places, colors);
        var entry = NameEntry(b.Handles.Hud.ScreensRoot, b.Handles.Hud.StartScreen, null);
        return new RaceParts(spawner, ranking, entry);
    }

    /// <summary>
    /// Points the name-entry screen at the name tag of the pool's first "Player" copy, the one the spawner places
    /// first. Call it once the pool has made its copies (the scene is added) and before the first frame, so the
    /// stored name is on the tag from the start.
    /// </summary>
    public static void BindPlayerName(NameEntryScreen entry, Flow.ObjectPooler pool)
    {
        foreach (var o in pool.pooledObjects)
        {
            if (o == null || !o.CompareTag(GameTags.Player)) continue;
            if (o.GetComponent<PlayerUIMgr>()?.NamePlayerLabel is { } label) { entry.NameChange.UserName = label; return; }
        }
        Log.Warning("The pool holds no \"Player\" copy with a name tag; the player's tag keeps \"Player\" whatever name is chosen.");
    }
}
