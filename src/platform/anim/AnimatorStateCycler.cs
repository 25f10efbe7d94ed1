namespace IsleThrow.Platform.Anim;

/// <summary>
/// Shows off a controller: plays each state in turn for <see cref="SecondsPerState"/> seconds, round and round
/// (every state of the controller when <see cref="States"/> is empty). A boolean parameter named like the state shown
/// is held true meanwhile, so states that a boolean keeps (a pull-back) stay on screen. For demo scenes and clip reviews.
/// </summary>
public sealed class AnimatorStateCycler : Component, IFrameUpdate
{
    public Animator? Target;
    public string[] States = Array.Empty<string>();
    public float SecondsPerState = 2f;

    private int _index = -1;
    private int _framesLeft;

    /// <summary>The state shown now, or null before the first frame.</summary>
    public string? Showing { get; private set; }

    protected override void OnStart() => Target ??= GetComponent<Animator>();

    public void Update()
    {
        if (Target?.Controller == null) return;
        if (--_framesLeft > 0) return;
        var names = States.Length > 0 ? States : Target.Controller.States.Select(s => s.Name).ToArray();
        if (names.Length == 0) return;
        _index = (_index + 1) % names.Length;
        HoldBool(Showing, false);
        Showing = names[_index];
        HoldBool(Showing, true);
        Target.Play(Showing);
        _framesLeft = Math.Max(1, GameClock.SecondsToFrames(SecondsPerState));
    }

    private void HoldBool(string? name, bool value)
    {
        var c = Target!.Controller!;
        int i = name == null ? -1 : c.IndexOf(name);
        if (i >= 0 && c.Parameters[i].Type == AnimatorParameterType.Bool) Target.SetBool(name!, value);
    }
}
