/*
 * Builds body-less throwers for race tests, standing at depth z with x and y at 0. The label text
 * is "tag-" plus the name, so a test can read from a ranking label who holds a place, and any tag
 * other than "Player" makes the thrower AI-controlled.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

internal static class RaceFixture
{
    /// <summary>A thrower root with a fixed name tag and a hidden crown, like the real template but without a body.</summary>
    public static ThrowController Thrower(Runtime rt, string name, float z, string tag = "Enemy")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var label = obj.AddChild("Name", new Vector3(0f, 2.3f, 0f)).AddComponent<WorldText>(t => t.Text = "tag-" + name);
        obj.AddComponent<PlayerUIMgr>(u => { u.NamePlayerLabel = label; u.SetRandomName = false; });
        var crown = obj.AddChild("Crown", new Vector3(0f, 2f, 0f));
        obj.AddComponent<CrownCntrl>(c => c.Crown = crown);
        var thrower = obj.AddComponent<ThrowController>(t => t.isAIController = tag != "Player");
        // The object joins the scene last, when its label, crown and AI flag are already set.
        rt.Scene.Add(obj);
        return thrower;
    }
}
