using System.Collections;
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;
using IsleThrow.Presentation;

namespace IsleThrow.Thrower;

// The throw / re-arm / pull-back / catch cycle, the fever meter, the rivals' beat and the game events.
public partial class ThrowController
{
    /// <summary>
    /// A weapon is taken from the pool only when createNew is set and the hand has no children;
    /// otherwise the call just resets returnTime and hasWeapon. That makes a late or repeated call
    /// harmless to a weapon already held.
    /// </summary>
    public void InitWeapon(int idx, bool createNew, bool isFever)
    {
        if (animator != null) animator.Enabled = false;
        if (createNew && hand != null && hand.ChildCount == 0)
        {
            if (isFever) FeverModus?.Play(hand.Position, 1f);
            if (isFever) animator?.SetTrigger(FeverId);
            // The template serves only for its name, by which the pool looks up the copy that is
            // actually armed.
            var template = WeaponMgr.Instance?.GetWeaponIdx(idx);
            var copy = template != null ? ObjectPooler.SharedInstance?.GetPooledObjectByName(template.Name) : null;
            if (copy != null)
            {
                Arm(copy);
                AimOnArrival();
            }
            else Log.Info("NO WEAPON FOUND");
        }
        returnTime = 0f;
        hasWeapon = true;
        if (animator != null) animator.Enabled = true;
    }

    // A weapon that reaches the hand during a drag is aimed at once, so a release in the very next frame throws it
    // instead of finding a weapon that has never been aimed.
    private void AimOnArrival()
    {
        if (!isAIController && isDragging && targetCursor != null && weaponScript != null)
            weaponScript.SetTargetWithAngle(targetCursor.Position, defaultFireAngle);
    }

