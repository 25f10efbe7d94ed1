/*
 * Checks who receives a triggered event, and in what order, when a listener changes the scene or
 * raises another event from inside its handler. Each Ear is registered while its object is active
 * and appends its name and the event to a list shared by the test's listeners, so the order of the
 * list is the order of delivery. React runs after that append, which puts a listener's own entry
 * ahead of whatever its reaction causes.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Flow;

public class GameEventTests
{
    private sealed class Ear : Component, IGameEventListener
    {
        public List<string>? Heard;
        public Action<GameEvent>? React;
        protected override void OnActivated() => GameEvents.Register(this);
        protected override void OnDeactivated() => GameEvents.Unregister(this);
        public void OnGameEvent(GameEvent e)
        {
            Heard!.Add($"{Name}:{e}");
            React?.Invoke(e);
        }
    }

    [Fact]
    public void Listeners_follow_their_objects_activation_and_one_argument_form_carries_empty_value()
    {
        var rt = new Runtime();
        var heard = new List<string>();
        var a = rt.Scene.Create("a").AddComponent<Ear>(e => e.Heard = heard);
        var bObj = rt.Scene.Create("b");
        bObj.SetActive(false);
        bObj.AddComponent<Ear>(e => e.Heard = heard);
        var cObj = rt.Scene.Create("c");
        cObj.AddComponent<Ear>(e => e.Heard = heard);

        // "a" wakes "b" (which hears the rest of this event) and puts "c" to sleep before its turn.
        a.React = e => { if (e.EventName == "SectionStart") { bObj.SetActive(true); cObj.SetActive(false); } };
        GameEvent.Trigger("SectionStart", "RESTART");
        // The reaction changes nothing this time, since "b" is already awake and "c" asleep.
        GameEvent.Trigger("SectionStart");
        Assert.Equal(new[] { "a:SectionStart/RESTART", "b:SectionStart/RESTART", "a:SectionStart", "b:SectionStart" }, heard);
        Assert.Equal("", new GameEvent("SectionStart").EventValue);
    }

    [Fact]
    public void Later_listeners_still_see_the_outer_event_after_a_nested_raise()
    {
        var rt = new Runtime();
        var heard = new List<string>();
        var first = rt.Scene.Create("mgr").AddComponent<Ear>(e => e.Heard = heard);
        rt.Scene.Create("other").AddComponent<Ear>(e => e.Heard = heard);
        // The name test keeps the nested BossScore from triggering itself again without end.
        first.React = e => { if (e.EventName == "SectionStart") GameEvent.Trigger("BossScore"); };
        GameEvent.Trigger("SectionStart", "RESTART");
        Assert.Equal(new[] { "mgr:SectionStart/RESTART", "mgr:BossScore", "other:BossScore", "other:SectionStart/RESTART" }, heard);
    }
}
