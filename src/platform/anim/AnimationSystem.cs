namespace IsleThrow.Platform.Anim;

/// <summary>
/// Advances every active, enabled <see cref="Animator"/> once a frame in the animation phase: after the per-frame
/// hooks, routines and tweens, before the after-update hooks, so those see (and may correct) this frame's pose.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly HookList<Animator> _animators = new();

    public FramePhase Phase => FramePhase.Animation;
    public int Count => _animators.Count;

    public static AnimationSystem Of(Runtime runtime) => runtime.GetOrAddService(() => new AnimationSystem());

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    public void RunFrame(Runtime runtime)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Tick(GameClock.DeltaTime); }
            catch (Exception ex)
            {
                Log.Error($"Animator on '{a.Owner.Name}' failed this frame: {ex.Message}");
                Log.Exception(ex);
            }
        }
        _animators.Compact();
    }
}
