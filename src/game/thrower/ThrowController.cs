using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;

namespace IsleThrow.Thrower;

/// <summary>
/// A thrower: the player's character (aims with the pointer, throws on release) or a computer-controlled rival
/// (<see cref="isAIController"/>, throws at its section's target on a random beat). Holds one weapon from the pool at
/// a time, is re-armed 0.2 s after each throw, pulls back and catches, fills the fever meter, and moves from section
/// to section. A disabled thrower (an enemy's, kept only so its section can count it) does nothing at all.
/// </summary>
[StartsAfter(typeof(WeaponMgr)), StartsAfter(typeof(CharacterChoice))]
public partial class ThrowController : Component, IGameEventListener, IFrameUpdate, ITriggerListener
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action<Vector3> _readyAtCastle;
    private readonly Action<bool> _createNewWeapon;

    public ThrowController()
    {
        _readyAtCastle = ReadyAtCastle;
        _createNewWeapon = CreateNewWeapon;
    }

    private static readonly int ThrowId = Animator.StringToHash("throw");
    private static readonly int LoseId = Animator.StringToHash("lose");
    private static readonly int FeverId = Animator.StringToHash("fever");
    private static readonly int VictoryId = Animator.StringToHash("victory");
    private static readonly int ChargeId = Animator.StringToHash("charge");
    private static readonly int IdleId = Animator.StringToHash("idle");
    private static readonly int RunId = Animator.StringToHash("run");
    private static readonly int JumpId = Animator.StringToHash("jump");
    private static readonly int PullingId = Animator.StringToHash("pulling");

    public MovingTypePl movingType = MovingTypePl.Teleport;
    public float speedMove = 20f;
    public Transform? weapon;
    public Transform? hand;
    public WorldText? uiHitCnter;
    public RadialProgressBar? m_RadialPrg;
    public int minFever;
    public int maxFever = 5;
    public bool isAIController;
    public FeedbackPlayer? ThrowStartFB, ThrowFB, CatchFB, FeverModus;
    public Transform? targetCursor;
    public ProjectileArc? projectileArc;
    public float defaultFireAngle = 45f;
    public Transform? dotStartPoit;
    public Transform? targetPoint;
    public Transform? curvePoint;
    public bool isDragging;
    public bool hasWeapon = true;
    public bool IsDead;
    public bool pulling;
    public Transform? rootTrans;
    public Animator? animator;
    public WeaponScript? weaponScript;
    public float returnTime;
    public bool notReady = true;
    public int hitScoreAI;
    public int feverProgress;
    public bool feverWeaponIsready;
    public bool feverWeaponUsed;
    public bool wonLevel;
    public Vector3 rootTranStartPos;
    public int weaponIdx;
    public bool isRestart;
    public bool runNow;
    public Vector3 nextPos;
    public Vector3 newCurvePoint;
    public Vector3 newStartPos;
    public int localSectionNum;
    public MyCursor? targetCursorScr;
    public int unlock;
    public bool hasJumped;

    protected override void OnActivated()
    {
        // A thrower handed out again by the pool (the player's copies after a restart) stands up with its ragdoll;
        // left dead it would ignore every frame for the rest of the run.
        IsDead = false;
        GameEvents.Register(this);
    }

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        rootTrans = Transform;
        rootTranStartPos = Transform.Position;
        newStartPos = rootTranStartPos;

        if (targetCursor != null)
        {
            targetCursorScr = targetCursor.Owner.GetComponent<MyCursor>();
            if (!isAIController) RepinCursorAtStart();
        }

        weaponIdx = isAIController ? RivalWeaponIndex() : 0;
        InitWeapon(weaponIdx, true, false);
        InitializeFeedbacks();
        if (isAIController) StartRoutine(RandomTimedShootingRoutine());
    }

    // Rivals never get the first (the player's) or the last template.
    private int RivalWeaponIndex()
    {
        int count = WeaponMgr.Instance?.weaponTemplates.Count ?? 0;
        if (count < 3)
        {
            Log.Warning($"Rival '{Name}' needs at least three weapon templates to draw from; it uses template 0.");
            return 0;
        }
        return Random.Range(1, count - 2);
    }

    public virtual void InitializeFeedbacks()
    {
        ThrowStartFB?.Initialize(Owner);
        ThrowFB?.Initialize(Owner);
        CatchFB?.Initialize(Owner);
        FeverModus?.Initialize(Owner);
    }

    // ---- per-frame step ----------------------------------------------------------------------------

    public void Update()
    {
        var aim = Runtime!.Aim;
        if (isRestart && aim.AnyPress)
        {
            if (unlock == 1)
            {
                isRestart = false;
                notReady = false;
            }
            if (unlock is 0 or 1) unlock++;
        }

        if (IsDead) return;

        if (runNow && movingType == MovingTypePl.Run) StepRun();

        if (isAIController || runNow) return;
        HandleInput(aim);
    }

    private void StepRun()
    {
        if (returnTime < 1f)
        {
            Transform.Position = GetQuadraticCurvePoint(returnTime, newStartPos, newCurvePoint, nextPos);
            returnTime += speedMove * GameClock.DeltaTime;
            return;
        }
        runNow = false;
        hasJumped = false;
        animator?.SetTrigger(IdleId);
        Transform.Position = new Vector3(Transform.Position.X, rootTranStartPos.Y, nextPos.Z);
        animator?.ResetTrigger(JumpId);
        GameEvent.Trigger(GameEventNames.CheckPos);
    }

    // Read through the one aim control, so the pointer, the keyboard and a gamepad throw alike.
    private void HandleInput(Platform.Input.AimInput input)
    {
        if (hasWeapon)
        {
            if (notReady) return;
            if (input.Up && CanThrowNow())
            {
                hasWeapon = false;
                returnTime = 0f;
                animator?.SetTrigger(ThrowId);
            }
        }

        if (input.Down && !isDragging)
        {
            animator?.SetTrigger(ChargeId);
            ThrowStartFB?.Play();
            isDragging = true;
            projectileArc?.Owner.SetActive(true);
        }
        else if (input.Up)
        {
            isDragging = false;
            projectileArc?.Owner.SetActive(false);
        }

        if (hasWeapon && isDragging && targetCursor != null && weaponScript != null)
            weaponScript.SetTargetWithAngle(targetCursor.Position, defaultFireAngle);
    }

    // A release while the preview is red (the aim point is above the launch line, so no speed reaches it, or the
    // pointer is over the water or the sky, where the cursor cannot follow) does not throw: the weapon stays in the
    // hand, ready for the next press.
    private bool CanThrowNow() => (weaponScript == null || weaponScript.AimIsValid) && !AimOutOfReach;

    /// <summary>The pointer is over nothing the cursor can stand on.</summary>
    public bool AimOutOfReach => targetCursorScr != null && targetCursorScr.OutOfReach;

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.Owner.CompareTag(GameTags.Jump) || !runNow || hasJumped) return;
        hasJumped = true;
        speedMove = 2f;
        returnTime = 0f;
        newStartPos = new Vector3(Transform.Position.X, 0f, other.Transform.Position.Z);
        newCurvePoint.Y = 7f;
        animator?.SetTrigger(JumpId);
    }

    public static Vector3 GetQuadraticCurvePoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 LerpByDistance(Vector3 A, Vector3 B, float x) => A + (B - A) * Math.Clamp(x, 0f, 1f);

    public static Vector3 LerpByDistance2(Vector3 A, Vector3 B, float x)
    {
        var d = B - A;
        return d.LengthSquared() < 1e-12f ? A : A + x * Vector3.Normalize(d);
    }

    // ---- moving between sections -----------------------------------------------------------------

    /// <summary>The section this thrower plays: the level's current one for the player, its own count for a rival.</summary>
    private int SectionIndex => isAIController ? localSectionNum : LevelSectionSpawner.Instance?.CurSectionNum ?? 0;

    /// <summary>
    /// Moves this thrower's progress on by one section, as its weapon passing a section's gate does: the player's
    /// progress is the level's current section (kept by the section builder), anyone else's its own count.
    /// </summary>
    public void MoveOnSection()
    {
        if (Owner.CompareTag(GameTags.Player)) LevelSectionSpawner.Instance?.PassSection();
        else IncreaseLocalSecNum();
    }

    /// <summary>The player's cursor rests 10 units ahead of the start and aims at its first depth again.</summary>
    private void RepinCursorAtStart() => targetCursorScr?.Repin(rootTranStartPos.Z + 10f, targetCursorScr.newZPosInit);

    private void AdvanceSection(string eventValue)
    {
        var spawner = LevelSectionSpawner.Instance;
        int index = SectionIndex;
        var sections = spawner?.listSections;

        if (sections != null && index >= 0 && index < sections.Count && SectionPoints.Has(sections[index]))
        {
            var s = sections[index];
            var stand = SectionPoints.Stand(s).Position;
            nextPos = new Vector3(Transform.Position.X, stand.Y, stand.Z);
            newStartPos = Transform.Position;
            bool ran = MoveStep();
            if (!isAIController)
            {
                if (eventValue == "Player")
                {
                    UpdateProgressBar();
                    targetCursorScr?.Repin(nextPos.Z + 10f, SectionPoints.AimTarget(s).Position.Z + 2f);
                }
                if (ran) MyCameraMgr.Instance?.MoveCamFollow(4f);
            }
            GameEvent.Trigger(GameEventNames.CheckPos);
            return;
        }

        if (notReady)
        {
            GameEvent.Trigger(GameEventNames.CheckPos);
            return;
        }
        if (eventValue == "Player") UpdateProgressBar();
        notReady = true;
        var p = Transform.Position;
        nextPos = new Vector3(p.X, p.Y, p.Z + 25f);
        newStartPos = p;
        MoveStep();
        StartDelayed(1f, _readyAtCastle, p + new Vector3(0f, 0f, 25f));
        GameEvent.Trigger(GameEventNames.CheckPos);
    }

    /// <summary>Teleports, or starts the run along the curve; true when a run started.</summary>
    private bool MoveStep()
    {
        if (movingType == MovingTypePl.Teleport)
        {
            Transform.Position = nextPos;
            return false;
        }
        returnTime = 0f;
        speedMove = 0.5f;
        runNow = true;
        newCurvePoint = new Vector3(nextPos.X, nextPos.Y, nextPos.Z - 4f);
        animator?.SetTrigger(RunId);
        return true;
    }

    private void UpdateProgressBar()
    {
        var spawner = LevelSectionSpawner.Instance;
        var data = spawner?.CurrentLevelData;
        if (spawner == null || data == null) return;
        float max = data.randomCreation ? data.numOfSections : data.sectionEnviroments.Length;
        GUIManager.Instance?.UpdateHealthBar(spawner.CurSectionNum, 0f, max, "Player1");
    }

    private void ReadyAtCastle(Vector3 newPos)
    {
        MyCameraMgr.Instance?.MoveBurgCamAndShow(newPos);
        animator?.SetTrigger(VictoryId);
        GameEvent.Trigger(GameEventNames.LastHole, Tag);
    }
}
