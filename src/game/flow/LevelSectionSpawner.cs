using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Hazards;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Feedback;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Flow;

/// <summary>
/// Builds a whole level at each level start (backdrop, sections from the pool in a row along the depth axis,
/// the castle behind them, colours, one enemy counter per section) and declares a section done when its last
/// enemy has fallen.
/// </summary>
public sealed class LevelSectionSpawner : SingleInstance<LevelSectionSpawner>, IGameEventListener, IEventListener<LevelStartEvent>
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _sectionDone;
    private readonly Action<int> _passClearedSection;
    private readonly Action _standAgain;

    public LevelSectionSpawner()
    {
        _sectionDone = SectionDone;
        _passClearedSection = PassClearedSection;
        _standAgain = StandAgain;
    }

    public static LevelSectionSpawner? Instance => Current;

    public int testingLevel;
    public SceneObject? virtualCamBurg;
    public float minSpaceIsland = 16f;
    public SearchPoolTag poolSearchSetting = SearchPoolTag.Tag;
    public SectionColors[] SectionColors = Array.Empty<SectionColors>();
    public SectionEnviroment[] AllEnviroments = Array.Empty<SectionEnviroment>();
    public SceneObject[] AllBossSections = Array.Empty<SceneObject>();
    public LevelData[] levelsData = Array.Empty<LevelData>();
    public LevelData? CurrentLevelData;
    public SectionColors? CurrentSectionColor;
    public List<SceneObject> listSections = new();
    /// <summary>Per section index: enemies left minus one.</summary>
    public Dictionary<int, int> EnemiesPerSecion = new();
    public int CurSectionNum;
    public int lastLevelNum;
    public bool playerWasDead;
    public SetColor[] setColorCurEnv = Array.Empty<SetColor>();
    public bool isBossLevel;
    public SceneObject? newSection;
    public List<SceneObject> allSec = new();

    private static readonly WaitSeconds s_oneSecond = new(1f);

    // Which section each enemy stands in, so a fall counts for its own section: a rival ahead, a blast or a long
    // throw fells enemies of sections the player has not reached, and counted against the player's section they
    // would leave a later section's counter short of its end for good.
    private readonly Dictionary<int, List<RagdollScript>> _enemiesOf = new();
    // Room for a late level's enemies: it fills as they fall, in play.
    private readonly HashSet<RagdollScript> _counted = new(256);
    // Per section: the throws on target a rival needs there (two for each enemy, and for each of a boss's lives).
    private readonly Dictionary<int, int> _rivalWork = new();

    /// <summary>Throws on target a rival needs on section <paramref name="section"/>: two for each enemy (a boss: each life), at least two.</summary>
    public int RivalWorkOf(int section) => _rivalWork.TryGetValue(section, out int w) ? w : RivalWorkPerLife;

    public const int RivalWorkPerLife = 2;

    /// <summary>
    /// How far the player is, in islands: the islands cleared plus the share of the current island's enemies down.
    /// The rivals measure their lead by it.
    /// </summary>
    public float PlayerProgress()
    {
        float done = CurSectionNum;
        if (_enemiesOf.TryGetValue(CurSectionNum, out var enemies) && enemies.Count > 0)
        {
            int down = 0;
            foreach (var r in enemies) if (Component.Exists(r) && r.GotAimed) down++;
            done += Math.Min(0.99f, down / (float)enemies.Count);
        }
        return done;
    }

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        EventBus<LevelStartEvent>.Register(this);
    }

    protected override void OnDeactivated()
    {
        GameEvents.Unregister(this);
        EventBus<LevelStartEvent>.Unregister(this);
    }

    protected override void OnStart() => lastLevelNum = Math.Max(0, MyGameManager.CurLevelNum - 1);

    void IEventListener<LevelStartEvent>.OnEvent(in LevelStartEvent e)
    {
        if (e.EventType != LevelStartEventType.LevelStart) return;
        if (!playerWasDead && SectionColors.Length > 0) CurrentSectionColor = SectionColors[DrawIndex(SectionColors.Length)];
        lastLevelNum = Math.Max(0, MyGameManager.CurLevelNum - 1);
        CreateNewSection(true);
        Runtime?.GetService<IParticleBurstTarget>()?.Prepare();
    }

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.BossFight:
                break;
            case GameEventNames.SectionStart:
                isBossLevel = false;
                break;
            case GameEventNames.SectionDone when e.EventValue == "Player":
                // The player moves on now: the enemies of every section behind it no longer stop its knives.
                for (int k = 0; k < CurSectionNum && k < listSections.Count; k++)
                    if (SceneObject.Exists(listSections[k])) listSections[k].GetComponent<ReviveRagdolls>()?.LeaveBehind();
                break;
            case GameEventNames.RagdollDown:
                if (e.EventValue != GameTags.Enemy) break;
                int section = SectionOfNewlyFallen() ?? CurSectionNum;
                // A bonus round is decided by its clock: its row stands up again instead of letting the player on.
                if (CurrentLevelData is { timedSeconds: > 0f })
                {
                    StartDelayed(s_standAgainWait, _standAgain);
                    break;
                }
                if (!EnemiesPerSecion.TryGetValue(section, out int left))
                {
                    // Past the last section (a rival's throw felling an enemy behind the player) there is no counter to lower.
                    Log.Info($"An enemy fell while section {section} has no enemy counter; ignored.");
                    break;
                }
                EnemiesPerSecion[section] = left - 1;
                if (CurrentSectionCleared())
                {
                    PassSection();
                    StartDelayed(s_oneSecond, _sectionDone);
                }
                break;
        }
    }

    /// <summary>True when every enemy of the player's current section is down (its counter is below zero).</summary>
    public bool CurrentSectionCleared() => EnemiesPerSecion.TryGetValue(CurSectionNum, out int left) && left < 0;

    // The player's section number has these two writers and no other: the level's throwers call them (a thrower
    // back at the start of a section, a player's weapon through the gate), and so does this builder when the last
    // enemy of a section falls.

    /// <summary>The player is back at the first section.</summary>
    public void RestartSections() => CurSectionNum = 0;

    /// <summary>
    /// The player has finished the current section. If every enemy of the next one is down already, there is
    /// nothing left to throw at there: it is passed too, a second after, so a level always comes to its end.
    /// </summary>
    public void PassSection()
    {
        CurSectionNum += 1;
        if (ClearedBeforeArrival(CurSectionNum)) StartDelayed(1f, _passClearedSection, CurSectionNum);
    }

    private bool ClearedBeforeArrival(int section) =>
        _enemiesOf.TryGetValue(section, out var enemies) && enemies.Count > 0 && CurrentSectionCleared();

    private void PassClearedSection(int section)
    {
        if (CurSectionNum != section || !CurrentSectionCleared()) return;
        PassSection();
        StartDelayed(s_oneSecond, _sectionDone);
    }

    /// <summary>The section of the enemy that has just fallen, or null when it is none of this level's (or a stand-in).</summary>
    private int? SectionOfNewlyFallen()
    {
        int? found = null;
        foreach (var (section, enemies) in _enemiesOf)
            foreach (var r in enemies)
            {
                if (!Component.Exists(r)) continue;
                if (!r.GotAimed) _counted.Remove(r);   // stood up again: its next fall counts anew
                else if (found == null && _counted.Add(r)) found = section;
            }
        return found;
    }

    // A downed enemy switches itself off after its fall; a moment later it is back on its feet.
    private static readonly WaitSeconds s_standAgainWait = new(RagdollScript.DisableDelay + 0.5f);

    private void StandAgain()
    {
        if (MyGameManager.Instance is { LevelDecided: true }) return;
        if (!_enemiesOf.TryGetValue(CurSectionNum, out var enemies)) return;
        foreach (var r in enemies)
            if (Component.Exists(r) && r.GotAimed && !r.Owner.ActiveSelf && !r.destroyOnDead && r.Owner.Transform.Parent?.Owner.ActiveInHierarchy == true)
                r.Owner.SetActive(true);
    }

    private void SectionDone()
    {
        GameEvent.Trigger(GameEventNames.SectionDone, "Player");
    }

    /// <summary>A random index that never picks the last entry of an array longer than one.</summary>
    private int DrawIndex(int length) => length <= 1 ? 0 : Random.Range(0, length - 2);

    public void CreateNewSection(bool _showSection)
    {
        if (levelsData.Length == 0)
        {
            Log.Warning("The level table is empty; no level was built.");
            return;
        }
        if (MyGameManager.CurLevelNum >= levelsData.Length)
        {
            MyGameManager.CurLevelNum = Math.Min(lastLevelNum, levelsData.Length - 1);
        }
        if (CurrentLevelData?.Castle != null) CurrentLevelData.Castle.Owner.SetActive(false);

        int index = testingLevel != 0 ? testingLevel : MyGameManager.CurLevelNum;
        if (index < 0 || index >= levelsData.Length)
        {
            Log.Warning($"Level {index} is not in the level table of {levelsData.Length}; building the last level instead.");
            index = levelsData.Length - 1;
        }
        CurrentLevelData = levelsData[index].Copy();
        if (Runtime?.Store is { } store) CurrentLevelData.easeStep = RaceEase.Step(store, index);
        // A bonus round's bar is its points: the level bar fills up to the bar as it is after the stored steps.
        if (CurrentLevelData.timedSeconds > 0f) CurrentLevelData.PointsToSolve = RaceEase.Bar(CurrentLevelData);
        _rivalWork.Clear();
        EnemiesPerSecion.Clear();
        _enemiesOf.Clear();
        _counted.Clear();

        if (!CurrentLevelData.randomCreation) BuildFixed(_showSection);
        else if (!playerWasDead) BuildRandomFresh(_showSection);
        else BuildRandomRetry(_showSection);

        var env = CurrentLevelData.Enviroment;
        setColorCurEnv = env != null ? env.Owner.GetComponentsInChildren<SetColor>(includeInactive: true) : Array.Empty<SetColor>();
        // The castle island ("CastleInsel") takes the ground colour too, also when the castle stands outside the backdrop.
        var castle = CurrentLevelData.Castle;
        if (castle != null && (env == null || !castle.IsChildOf(env)))
            setColorCurEnv = setColorCurEnv.Concat(castle.Owner.GetComponentsInChildren<SetColor>(includeInactive: true)).ToArray();

        if (virtualCamBurg != null && CurrentLevelData.Castle != null)
            virtualCamBurg.Transform.LocalPosition = new Vector3(0f, 17.5f, CurrentLevelData.Castle.LocalPosition.Z - 14f);

        if (MyGameManager.CurLevelNum > 0) Tint();
        GameEvent.Trigger(GameEventNames.SectionCreated);
    }

    private void Tint()
    {
        var data = CurrentLevelData!;
        var target = data.UseGroundColor ? data.GroundColor : CurrentSectionColor?.GroundColor ?? data.GroundColor;
        foreach (var sc in setColorCurEnv)
        {
            if (!Component.Exists(sc) || !sc.Owner.CompareTag(GameTags.Ground)) continue;
            if (sc.Owner.Name == "CastleInsel")
            {
                sc.Color1 = Color.White;
                sc.Color2 = target;
            }
            else sc.Color1 = target;
            sc.DoChangeColor(0.5f);
        }
        if (data.WaterColor != null && CurrentSectionColor != null)
        {
            data.WaterColor.Color1 = CurrentSectionColor.fogColor;
            data.WaterColor.DoChangeColor(0.5f);
        }
    }

    // Way A: every section of the table entry, in order.
    private void BuildFixed(bool show)
    {
        var data = CurrentLevelData!;
        DisableAll();
        data.Enviroment?.Owner.SetActive(true);
        data.Castle?.Owner.SetActive(true);
        var secs = data.sectionEnviroments;
        for (int k = 0; k < secs.Length; k++) PlaceSection(k, secs[k].sectionTemplate, show);
        PlaceCastle(secs.Length);
    }

    // Way B: a fresh random row.
    private void BuildRandomFresh(bool show)
    {
        var data = CurrentLevelData!;
        PrepareBackdrop();
        if (isBossLevel && AllBossSections.Length > 0 && data.Castle != null)
        {
            data.Castle.Owner.SetActive(false);
            var boss = AllBossSections[DrawIndex(AllBossSections.Length)];
            boss.Transform.Position = data.Castle.Position;
            data.Castle = boss.Transform;
            boss.SetActive(true);
        }
        var secs = data.sectionEnviroments;
        if (secs.Length == 0)
        {
            Log.Warning("A random level has no section templates; no section was built.");
            PlaceCastle(data.numOfSections);
            return;
        }
        for (int i = 0; i < secs.Length; i++)
        {
            int j = DrawIndex(secs.Length);
            (secs[i], secs[j]) = (secs[j], secs[i]);
        }
        for (int k = 0; k < data.numOfSections; k++) PlaceSection(k, secs[DrawIndex(secs.Length)].sectionTemplate, show);
        PlaceCastle(data.numOfSections);
    }

    // Way C: the same sections in the same order as the lost attempt, on a newly drawn backdrop.
    private void BuildRandomRetry(bool show)
    {
        var data = CurrentLevelData!;
        allSec.Clear();
        allSec.AddRange(listSections);
        PrepareBackdrop();
        for (int k = 0; k < data.numOfSections; k++)
        {
            if (k >= allSec.Count)
            {
                Log.Warning($"The lost attempt had {allSec.Count} sections; section {k} was not rebuilt.");
                break;
            }
            PlaceSection(k, allSec[k], show);
        }
        allSec.Clear();
    }

    private void PlaceCastle(int sections)
    {
        var castle = CurrentLevelData!.Castle;
        if (castle == null) return;
        float z = sections > 0 ? minSpaceIsland * (sections - 1) + 20.5f : 20.5f;
        var p = castle.Position;
        castle.Position = new Vector3(p.X, p.Y, z);
    }

    private void PrepareBackdrop()
    {
        var data = CurrentLevelData!;
        DisableAll();
        if (AllEnviroments.Length > 0)
        {
            var drawn = AllEnviroments[DrawIndex(AllEnviroments.Length)].sectionTemplate;
            if (drawn != null)
            {
                data.Enviroment = drawn.Transform;
                drawn.SetActive(true);
            }
        }
        data.Castle?.Owner.SetActive(true);
    }

    private void PlaceSection(int k, SceneObject? template, bool show)
    {
        var pool = ObjectPooler.SharedInstance;
        if (template == null || pool == null)
        {
            Log.Warning($"Section {k} has no template or there is no pool; it was left out.");
            return;
        }
        var copy = poolSearchSetting == SearchPoolTag.Tag
            ? pool.GetPooledObjectByTag(template.Tag)
            : pool.GetPooledObjectByName(template.Name);
        if (copy == null)
        {
            Log.Warning($"The pool has no free copy of section '{template.Name}'; section {k} was left out.");
            return;
        }
        newSection = copy;
        copy.Transform.SetParent(CurrentLevelData!.Enviroment, worldPositionStays: false);
        copy.Transform.LocalPosition = new Vector3(0f, 0f, minSpaceIsland * k);
        copy.SetActive(show);
        EnemiesPerSecion[k] = copy.GetComponentsInChildren<ThrowController>(includeInactive: true).Length - 1;
        var enemies = new List<RagdollScript>();
        foreach (var r in copy.GetComponentsInChildren<RagdollScript>(includeInactive: true))
            if (r.Owner.CompareTag(GameTags.Enemy)) enemies.Add(r);
        _enemiesOf[k] = enemies;
        int lives = enemies.Count + Math.Max(0, (copy.GetComponentInChildren<BossFight>(includeInactive: true)?.lives ?? 1) - 1);
        _rivalWork[k] = (CurrentLevelData?.rivalWork ?? RivalWorkPerLife) * Math.Max(1, lives);
        foreach (var gate in copy.GetComponentsInChildren<DoActionOnEnterBus>(includeInactive: true)) gate.SectionIndex = k;
        listSections.Add(copy);
    }

    /// <summary>Returns every section to the pool and switches the backdrops off.</summary>
    public void DisableAll()
    {
        var pool = ObjectPooler.SharedInstance;
        foreach (var s in listSections) pool?.ReturnToPool(s);
        listSections.Clear();
        CurrentLevelData?.Enviroment?.Owner.SetActive(false);
        foreach (var env in AllEnviroments) env.sectionTemplate?.SetActive(false);
    }
}
