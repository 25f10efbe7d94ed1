using System.Globalization;
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// The won panel's stars: each of the three stands over the rule that earns it, and once the panel is up the earned
/// ones light one after another with a little pop, then the level's best comes up under them ("NEW BEST!" when
/// this run beat an earlier one).
/// </summary>
public sealed class StarPanel : Component, IFrameUpdate
{
    public Label[] stars = Array.Empty<Label>();
    public Label[] rules = Array.Empty<Label>();
    public Label? best;
    /// <summary>The won screen: the reveal runs while it shows.</summary>
    public SceneObject? screen;
    public Color lit = Color.FromHex("#FFD23A"), unlit = Color.FromHex("#6E7891"), bestColor = Color.White;
    public float firstDelay = 0.1f, step = 0.15f, popSeconds = 0.2f, popScale = 1.5f;

    private LevelStars.Result? _shown;
    private float _t;
    private readonly bool[] _earned = new bool[3];
    private readonly float[] _at = new float[3];
    private float _bestAt;

    public void Update()
    {
        var settled = LevelStars.Instance?.Settled;
        if (settled != null && !ReferenceEquals(settled, _shown)) Begin(settled);
        if (_shown == null || screen == null || !screen.ActiveInHierarchy) return;
        _t += GameClock.DeltaTime;
        for (int i = 0; i < stars.Length && i < 3; i++)
        {
            if (!_earned[i] || stars[i] == null) continue;
            float since = _t - _at[i];
            stars[i].Color = since >= 0f ? lit : unlit;
            float k = since < 0f || since >= popSeconds ? 1f : 1f + (popScale - 1f) * MathF.Sin(MathF.PI * since / popSeconds);
            stars[i].Transform.LocalScale = new Vector3(k, k, 1f);
        }
        if (best != null) best.Enabled = _t >= _bestAt;
    }

    private void Begin(LevelStars.Result r)
    {
        _shown = r;
        _t = 0f;
        _earned[0] = true;
        _earned[1] = r.Par;
        _earned[2] = r.Accurate;
        float at = firstDelay;
        for (int i = 0; i < 3; i++)
        {
            _at[i] = at;
            if (_earned[i]) at += step;
        }
        _bestAt = at;
        var captions = r.Goal.Captions();
        for (int i = 0; i < stars.Length && i < 3; i++)
        {
            if (stars[i] == null) continue;
            stars[i].Color = unlit;
            stars[i].Transform.LocalScale = Vector3.One;
            if (i < rules.Length && rules[i] != null) rules[i].Text = captions[i];
        }
        if (best != null)
        {
            best.Text = BestLine(r);
            best.Color = r.Record.NewBest ? lit : bestColor;
            best.Enabled = false;
        }
    }

    /// <summary>"BEST 12.3 s" or "BEST 14 POINTS", with "NEW BEST!" when this run beat an earlier best.</summary>
    public static string BestLine(LevelStars.Result r)
    {
        string value = r.Goal.ByPoints
            ? string.Create(CultureInfo.InvariantCulture, $"{r.Record.BestPoints ?? r.Points} POINTS")
            : string.Create(CultureInfo.InvariantCulture, $"{r.Record.BestSeconds ?? r.Seconds:0.0} s");
        return r.Record.NewBest ? "NEW BEST!   " + value : "BEST " + value;
    }
}
