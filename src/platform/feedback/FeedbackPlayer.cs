using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// An editor-configured bundle of effects (a hit, a throw, a catch). The game initialises it once with an owner,
/// plays it (optionally at a position, with an intensity), stops and resets it; the player forwards each call to
/// its effects in list order. Playing a player that was never initialised initialises it with its own object.
/// A disabled player component ignores play.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    private readonly List<FeedbackEffect> _effects = new();

    public IReadOnlyList<FeedbackEffect> Effects => _effects;
    public bool IsInitialized { get; private set; }
    public SceneObject? FeedbackOwner { get; private set; }

    /// <summary>How many times <see cref="Play(Vector3, float)"/> went through (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public FeedbackPlayer Add(FeedbackEffect effect)
    {
        effect.Player = this;
        _effects.Add(effect);
        if (IsInitialized) effect.Initialize(FeedbackOwner!);
        return this;
    }

    public T? Find<T>() where T : FeedbackEffect
    {
        foreach (var e in _effects) if (e is T t) return t;
        return null;
    }

    public void Initialize(SceneObject? owner = null)
    {
        FeedbackOwner = owner ?? Owner;
        IsInitialized = true;
        // A player is first initialised at its first play, in the middle of a level: no closure over the owner.
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            try { e.Initialize(FeedbackOwner); }
            catch (Exception ex) { Report(e, "initialise", ex); }
        }
    }

    /// <summary>Plays at this player's own position with intensity 1.</summary>
    public void Play() => Play(Transform.Position, 1f);

    public void Play(Vector3 position, float intensity = 1f)
    {
        if (!Enabled || IsDestroyed || Owner.IsDestroyed) return;
        if (!IsInitialized) Initialize(Owner);
        if (!float.IsFinite(intensity)) intensity = 1f;
        if (!MathX.IsFinite(position)) position = Transform.Position;
        PlayCount++;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            try { e.Play(position, intensity); }
            catch (Exception ex) { Report(e, "play", ex); }
        }
    }

    public void Stop() => Stop(Transform.Position, 1f);

    public void Stop(Vector3 position, float intensity = 1f)
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            try { e.Stop(position, intensity); }
            catch (Exception ex) { Report(e, "stop", ex); }
        }
    }

    public void ResetEffects()
    {
        foreach (var e in _effects) Guard(e, "reset", static x => x.ResetEffect());
    }

    // One failing effect must not keep the others from playing. Play and stop call their effects directly: a
    // closure over the position would allocate on every hit.
    private void Guard(FeedbackEffect e, string what, Action<FeedbackEffect> call)
    {
        try { call(e); }
        catch (Exception ex) { Report(e, what, ex); }
    }

    private void Report(FeedbackEffect e, string what, Exception ex)
    {
        Log.Error($"Feedback effect {e.GetType().Name} on '{Owner.Name}' failed to {what}: {ex.Message}");
        Log.Exception(ex);
    }
}
