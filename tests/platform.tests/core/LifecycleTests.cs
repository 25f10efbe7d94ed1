/*
 * Checks when components receive their hooks, how lookups treat inactive objects, and when
 * destroyed objects go. The tests build a small scene in a fresh Runtime, attach a Probe that
 * appends a word to its Calls list for each hook, drive frames with Step or Run, and compare the
 * list with the expected order. Time moves only through those calls, so the expected lists are
 * exact to the frame.
 */
using System.Collections;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

/// <summary>A component that writes down every hook it receives.</summary>
internal sealed class Probe : Component, IFrameUpdate, IPhysicsStep, ILateUpdate
{
    /// <summary>
    /// Public and replaceable, so two probes can share one list and show their hooks interleaved in
    /// true order; Id then tells them apart, as in "a.update".
    /// </summary>
    public List<string> Calls = new();
    public string Id = "";
    public Action? OnUpdateAction;

    private void Rec(string what) => Calls.Add(Id.Length == 0 ? what : $"{Id}.{what}");
    protected override void OnCreated() => Rec("created");
    protected override void OnActivated() => Rec("activated");
    protected override void OnStart() => Rec("start");
    protected override void OnDeactivated() => Rec("deactivated");
    protected override void OnDestroyed() => Rec("destroyed");
    public void PhysicsStep() => Rec("physics");
    /// <summary>
    /// The hook is recorded before the action runs, so a throwing action still leaves its "update"
    /// entry, and hooks that the action triggers come after it.
    /// </summary>
    public void Update() { Rec("update"); OnUpdateAction?.Invoke(); }
    public void LateUpdate() => Rec("late");
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_arrive_in_the_documented_order_over_a_life()
    {
        var rt = new Runtime();
        var go = new SceneObject("probe");
        var p = go.AddComponent<Probe>();
        Assert.Empty(p.Calls); // detached: nothing runs while it is being built
        rt.Scene.Add(go);
        rt.Step();
        rt.Step();
        // Toggling between frames yields only a deactivated and activated pair: created and start
        // come once per life, so the third frame goes straight to physics.
        go.SetActive(false);
        go.SetActive(true);
        rt.Step();
        go.Destroy();
        Assert.Equal(new[]
        {
            "created", "activated",
            "start", "physics", "update", "late",
            "physics", "update", "late",
            "deactivated", "activated",
            "physics", "update", "late",
            "deactivated", "destroyed",
        }, p.Calls);
        Assert.False(SceneObject.Exists(go));
    }