    private void Arm(SceneObject copy)
    {
        weapon = copy.Transform;
        weaponScript = copy.GetComponent<WeaponScript>();
        if (weaponScript != null)
        {
            weaponScript.TakeInHand(this, hand, projectileArc, dotStartPoit);
            return;
        }
        // Held all the same, though without its behaviour it can never be thrown.
        copy.Transform.SetParent(hand, worldPositionStays: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
        Log.Error("No Weaponscr");
    }

    /// <summary>The release moment of the "throw" animation.</summary>
    [AnimationEventReceiver]
    public void WeaponThrow()
    {
        ThrowFB?.Play();
        if (feverWeaponIsready)
        {
            feverWeaponUsed = true;
            m_RadialPrg?.UpdateBar(feverProgress, minFever, maxFever);
        }
        if (weapon == null || !SceneObject.Exists(weapon.Owner)) return;

        if (weaponScript != null && weaponScript.Owner.ActiveInHierarchy)
        {
            // The thrower's forward unit vector taken as Euler angles: it leaves the weapon almost unrotated.
            var f = Transform.Forward;
            weaponScript.LeaveHand(dotStartPoit?.Position, new Vector3(f.X, f.Y, f.Z));
            hasWeapon = false;
            pulling = false;
            if (isAIController)
            {
                var sections = LevelSectionSpawner.Instance?.listSections;
                if (targetPoint != null && sections != null && localSectionNum >= 0 && localSectionNum < sections.Count
                    && SectionPoints.Has(sections[localSectionNum]))
                    targetPoint.Position = SectionPoints.AimTarget(sections[localSectionNum]!).Position;
                var from = dotStartPoit?.Position ?? Transform.Position;
                var to = targetPoint?.Position ?? from + Transform.Forward;
                var aim = to - from;
                weaponScript.SetForce(new Vector3(aim.X * _throwReach, aim.Y, aim.Z * _throwReach), 0f);
                _throwReach = 1f;
            }
            else
            {
                weaponScript.ShootMe();
                GameEvent.Trigger(GameEventNames.KnifeThrown);
            }
        }
        StartDelayed(0.2f, _createNewWeapon, false);
    }

    /// <summary>
    /// Arming is refused while notReady is set, unless forced; SectionStart forces it because a
    /// restart sets notReady itself.
    /// </summary>
    public void CreateNewWeapon(bool force)
    {
        if (!notReady || force)
        {
            InitWeapon(weaponIdx, true, false);
            hasWeapon = true;
        }
    }

    // The throws the pull-back under way takes back at its catch: a weapon and the launch it was on.
    private readonly List<(WeaponScript weapon, int launch)> _pulled = new(4);

    /// <summary>
    /// A hit of <paramref name="pulled"/> (the weapon that touched a body, a shield, an obstacle or the castle)
    /// starts the pull-back: the thrower plays its pulling animation and at the catch takes that weapon back. The
    /// weapon finishes its hit first (it scores, knocks over, sticks or bounces as it would), and the weapon in the
    /// hand, or another still flying, is left alone.
    /// </summary>
    public void WeaponStartPull(WeaponScript? pulled)
    {
        returnTime = 0f;
        if (pulled != null && !_pulled.Contains((pulled, pulled.Launches))) _pulled.Add((pulled, pulled.Launches));
        pulling = true;
        animator?.SetBool(PullingId, true);
    }

    // The pulled-back weapons come home: the one the empty hand still waits for (no fresh one came, the thrower
    // being not ready) is caught into it; any other goes back to the pool, a fresh copy being in the hand already.
    // A weapon that went back by itself meanwhile, and may be on a new throw, is not this catch's.
    private void CatchPulled()
    {
        foreach (var (w, launch) in _pulled)
        {
            if (!Component.Exists(w) || w.Launches != launch || !w.Owner.ActiveInHierarchy) continue;
            if (w.State is WeaponState.Held or WeaponState.Pooled) continue;
            if (ReferenceEquals(w, weaponScript) && hand != null && hand.ChildCount == 0) w.CatchIn(hand);
            else w.BackToPool();
        }
        _pulled.Clear();
    }

    /// <summary>The end of the pull-back animation.</summary>
    [AnimationEventReceiver]
    public void WeaponCatch()
    {
        if (weapon != null) CatchFB?.Play(weapon.Position, 1f);
        returnTime = 0f;
        pulling = false;
        CatchPulled();
        // Armed when the hand holds the current weapon; a weapon thrown a moment ago is still on its way and the
        // re-arming brings the next.
        hasWeapon = weapon != null && SceneObject.Exists(weapon.Owner) && weapon.Parent == hand;
        animator?.SetBool(PullingId, false);
        AimOnArrival();

        if (feverWeaponUsed)
        {
            feverWeaponIsready = false;
            feverWeaponUsed = false;
            InitWeapon(weaponIdx, true, false);
        }
        else if (feverWeaponIsready)
        {
            feverWeaponUsed = false;
            InitWeapon(0, true, true);
        }

        if (wonLevel && !isAIController) animator?.SetTrigger(VictoryId);
        if (targetPoint != null) targetPoint.Position = targetPoint.Position with { X = 0f };
        if (curvePoint != null) curvePoint.Position = curvePoint.Position with { X = 0f };
    }

    public void WeaponStuck()
    {
        returnTime = 1f;
        weaponScript?.MarkOutOfPlay();
    }

    /// <summary>The thrower went down: it is not ready any more and its weapon falls away.</summary>
    public void WeaponNoHold()
    {
        // Set before the weapon checks, so a thrower with empty hands is stopped too.
        notReady = true;
        if (weapon == null || weaponScript == null || !SceneObject.Exists(weapon.Owner)) return;
        weaponScript.Drop();
    }

    public void IncreaseAIScore(int add)
    {
        hitScoreAI += add;
        ShowScore();
    }

    /// <summary>
    /// The number is an index into the level's sections and is not limited here, so readers must
    /// check the range, as WeaponThrow does.
    /// </summary>
    public void IncreaseLocalSecNum() => localSectionNum += 1;

    private void ShowScore() => uiHitCnter?.DoText(TextCache.Number(hitScoreAI), 0.5f, false, ScrambleMode.Numerals);

    /// <summary>A throw that is not the lob through the gate aims this share of the way to the target (it falls short of the gate).</summary>
    public const float ShortThrowMin = 0.3f, ShortThrowMax = 0.6f;

    // The share of the way to its target the rival's next throw aims at.
    private float _throwReach = 1f;

    // A rival's work on its current island: the throws on target still needed there, out of how many.
    private int _workSection = -1, _workLeft, _workTotal;

    /// <summary>
    /// A rival's beat: it waits 0.5–2.5 s, winds up for 0.3–1 s and throws, on every level. Whether a throw is on
    /// target is drawn with the level's rival aim (eased or sharpened by <see cref="RaceEase"/>); an island takes as
    /// many throws on target as <see cref="LevelSectionSpawner.RivalWorkOf"/> says, and the last of them is the lob
    /// through the gate. Every other throw falls short of the gate.
    /// </summary>
    public IEnumerator RandomTimedShootingRoutine()
    {
        while (true)
        {
            while (notReady) yield return null;

            yield return Wait.Seconds(Random.Range(LevelData.RivalWaitMin, LevelData.RivalWaitMax));

            if (SceneObject.Exists(Owner) && Owner.ActiveInHierarchy && !runNow)
            {
                animator?.SetTrigger(ChargeId);
                yield return Wait.Seconds(Random.Range(LevelData.RivalChargeMin, LevelData.RivalChargeMax));
                if (hasWeapon && !notReady && weaponScript != null)
                {
                    _throwReach = RivalThrowReachesGate() ? 1f : Random.Range(ShortThrowMin, ShortThrowMax);
                    hasWeapon = false;
                    animator?.SetTrigger(ThrowId);
                    ThrowStartFB?.Play();
                }
                else animator?.SetTrigger(IdleId);
            }
        }
    }

    /// <summary>How far a rival is, in islands: those cleared plus the share of the current one's work done.</summary>
    public float RivalProgress => localSectionNum + (_workSection == localSectionNum && _workTotal > 0 ? (_workTotal - _workLeft) / (float)_workTotal * 0.99f : 0f);

    // Draws whether this throw is on target and counts it; true when it is the lob through the gate.
    private bool RivalThrowReachesGate()
    {
        var spawner = LevelSectionSpawner.Instance;
        if (_workSection != localSectionNum)
        {
            _workSection = localSectionNum;
            _workLeft = _workTotal = spawner?.RivalWorkOf(localSectionNum) ?? LevelSectionSpawner.RivalWorkPerLife;
        }
        // Owed from a lob that missed the gate.
        if (_workLeft <= 0) return true;
        var level = spawner?.CurrentLevelData;
        float chance = level == null ? 1f : RaceEase.RivalChance(level, RivalProgress - (spawner?.PlayerProgress() ?? 0f));
        if (Random.Value < chance)
        {
            _workLeft--;
            ThrowsOnTarget++;
            MyGameManager.Instance?.RivalOnTarget(ThrowsOnTarget);
        }
        return _workLeft <= 0;
    }

    /// <summary>A rival's throws on target this level: the work its islands took so far.</summary>
    public int ThrowsOnTarget { get; private set; }

    // ---- game events ------------------------------------------------------------------------------

    public virtual void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart: SectionStart(e.EventValue); break;
            case GameEventNames.SectionCompleted:
                animator?.ResetTrigger(JumpId);
                animator?.SetTrigger(VictoryId);
                notReady = true;
                // Lets WeaponCatch trigger the victory pose again if the player's weapon comes
                // back after the win.
                wonLevel = true;
                break;
            case GameEventNames.FeverUpdate:
                if (!isAIController) FeverStep();
                break;
            case GameEventNames.GameOver:
                projectileArc?.Owner.SetActive(false);
                notReady = true;
                if (!isAIController) animator?.SetTrigger(LoseId);
                break;
            case GameEventNames.SectionDone:
                // The event carries a thrower's name, and only the thrower of that name advances.
                if (e.EventValue == Name) AdvanceSection(e.EventValue);
                break;
        }
    }

    /// <summary>
    /// Counts one step per event. With maxFever at 5, the fifth event draws a full bar, shakes it,
    /// returns the count to 0 and readies the fever weapon. Without a bar nothing is counted.
    /// </summary>
    private void FeverStep()
    {
        if (m_RadialPrg == null) return;
        feverProgress += 1;
        m_RadialPrg.UpdateBar(feverProgress, minFever, maxFever);
        if (feverProgress < maxFever) return;
        m_RadialPrg.Transform.DoShakeScale(0.5f, 1f, 10, 90f, true);
        feverProgress = 0;
        feverWeaponIsready = true;
    }

    private void SectionStart(string value)
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, worldPositionStays: true);
            ObjectPooler.SharedInstance?.AddEnemy(Owner);
        }
        returnTime = 1f;
        runNow = false;
        hasJumped = false;
        // Weapons of a pull-back cut short go back to the pool by themselves.
        _pulled.Clear();
        animator?.SetTrigger(IdleId);
        Transform.Position = rootTranStartPos;

        LevelSectionSpawner.Instance?.RestartSections();
        localSectionNum = 0;
        _workSection = -1;
        unlock = 0;
        if (!isAIController) RepinCursorAtStart();
        notReady = isRestart = value == "RESTART";
        wonLevel = false;
        hitScoreAI = 0;
        ThrowsOnTarget = 0;
        StartDelayed(0.3f, _createNewWeapon, true);
        ShowScore();
        var data = LevelSectionSpawner.Instance?.CurrentLevelData;
        if (data != null) GUIManager.Instance?.UpdateHealthBar(0f, 0f, data.sectionEnviroments.Length, "Player1");
    }
}
