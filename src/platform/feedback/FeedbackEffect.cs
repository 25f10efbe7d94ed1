using System.Collections;
using System.Numerics;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// One effect inside a <see cref="FeedbackPlayer"/>. The player calls the four hooks; a derived effect overrides
/// the ones it needs: <see cref="OnInitialize"/> (once, with the owner object), <see cref="OnPlay"/> (a position
/// and an intensity), <see cref="OnStop"/> (same arguments) and <see cref="OnReset"/>. While <see cref="Active"/> is
/// off, initialise, play and reset are skipped; stop always runs, so a switched-off effect can still be ended.
/// </summary>
public abstract class FeedbackEffect
{
    /// <summary>Editor switch: an inactive effect does not initialise, play or reset.</summary>
    public bool Active = true;

    /// <summary>A name for the log and the editor.</summary>
    public string Label = "";

    /// <summary>The player holding this effect (set when added).</summary>
    public FeedbackPlayer? Player { get; internal set; }

    /// <summary>The object the player was initialised with (the thrower, the explosive, ...).</summary>
    public SceneObject? FeedbackOwner { get; private set; }

    /// <summary>The runtime of the player holding this effect; null while it is in none.</summary>
    protected Runtime? Runtime => Player?.Runtime;

    internal void Initialize(SceneObject owner)
    {
        if (!Active) return;
        FeedbackOwner = owner;
        OnInitialize(owner);
    }

    internal void Play(Vector3 position, float intensity)
    {
        if (Active) OnPlay(position, intensity);
    }

    internal void Stop(Vector3 position, float intensity) => OnStop(position, intensity);

    internal void ResetEffect()
    {
        if (Active) OnReset();
    }

    protected virtual void OnInitialize(SceneObject owner) { }
    protected virtual void OnPlay(Vector3 position, float intensity) { }
    protected virtual void OnStop(Vector3 position, float intensity) { }
    protected virtual void OnReset() { }

    /// <summary>Runs a timed routine on the player's component (it stops when the player's object is deactivated).</summary>
    protected RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (Player == null)
        {
            Log.Warning($"Feedback effect {GetType().Name} is not in a player; its routine did not start.");
            return RoutineHandle.None;
        }
        return Player.StartRoutine(routine);
    }

    protected void StopRoutine(RoutineHandle handle) => handle.Stop();
}
