using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Flow;

public class GameEventTests
{
    // All recorders write into one list, each entry led by its object's name, so the order across listeners shows.
    private static EventRecorder Ear(SceneObject o, List<string> heard) =>
        o.AddComponent<EventRecorder>(r => r.OnHeard = e => heard.Add($"{o.Name}:{e}"));

    [Fact]
    public void Listeners_follow_their_objects_activation_and_one_argument_form_carries_empty_value()
    {
        var rt = new Runtime();
        var heard = new List<string>();
        var a = Ear(rt.Scene.Create("a"), heard);
        var bObj = rt.Scene.Create("b");
        bObj.SetActive(false);
        Ear(bObj, heard);
        var cObj = rt.Scene.Create("c");
        Ear(cObj, heard);

        // "a" wakes "b" (which hears the rest of this event) and puts "c" to sleep before its turn.
        a.OnHeard += e => { if (e.EventName == GameEventNames.SectionStart) { bObj.SetActive(true); cObj.SetActive(false); } };
        GameEvent.Trigger(GameEventNames.SectionStart, "RESTART");
        GameEvent.Trigger(GameEventNames.SectionStart);
        Assert.Equal(new[] { "a:SectionStart/RESTART", "b:SectionStart/RESTART", "a:SectionStart", "b:SectionStart" }, heard);
        Assert.Equal("", new GameEvent(GameEventNames.SectionStart).EventValue);
    }

    [Fact]
    public void Later_listeners_still_see_the_outer_event_after_a_nested_raise()
    {
        var rt = new Runtime();
        var heard = new List<string>();
        var first = Ear(rt.Scene.Create("mgr"), heard);
        Ear(rt.Scene.Create("other"), heard);
        first.OnHeard += e => { if (e.EventName == GameEventNames.SectionStart) GameEvent.Trigger(GameEventNames.BossScore); };
        GameEvent.Trigger(GameEventNames.SectionStart, "RESTART");
        Assert.Equal(new[] { "mgr:SectionStart/RESTART", "mgr:BossScore", "other:BossScore", "other:SectionStart/RESTART" }, heard);
    }
}
