/*
 * Supplies the race tests with a runtime, throwers to put in its scene and a listener for game
 * events. A test makes the runtime first, since Thrower adds the object it builds to that
 * runtime's scene. EventLog is a component, so it hears events only between its activation and
 * deactivation.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Race;

/// <summary>Records game events heard while its object is active.</summary>
internal sealed class EventLog : Component, IGameEventListener
{
    public readonly List<string> Heard = new();
    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);
    /// <summary>
    /// Keeps the event's text, in order of arrival, so tests compare strings.
    /// </summary>
    public void OnGameEvent(GameEvent e) => Heard.Add(e.ToString());
}

internal static class RaceFixture
{
    /// <summary>
    /// Without a store each runtime gets a new in-memory one, so no progress passes between tests.
    /// </summary>
    public static Runtime NewRuntime(IKeyValueStore? store = null, int seed = 1) =>
        new(new RuntimeOptions { Seed = seed, Store = store ?? new MemoryStore() });

    /// <summary>A thrower root with a fixed name tag and a hidden crown, like the real template but without a body.</summary>
    public static ThrowController Thrower(Runtime rt, string name, float z, string tag = "Enemy")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var label = obj.AddChild("Name", new Vector3(0f, 2.3f, 0f)).AddComponent<WorldText>(t => t.Text = "tag-" + name);
        // Random naming is off so that the label keeps its "tag-" text.
        obj.AddComponent<PlayerUIMgr>(u => { u.NamePlayerLabel = label; u.SetRandomName = false; });
        var crown = obj.AddChild("Crown", new Vector3(0f, 2f, 0f));
        obj.AddComponent<CrownCntrl>(c => c.Crown = crown);
        // Only the tag "Player" gives a thrower that is not AI controlled.
        var thrower = obj.AddComponent<ThrowController>(t => t.isAIController = tag != "Player");
        rt.Scene.Add(obj);
        return thrower;
    }
}
