using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Hazards;

/// <summary>
/// A lookout: its gaze sweeps from side to side, and while its sight cone holds the player's thrower it holds its
/// shield up in front of itself or, with <see cref="duck"/> set, ducks down out of the knives' way (its animator's
/// "Duck"). Throw while it looks away. A lookout that is down lets its shield drop and ducks no more.
/// </summary>
public sealed class LookoutShield : Component, IFrameUpdate
{
    public FieldOfView? eyes;
    public RagdollScript? body;
    public Transform? shield;
    /// <summary>Ducks instead of raising a shield: needs the body's animator to have the "Duck" boolean.</summary>
    public bool duck;
    /// <summary>How far the eyes (spyglass and beam) come down with the head in the duck.</summary>
    public float duckEyeDrop = 0.7f;
    /// <summary>Seconds to get down (and, as long again, to come up).</summary>
    public float duckTime = 0.22f;
    public Vector3 raisedPosition;
    public Vector3 loweredPosition;
    /// <summary>
    /// The shield's local Euler angles (degrees) when raised and when lowered; on its way it turns in step with
    /// its move. Knives come down on the lookout from above, so a shield held tilted back towards them covers more
    /// of the body than one held upright.
    /// </summary>
    public Vector3 raisedAngles, loweredAngles;
    /// <summary>Half the sweep of the gaze, in degrees either side of straight ahead.</summary>
    public float sweepAngle = 40f;
    /// <summary>Seconds for one full sweep, left to right and back.</summary>
    public float sweepTime = 3.2f;
    /// <summary>Units per second the shield moves.</summary>
    public float shieldSpeed = 6f;
    /// <summary>The beam showing where the lookout looks; turns red while it sees the player.</summary>
    public LineRenderer? beam;
    public Color calmColor = new(1f, 0.9f, 0.3f, 0.55f);
    public Color alarmColor = new(1f, 0.25f, 0.2f, 0.8f);

    /// <summary>Where in its sweep (0..1) the gaze starts, so neighbours do not look the same way.</summary>
    public float StartPhase;

    private float _phase;
    private float _eyeStandY = float.NaN;

    public bool SeesPlayer { get; private set; }

    /// <summary>Whether it is down in its duck (or on its way down) this frame.</summary>
    public bool Ducking { get; private set; }

    private static readonly int s_duckId = Animator.StringToHash(DuckParameter);
    public const string DuckParameter = "Duck";

    protected override void OnActivated()
    {
        _phase = StartPhase;
        SeesPlayer = false;
        if (shield != null)
        {
            shield.LocalPosition = loweredPosition;
            shield.LocalRotation = MathX.Euler(loweredAngles);
        }
        SetDucking(false);
        if (eyes != null && !float.IsNaN(_eyeStandY)) eyes.Transform.LocalPosition = eyes.Transform.LocalPosition with { Y = _eyeStandY };
    }

    public void Update()
    {
        bool down = body != null && body.GotAimed;
        if (eyes != null && !down)
        {
            _phase += GameClock.DeltaTime / Math.Max(0.1f, sweepTime);
            if (_phase >= 1f) _phase -= 1f;
            float yaw = MathF.Sin(_phase * MathF.Tau) * sweepAngle;
            eyes.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        }
        SeesPlayer = !down && SeesThePlayer();
        if (beam != null) beam.Color = SeesPlayer ? alarmColor : calmColor;
        if (beam != null && beam.Owner.ActiveSelf == down) beam.Owner.SetActive(!down);
        if (duck)
        {
            SetDucking(SeesPlayer);
            MoveEyes();
        }
        if (shield == null) return;
        var goal = SeesPlayer ? raisedPosition : loweredPosition;
        var p = shield.LocalPosition;
        float step = shieldSpeed * GameClock.DeltaTime;
        var d = goal - p;
        p = d.Length() <= step ? goal : p + Vector3.Normalize(d) * step;
        shield.LocalPosition = p;
        var path = raisedPosition - loweredPosition;
        float up = path.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - loweredPosition, path) / path.LengthSquared(), 0f, 1f) : (SeesPlayer ? 1f : 0f);
        shield.LocalRotation = Quaternion.Slerp(MathX.Euler(loweredAngles), MathX.Euler(raisedAngles), up);
    }

    // The eyes hang on the body's root, not on its head: they follow the head down so the beam and the spyglass do
    // not stay up in the air, and the gaze stays level, so a lookout that has ducked still sees when to come up.
    private void MoveEyes()
    {
        if (eyes == null) return;
        var t = eyes.Transform;
        var p = t.LocalPosition;
        if (float.IsNaN(_eyeStandY)) _eyeStandY = p.Y;
        float goal = Ducking ? _eyeStandY - duckEyeDrop : _eyeStandY;
        float step = duckEyeDrop / Math.Max(0.01f, duckTime) * GameClock.DeltaTime;
        p.Y = MathF.Abs(goal - p.Y) <= step ? goal : p.Y + MathF.Sign(goal - p.Y) * step;
        t.LocalPosition = p;
    }

    private void SetDucking(bool value)
    {
        if (Ducking == value) return;
        Ducking = value;
        var anim = body?.anim;
        if (anim != null) anim.SetBool(s_duckId, value);
    }

    private bool SeesThePlayer()
    {
        if (eyes == null) return false;
        foreach (var t in eyes.visibleTargets)
        {
            if (t == null || t.Owner.IsDestroyed || !t.Owner.ActiveInHierarchy) continue;
            var thrower = t.Owner.GetComponentInParent<IsleThrow.Thrower.ThrowController>();
            if (thrower != null && !thrower.isAIController && thrower.Owner.CompareTag(GameTags.Player)) return true;
        }
        return false;
    }
}