    [Fact]
    public void Creation_waits_for_first_activation_and_start_runs_only_while_active()
    {
        var rt = new Runtime();
        var parent = rt.Scene.Create("parent");
        // An inactive parent holds back the child's hooks, created included, although nobody
        // switched the child itself off.
        parent.SetActive(false);
        var child = parent.AddChild("child");
        var p = child.AddComponent<Probe>();
        rt.Step();
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "created", "activated" }, p.Calls);
        // Deactivated again before a frame has run, so the pending start must wait; it comes once,
        // in the first frame that finds the object active.
        parent.SetActive(false);
        rt.Step();
        Assert.DoesNotContain("start", p.Calls);
        parent.SetActive(true);
        rt.Step();
        Assert.Equal(1, p.Calls.Count(c => c == "start"));
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_but_is_found_by_lookups()
    {
        var rt = new Runtime();
        var go = rt.Scene.Create("go");
        var p = go.AddComponent<Probe>();
        rt.Step();
        p.Calls.Clear();
        p.Enabled = false;
        rt.Step();
        Assert.Equal(new[] { "deactivated" }, p.Calls);
        Assert.Same(p, go.GetComponent<Probe>());
        Assert.Same(p, rt.Scene.FindFirst<Probe>());
        p.Enabled = true;
        rt.Step();
        Assert.Equal(new[] { "deactivated", "activated", "physics", "update", "late" }, p.Calls);
    }

    [Fact]
    public void Component_activated_during_update_starts_next_frame_before_its_first_update()
    {
        var rt = new Runtime();
        var a = rt.Scene.Create("a").AddComponent<Probe>(x => x.Id = "a");
        var bObj = rt.Scene.Create("b");
        bObj.SetActive(false);
        var b = bObj.AddComponent<Probe>(x => { x.Id = "b"; x.Calls = a.Calls; });
        rt.Step();
        // Activation inside a.update runs b's created and activated on the spot, but b misses the
        // rest of that frame, late update included; it starts at the head of the next frame, ahead
        // of a.physics. The action clears itself so that it fires once.
        a.OnUpdateAction = () => { bObj.SetActive(true); a.OnUpdateAction = null; };
        a.Calls.Clear();
        rt.Step();
        rt.Step();
        Assert.Equal(new[]
        {
            "a.physics", "a.update", "b.created", "b.activated", "a.late",
            "b.start", "a.physics", "b.physics", "a.update", "b.update", "a.late", "b.late",
        }, a.Calls);
    }

    [Fact]
    public void Lookups_in_children_skip_inactive_unless_asked_and_parents_include_self()
    {
        var rt = new Runtime();
        var root = rt.Scene.Create("root");
        var hidden = root.AddChild("hidden");
        hidden.SetActive(false);
        var deep = hidden.AddChild("deep").AddComponent<Probe>();
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        var own = root.AddComponent<Probe>();
        // Walking up from hidden, which has no probe, reaches root's; deep finds its own first, so
        // the search begins at the object asked.
        Assert.Same(own, hidden.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Same(deep, deep.Owner.GetComponentInParent<Probe>(includeInactive: true));
    }

    [Fact]
    public void Templates_are_copied_with_clone_suffix_and_hooks_see_configured_fields()
    {
        var rt = new Runtime();
        string seenId = "";
        var t = new Template("Knife", root =>
        {
            root.AddChild("blade").AddComponent<Probe>(p => p.Id = "configured");
        }, tag: "Weapon");
        var copy = t.Instantiate(rt.Scene);
        // The first entry carries the Id only if the template's callback ran before created did,
        // which is what lets hooks read configured fields.
        seenId = copy.GetComponentInChildren<Probe>()!.Calls[0];
        Assert.Equal("Knife(Clone)", copy.Name);
        Assert.Equal("Weapon", copy.Tag);
        Assert.Equal("configured.created", seenId);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_clock_frames()
    {
        var rt = new Runtime();
        var go = rt.Scene.Create("smoke");
        go.Destroy(3f);
        // 3 s at 60 frames a second is 180 frames: Run(180) covers frames 0 to 179, and the object
        // goes in the next step, frame 180.
        rt.Run(180);
        Assert.True(SceneObject.Exists(go));
        rt.Step();
        Assert.False(SceneObject.Exists(go));
        Assert.Empty(rt.Scene.Roots);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_subtree_and_detaches_it()
    {
        var rt = new Runtime();
        var root = rt.Scene.Create("root");
        var child = root.AddChild("child");
        var p = child.AddComponent<Probe>();
        // No step follows: destruction reaches the child within the call, and deactivated comes
        // before destroyed.
        root.Destroy();
        Assert.False(SceneObject.Exists(child));
        Assert.Equal(new[] { "created", "activated", "deactivated", "destroyed" }, p.Calls);
        Assert.Null(rt.Scene.Find("root", includeInactive: true));
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var rt = new Runtime();
        using var log = Log.Capture();
        // bad is created first, so its update throws ahead of good's in the same frame; good's
        // entry then shows that the loop went on.
        var bad = rt.Scene.Create("bad").AddComponent<Probe>(p => p.OnUpdateAction = () => throw new InvalidOperationException("boom"));
        var good = rt.Scene.Create("good").AddComponent<Probe>();
        rt.Step();
        Assert.Contains("update", good.Calls);
        Assert.Contains(log.Errors, e => e.Message.Contains("boom"));
    }
}
