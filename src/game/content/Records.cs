using IsleThrow.Flow;
using IsleThrow.Presentation;

namespace IsleThrow.Content;

/// <summary>What gives a player a reason to play a level again: the stars and best of each level, on the won panel.</summary>
public static class Records
{
    public static void Install(GameScene.SceneBuild b)
    {
        var h = b.Handles;
        var hud = h.Hud;
        h.Stars = b.Managers.AddComponent<LevelStars>(s =>
        {
            s.goals = StarGoals.ByLevel;
            s.summary = h.Summary;
        });
        b.Managers.AddComponent<StarPanel>(p =>
        {
            p.stars = hud.WonStars;
            p.rules = hud.WonStarRules;
            p.best = hud.WonBest;
            p.screen = hud.WonScreen;
            p.lit = Hud.StarLit;
            p.unlit = Hud.StarUnlit;
        });
    }
}
