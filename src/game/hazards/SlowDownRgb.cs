/*
 * Runs two coroutines beside the per-frame turn of the model. SlowDownOnFall polls the body's
 * vertical speed, sets drag and isFalling, and starts Swinging, which reads isFalling at each step
 * and ends itself once that is false. The shouldCheck flag keeps the polling alive, and rotating
 * tells it that a sway is already running. Switching the object off clears these flags and stops
 * the sway; switching it on again restarts both coroutines.
 */
using System.Collections;
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Tween;

namespace IsleThrow.Hazards;

/// <summary>
/// Makes a body drift down slowly and sway while it falls: a check every <see cref="checkingEachFrame"/> frames
/// switches its drag to <see cref="FallingDrag"/> when it moves down and back to <see cref="RisingDrag"/> when it
/// moves up; the model faces the motion every frame, and its first child swings −14°, 0°, 14°, 0° about its
/// vertical axis while the body counts as falling.
/// </summary>
public class SlowDownRgb : Component, IFrameUpdate
{
    private static readonly float[] SwingAngles = { -14f, 0f, 14f, 0f };

    public Transform? modelTrans;
    /// <summary>
    /// Must differ from RisingDrag: the loop compares the body's drag with both to see whether a
    /// switch is due, so equal values would give neither a switch nor a sway.
    /// </summary>
    public float FallingDrag = 10f;
    public float RisingDrag;
    /// <summary>
    /// Must be at least 1: at 0 a pass that switches nothing would never yield, and the loop would
    /// hold up the frame.
    /// </summary>
    public int checkingEachFrame = 20;
    public FeedbackPlayer? FallingFeedBack;
    public RigidBody? rgbLocal;
    public bool shouldCheck;
    public SceneObject? localGO;
    public bool isFalling;
    public Transform? modelChildTrans;
    public Vector3 PointA = new(-90f, 0f, 0f);
    public RoutineHandle routineSwing;
    public bool rotating;

    private readonly WaitSeconds _waitBeforeFallingDrag = new(0.1f);
    private readonly WaitEndOfFrame _waitEndOfFrame = Wait.EndOfFrame;
    private readonly WaitSeconds _waitBeforeSwing = new(1f);
    /// <summary>
    /// Slightly longer than the 0.5 s turn in TurnChild, so one turn ends before the next begins;
    /// four steps make a sway of about 2 s.
    /// </summary>
    private readonly WaitSeconds _waitSwingStep = new(0.501f);

    protected override void OnStart()
    {
        if (modelTrans != null && modelTrans.ChildCount > 0) modelChildTrans = modelTrans.GetChild(0);
        localGO = Owner;
        rgbLocal = GetComponent<RigidBody>();
        if (rgbLocal != null) rgbLocal.Drag = RisingDrag;
        InitializeFeedbacks();
        shouldCheck = true;
        StartRoutine(SlowDownOnFall());
    }

    public virtual void InitializeFeedbacks() => FallingFeedBack?.Initialize(Owner);

    public void StartCheck()
    {
        shouldCheck = true;
        StartRoutine(SlowDownOnFall());
    }

    public void StopChecking() => shouldCheck = false;

    public void Update()
    {
        if (modelTrans == null || !Owner.ActiveInHierarchy || !Component.Exists(rgbLocal)) return;
        var v = rgbLocal!.Velocity;
        // A body at rest keeps the model's last heading: no direction comes from a zero vector.
        if (v.LengthSquared() < 1e-10f) return;
        modelTrans.Rotation = MathX.LookRotation(v, Vector3.UnitY);
    }

    public IEnumerator SlowDownOnFall()
    {
        yield return null;
        while (shouldCheck)
        {
            if (Component.Exists(rgbLocal))
            {
                if (rgbLocal!.Velocity.Y < 0f && rgbLocal.Drag != FallingDrag)
                {
                    yield return _waitBeforeFallingDrag;
                    if (!Component.Exists(rgbLocal)) yield break;
                    rgbLocal.Drag = FallingDrag;
                    isFalling = true;
                    if (!rotating) routineSwing = StartRoutine(Swinging());
                }
                // Tested after the 0.1 s wait as well, so a body that turned upward meanwhile gets
                // RisingDrag back in the same pass. A vertical speed of exactly 0 changes nothing.
                if (rgbLocal.Velocity.Y > 0f && rgbLocal.Drag != RisingDrag)
                {
                    rgbLocal.Drag = RisingDrag;
                    isFalling = false;
                }
            }
            if (!shouldCheck) yield break;
            for (int i = 0; i < checkingEachFrame && shouldCheck; i++) yield return _waitEndOfFrame;
        }
    }

    public IEnumerator Swinging()
    {
        rotating = true;
        yield return _waitBeforeSwing;
        for (int step = 0; ; step++)
        {
            if (!isFalling)
            {
                PointA.Y = 0f;
                TurnChild(PointA);
                rotating = false;
                yield break;
            }
            // The angles repeat every four steps: step 6 takes index 6 % 4 = 2, which is 14°.
            PointA.Y = SwingAngles[step % SwingAngles.Length];
            TurnChild(PointA);
            yield return _waitSwingStep;
        }
    }

    protected override void OnActivated()
    {
        if (shouldCheck) return;
        rotating = false;
        if (modelChildTrans != null) TurnChild(new Vector3(-90f, 0f, 0f));
        shouldCheck = true;
        StartRoutine(SlowDownOnFall());
        // Set by hand because the drag may still be FallingDrag from before the switch-off; the
        // loop would then skip its falling branch and leave this false.
        isFalling = true;
        routineSwing = StartRoutine(Swinging());
    }

    protected override void OnDeactivated()
    {
        shouldCheck = false;
        isFalling = false;
        // A stopped sway does not reach its own reset of this flag.
        rotating = false;
        routineSwing.Stop();
        routineSwing = RoutineHandle.None;
    }

    private void TurnChild(Vector3 euler)
    {
        if (modelChildTrans == null) return;
        modelChildTrans.DoLocalRotate(euler, 0.5f).SetEase(Ease.Linear);
    }
}
