using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>
/// The HUD pieces that make the race readable: the opening levels' race banner, the "tap to start" prompt after
/// Next or Retry, the score with its "+1" pop-ups, the combo call-outs, the fever banner and the ending panels' story.
/// </summary>
public static class RaceHud
{
    private static readonly Color Pill = new(0.07f, 0.1f, 0.16f, 0.8f);

    public sealed record Parts(RaceHint Hint, TapToStartPrompt Prompt, HitFeedback Hits, LevelEndSummary Summary, Label PlayerScore, Label EnemyScore);

    /// <summary>
    /// A caption at the top right with its number after it, <paramref name="x"/> in from the usual margin; the number is
    /// returned.
    /// </summary>
    private static Label ScoreLine(SceneObject root, string name, string caption, float captionWidth, float x, float y, float size, float height, Color color)
    {
        // Outlined: the line sits on the 3D view, bright sky and snow included.
        UiBuild.Label(root, name + "Caption", caption, size, UiBuild.TopRight, new Vector2(x - 190, y), new Vector2(captionWidth, height),
            color, TextAlignment.Right, bold: true).Outlined();
        var number = UiBuild.Label(root, name, "0", size, UiBuild.TopRight, new Vector2(x - 32, y), new Vector2(150, height),
            color, TextAlignment.Left, bold: true);
        number.Outlined();
        return number;
    }

    /// <summary>Adds the pieces to the HUD; <paramref name="menu"/>, the menu layer, gets the combo panel and pop-up.</summary>
    public static Parts Install(Hud.Parts hud, SceneObject managers, RankingManager ranking, MenuController? menu)
    {
        var root = hud.HudRoot;

        var banner = UiBuild.Screen(root, "RaceBanner");
        banner.BlocksRaycasts = false;
        UiBuild.Panel(banner.Owner, "Back", Pill, UiBuild.TopCenter, new Vector2(0, -540), new Vector2(1000, 96), 48f);
        UiBuild.Label(banner.Owner, "Text", "Race the rivals to the castle!", 52f, UiBuild.TopCenter, new Vector2(0, -548), new Vector2(960, 80),
            Color.FromHex("#FFE27A"), bold: true).ShrinkToFit = true;
        var hint = managers.AddComponent<RaceHint>(h =>
        {
            h.startScreenHint = hud.RaceHint;
            h.hintCard = hud.RaceHint.Parent!.Transform.Find("HintCard")?.Owner.GetComponent<UiRect>();
            h.howToLine = hud.RaceHint.Parent!.Transform.Find("Hint")?.Owner.GetComponent<UiRect>();
            h.playBanner = banner.Owner;
            h.playBannerGroup = banner;
        });

        var prompt = UiBuild.Screen(root, "TapToStart");
        prompt.BlocksRaycasts = false;
        UiBuild.Panel(prompt.Owner, "Back", Pill, UiBuild.BottomCenter, new Vector2(0, 40), new Vector2(640, 130), 65f);
        var promptText = UiBuild.Label(prompt.Owner, "Text", DevicePrompt.StartPointer, 64f, UiBuild.BottomCenter, new Vector2(0, 50), new Vector2(600, 110), Color.White, bold: true).Outlined();
        promptText.ShrinkToFit = true;
        promptText.Owner.AddComponent<DevicePrompt>(d =>
        {
            d.label = promptText;
            d.pointerText = DevicePrompt.StartPointer;
            d.keyboardText = DevicePrompt.StartKeyboard;
            d.gamepadText = DevicePrompt.StartGamepad;
        });
        var tap = managers.AddComponent<TapToStartPrompt>(t => { t.prompt = prompt.Owner; t.group = prompt; });

        // The score and the rivals' score, each a caption and the number the game manager reveals digit by digit.
        var score = ScoreLine(root, "Score", "SCORE", 240f, 0f, -260f, 46f, 70f, Color.FromHex("#FFE27A"));
        // The rivals' just right of the race bar, level with its rivals' rows: left of where the "+1" pop-ups rise and
        // above the counter panels.
        var rivals = ScoreLine(root, "RivalScore", "RIVALS", 140f, -160f, -400f, 36f, 56f, new Color(1f, 1f, 1f, 0.85f));
        var popups = new List<Label>();
        for (int i = 0; i < 4; i++)
        {
            var l = UiBuild.Label(root, "ScorePop" + i, "+1", 48f, UiBuild.TopRight, new Vector2(-40, -380), new Vector2(120, 64),
                Color.FromHex("#FFE27A"), TextAlignment.Right, bold: true);
            l.Outlined();
            popups.Add(l);
        }

        var fever = UiBuild.Screen(root, "FeverBanner");
        fever.BlocksRaycasts = false;
        UiBuild.Panel(fever.Owner, "Back", Color.FromHex("#FF5A3C").WithAlpha(0.9f), UiBuild.TopCenter, new Vector2(0, -660), new Vector2(520, 96), 48f);
        UiBuild.Label(fever.Owner, "Text", "FEVER! Throw now", 52f, UiBuild.TopCenter, new Vector2(0, -666), new Vector2(500, 84), Color.White, bold: true)
            .Outlined().ShrinkToFit = true;

        // The menu layer's combo display: call-outs land anywhere in this box, a band in the middle of the view between
        // the fever banner above and the throwers' name tags below (they stand at about two fifths of the height).
        var comboPanel = UiBuild.Rect(root, "ComboBoxPanel", UiBuild.Center, new Vector2(0, 20), new Vector2(240, 120)).Owner;
        if (menu != null)
        {
            menu.ComboBoxPanel = comboPanel;
            menu.prebafComboTxt = Menus.ComboPopUp;
        }

        var hits = root.AddComponent<HitFeedback>(f =>
        {
            f.scoreLabel = score;
            f.popups = popups;
            f.feverBanner = fever.Owner;
            f.feverGroup = fever;
            f.popupRise = 40f;
        });
        foreach (var g in new[] { banner.Owner, prompt.Owner, fever.Owner }.SelectMany(o => o.GetComponentsInChildren<UiGraphic>(true))) g.RaycastTarget = false;

        var summary = managers.AddComponent<LevelEndSummary>(s =>
        {
            s.ranking = ranking;
            s.wonHeadline = hud.WonHeadline;
            s.wonStats = hud.WonStats;
            s.lostHeadline = hud.LostHeadline;
            s.lostStats = hud.LostStats;
        });
        return new Parts(hint, tap, hits, summary, score, rivals);
    }
}
