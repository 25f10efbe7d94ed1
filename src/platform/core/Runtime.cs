using System.Diagnostics;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Store;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Owns one scene and runs its frames. One frame, exactly 1/60 s of game clock:
/// input (with the user interface) → menu hooks → pending start-ups → physics step (physics-step hooks, world step, contacts) → per-frame hooks →
/// routines resumed → tweens → animation (with its events) → after-update hooks → render →
/// end-of-frame routines → delayed destruction → clock advances.
/// This is the one place that knows that order. While <see cref="Paused"/>, a frame is only input, menu hooks and
/// render: the game clock, routines, tweens, physics and animation stand still.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly HookList<IFrameUpdate> _updates = new();
    private readonly HookList<IPhysicsStep> _physicsSteps = new();
    private readonly HookList<ILateUpdate> _lateUpdates = new();
    private readonly HookList<IMenuUpdate> _menuUpdates = new();
    private readonly HookList<Component> _pendingStarts = new();
    private List<Action> _afterStartUps = new(), _runningAfterStartUps = new();
    private readonly List<IFrameSystem> _systems = new();
    // Walked instead of the list, so a system added during a phase (a widget made in a tween callback) cannot
    // shift the walk and run a system twice; it joins from the next phase on.
    private IFrameSystem[] _systemsSnapshot = Array.Empty<IFrameSystem>();
    private readonly Dictionary<Type, object> _services = new();
    private object?[] _slots = new object?[16];
    private static int s_slotCount;
    // Timed destructions, and timed hand-backs (a pooled copy's time is up) in their place.
    // A late level's busy moment: every weapon in flight or stuck, each to go back to its pool in a few seconds.
    private readonly List<(SceneObject obj, long frame, Action<SceneObject>? then)> _delayedDestroys = new(256);
    private readonly Stopwatch _frameWatch = new();
    private long _lastStepStart, _lastStepAllocated;
    private int _lastTurnSteps = 1;
    private bool _lastTurnQuiet;
    private static readonly List<Action> s_resets = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = new GameClock(options.StartFrame);
        Routines = new RoutineRunner(Clock);
        Random = new Rng(options.Seed);
        Store = options.Store ?? new MemoryStore();
        _input = options.Input ?? new ScriptedInput();
        Aim = new AimInput();
        Headless = options.Headless;
        RunResets();
        Scene = new Scene(this, "Scene");
    }

    [ThreadStatic] private static Runtime? t_current;

    /// <summary>
    /// The runtime this thread runs: the one made, stepped or given a new scene last on this thread (null on a thread
    /// that has none). What the game keeps as one of a kind (its single-instance managers, the event bus, the
    /// level being played) lives in this runtime's services and is reached through it, so two runtimes on two
    /// threads are two games that share nothing. A component reaches its own runtime as <see cref="Component.Runtime"/>.
    /// </summary>
    public static Runtime? Current
    {
        get => t_current;
        private set => t_current = value;
    }

    /// <summary>
    /// The current runtime's service of type T, made with <paramref name="create"/> on first use: the one way state
    /// that reads as one of a kind (a static facade) is kept per runtime. Fails on a thread with no runtime.
    /// </summary>
    public static T CurrentService<T>(Func<T> create) where T : class =>
        (t_current ?? throw new InvalidOperationException($"{typeof(T).Name} is kept by a runtime, and this thread has none: make one first."))
        .GetOrAddService(create);

    public Scene Scene { get; private set; }
    public GameClock Clock { get; }
    public RoutineRunner Routines { get; }
    public Rng Random { get; }
    public IKeyValueStore Store { get; }
    /// <summary>
    /// What the game reads this frame. Setting it hands the runtime another source (the host's devices when the
    /// window opens, the bot's pointer); while input is recorded the recorder stays in front of whichever source is
    /// set, and once input is fixed (<see cref="FixInput"/>, a replay) a new source is not taken.
    /// </summary>
    public IInputSource Input
    {
        get => _recorder ?? _input;
        set
        {
            if (_inputFixed || ReferenceEquals(value, _recorder)) return;
            _input = value;
            if (_recorder != null) _recorder.Inner = value;
        }
    }

    private IInputSource _input;
    private InputRecorder? _recorder;

    /// <summary>Aiming and throwing from every device at once, worked out from <see cref="Input"/> right after each poll.</summary>
    public AimInput Aim { get; }
    private bool _inputFixed;

    /// <summary>From now on every input the game reads goes through <paramref name="recorder"/>.</summary>
    public void RecordInput(InputRecorder recorder)
    {
        recorder.Inner = _input;
        _recorder = recorder;
    }

    /// <summary>From now on the game reads only <paramref name="source"/> (a replay): sources set later are not taken.</summary>
    public void FixInput(IInputSource source)
    {
        _input = source;
        if (_recorder != null) _recorder.Inner = source;
        _inputFixed = true;
    }
    public ScreenInfo Screen { get; } = new();
    public QualitySettings Quality { get; } = new();
    public FrameStats Stats { get; } = new();
    public bool Headless { get; }

    /// <summary>Wall-clock seconds the render phase of the last frame took (the rest of <see cref="GameClock.RealFrameSeconds"/> is the update).</summary>
    public double RenderSeconds { get; private set; }

    /// <summary>The game stands still (a pause menu is up); frames still take input and draw.</summary>
    public bool Paused { get; set; }

    /// <summary>Set by the scene's pause menu while it is there; without one the host shows its own pause.</summary>
    public bool HasPauseMenu { get; set; }

    /// <summary>Set to ask the host to end the loop after the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Set from outside the game (a stop signal) to end the run after the current frame, as closing the window
    /// would: the reason is what a recording's end line says. Safe to set from any thread.
    /// </summary>
    public string? StopReason
    {
        get => Volatile.Read(ref _stopReason);
        set => Volatile.Write(ref _stopReason, value);
    }

    private string? _stopReason;

    /// <summary>The game asked to quit or was stopped from outside.</summary>
    public bool Ending => QuitRequested || StopReason != null;

    /// <summary>
    /// Registers a reset of the game's one-of-a-kind state (single instances, counters), run whenever a runtime or a
    /// scene is made, with <see cref="Current"/> set to that runtime: a reset reaches the state of the runtime it is for.
    /// </summary>
    public static void OnReset(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    private void RunResets()
    {
        Current = this;
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var r in resets) r();
    }

    // ---- services and systems ----------------------------------------------------------------------

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        // Stable sort keeps registration order within a phase.
        var sorted = _systems.OrderBy(s => s.Phase).ToList();
        _systems.Clear();
        _systems.AddRange(sorted);
        _systemsSnapshot = _systems.ToArray();
        _services[system.GetType()] = system;
        ForgetSlots();
    }

    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        ForgetSlots();
    }

    /// <summary>Forgets the service of type T (a system stays in the frame); true when there was one.</summary>
    public bool RemoveService<T>() where T : class
    {
        if (!_services.Remove(typeof(T))) return false;
        ForgetSlots();
        return true;
    }

    /// <summary>The service of type T, or null. Answered from a typed slot once found: it runs many times a frame.</summary>
    public T? GetService<T>() where T : class
    {
        int i = ServiceSlot<T>.Index;
        var slots = _slots;
        if (i < slots.Length && slots[i] is T found) return found;
        if (!_services.TryGetValue(typeof(T), out var s)) return null;
        if (i >= slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, slots.Length * 2));
        _slots[i] = s;
        return (T)s;
    }

    /// <summary>
    /// The service of type T, made with <paramref name="create"/> on first use. Pass a static lambda
    /// (<c>static r =&gt; new X(r)</c>) so the look-up, which runs every frame, never allocates.
    /// </summary>
    public T GetOrAddService<T>(Func<Runtime, T> create) where T : class => GetService<T>() ?? AddService(create(this));

    public T GetOrAddService<T>(Func<T> create) where T : class => GetService<T>() ?? AddService(create());

    private T AddService<T>(T s) where T : class
    {
        if (s is IFrameSystem fs) AddSystem(fs);
        _services[typeof(T)] = s;
        ForgetSlots();
        return s;
    }

    // A replaced service must not be answered from a stale slot; replacing one is rare.
    private void ForgetSlots() => Array.Clear(_slots);

    /// <summary>One slot number per service type, shared by every runtime.</summary>
    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }

    // ---- scene -------------------------------------------------------------------------------------

    /// <summary>Throws away the current scene (destroying every object) and starts an empty one.</summary>
    public Scene NewScene(string name)
    {
        Current = this;
        Scene.DestroyAll();
        Routines.StopAll();
        _delayedDestroys.Clear();
        _afterStartUps.Clear();
        RunResets();
        Scene = new Scene(this, name);
        return Scene;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, right after every component that was waiting to start when this frame
    /// began has started (components those start-ups add start after it), so a component can act on the scene as
    /// built, fully started, wherever it sits in the scene. Asked outside the start-ups, it runs in the next frame.
    /// </summary>
    public void AfterStartUps(Action action) => _afterStartUps.Add(action);

    // ---- registration from components --------------------------------------------------------------

    internal void Register(Component c)
    {
        if (!c.Started) _pendingStarts.Add(c);
        if (c is IFrameUpdate u) _updates.Add(u);
        if (c is IPhysicsStep p) _physicsSteps.Add(p);
        if (c is ILateUpdate l) _lateUpdates.Add(l);
        if (c is IMenuUpdate m) _menuUpdates.Add(m);
    }

    internal void Unregister(Component c)
    {
        _pendingStarts.Remove(c);
        if (c is IFrameUpdate u) _updates.Remove(u);
        if (c is IPhysicsStep p) _physicsSteps.Remove(p);
        if (c is ILateUpdate l) _lateUpdates.Remove(l);
        if (c is IMenuUpdate m) _menuUpdates.Remove(m);
    }

    internal void ScheduleDestroy(SceneObject obj, float seconds) =>
        _delayedDestroys.Add((obj, Clock.Frame + Math.Max(1, GameClock.SecondsToFrames(seconds)), null));

    internal void ScheduleDestroyAtEndOfFrame(SceneObject obj) => _delayedDestroys.Add((obj, Clock.Frame, null));

    /// <summary>Runs <paramref name="then"/> on the object where a destruction timed like this would destroy it.</summary>
    internal void ScheduleForObject(SceneObject obj, float seconds, Action<SceneObject> then) =>
        _delayedDestroys.Add((obj, Clock.Frame + Math.Max(1, GameClock.SecondsToFrames(seconds)), then));

    // ---- the frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame and draws it (headless: no picture), recorded in <see cref="Stats"/> as one turn.</summary>
    public void Step()
    {
        Current = this;
        BeginStats();
        _frameWatch.Restart();
        DrawsThisFrame = true;
        bool ran = RunFrame();
        PicturesDrawn++;
        Clock.RealFrameSeconds = _frameWatch.Elapsed.TotalSeconds;
        if (ran) Clock.Advance();
    }

    /// <summary>
    /// One turn of a window's loop: <paramref name="steps"/> game frames (none when the display draws faster than the
    /// game runs), then one picture, drawn <paramref name="alpha"/> of the way from the last game frame but one to
    /// the last (see <see cref="DrawAlpha"/>). The game itself is exactly what the same frames headless would be:
    /// only the drawing is left out of all but the turn's end.
    /// </summary>
    public void RunTurn(int steps, float alpha)
    {
        Current = this;
        BeginStats(steps);
        _frameWatch.Restart();
        DrawsThisFrame = false;
        for (int i = 0; i < steps && !Ending; i++)
        {
            if (RunFrame()) Clock.Advance();
        }
        DrawAlpha = Math.Clamp(alpha, 0f, 1f);
        DrawsThisFrame = true;
        long renderStart = Stopwatch.GetTimestamp();
        var systems = _systemsSnapshot;
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] is not ITurnPicture picture) continue;
            try { picture.DrawTurn(this); }
            catch (Exception ex)
            {
                Log.Error($"{picture.GetType().Name} failed to draw: {ex.Message}");
                Log.Exception(ex);
            }
        }
        RenderSeconds = Stopwatch.GetElapsedTime(renderStart).TotalSeconds;
        PicturesDrawn++;
        DrawAlpha = 1f;
        Clock.RealFrameSeconds = _frameWatch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Pictures drawn so far (headless, every frame counts as one): something that must be seen before the thread
    /// is held up (a loading screen before a build) waits for this to move on.
    /// </summary>
    public long PicturesDrawn { get; private set; }

    /// <summary>
    /// Asks the window for a picture at the next turn, also on a quiet screen drawn at a low rate (see the host).
    /// Read and cleared by the host.
    /// </summary>
    public bool PictureRequested { get; set; }

    /// <summary>
    /// A turn of the window's loop that draws no picture (a quiet screen drawn at a low rate): the game frames run as
    /// in <see cref="RunTurn"/>, and the statistics charge them to the last picture's turn.
    /// </summary>
    public void RunTurnWithoutPicture(int steps)
    {
        Current = this;
        _lastTurnSteps += steps;
        _lastTurnQuiet = true;
        DrawsThisFrame = false;
        for (int i = 0; i < steps && !Ending; i++)
        {
            if (RunFrame()) Clock.Advance();
        }
        DrawsThisFrame = true;
    }

    /// <summary>
    /// Whether this frame's render phase draws a picture. A window paced by the real clock runs several game frames
    /// for some pictures and none for others; only the last frame of a turn, or a turn's own picture, is drawn.
    /// </summary>
    public bool DrawsThisFrame { get; private set; } = true;

    /// <summary>
    /// How far the picture being drawn is from the last game frame but one (0) to the last (1): a window drawing
    /// faster than the game moves things smoothly between the frames. 1 outside a drawing.
    /// </summary>
    public float DrawAlpha { get; private set; } = 1f;

    /// <summary>One game frame; false when it was a paused one, which leaves the clock where it stands.</summary>
    private bool RunFrame()
    {
        Input.Poll();
        Aim.Work(Input, Paused);
        RunSystems(FramePhase.Input);

        for (int i = 0; i < _menuUpdates.Count; i++)
        {
            var h = _menuUpdates[i];
            if (h != null && ((Component)h).Started) Guard(h, static x => x.MenuUpdate());
        }
        _menuUpdates.Compact();

        if (Paused)
        {
            long pausedRender = Stopwatch.GetTimestamp();
            RunSystems(FramePhase.Render);
            if (DrawsThisFrame) RenderSeconds = Stopwatch.GetElapsedTime(pausedRender).TotalSeconds;
            return false;
        }

        RunStarts();

        for (int i = 0; i < _physicsSteps.Count; i++)
        {
            var h = _physicsSteps[i];
            if (h != null && ((Component)h).Started) Guard(h, static x => x.PhysicsStep());
        }
        _physicsSteps.Compact();
        RunSystems(FramePhase.Physics);

        for (int i = 0; i < _updates.Count; i++)
        {
            var h = _updates[i];
            if (h != null && ((Component)h).Started) Guard(h, static x => x.Update());
        }
        _updates.Compact();

        Routines.ResumeDue();
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Animation);

        for (int i = 0; i < _lateUpdates.Count; i++)
        {
            var h = _lateUpdates[i];
            if (h != null && ((Component)h).Started) Guard(h, static x => x.LateUpdate());
        }
        _lateUpdates.Compact();

        long renderStart = Stopwatch.GetTimestamp();
        RunSystems(FramePhase.Render);
        if (DrawsThisFrame) RenderSeconds = Stopwatch.GetElapsedTime(renderStart).TotalSeconds;
        Routines.ResumeEndOfFrame();
        RunDelayedDestroys();
        return true;
    }

    /// <summary>
    /// Closes the previous loop turn in <see cref="Stats"/> (start to start, so what the host did between two
    /// frames counts) and opens this one.
    /// </summary>
    private void BeginStats(int steps = 1)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStepStart != 0)
        {
            double turn = Stopwatch.GetElapsedTime(_lastStepStart, now).TotalSeconds;
            double work = Clock.RealFrameSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - _lastStepAllocated;
            Stats.RecordTurn(turn, work - RenderSeconds, RenderSeconds, allocated, _lastTurnSteps, _lastTurnQuiet);
        }
        _lastTurnSteps = steps;
        _lastTurnQuiet = false;
        _lastStepStart = now;
        // Read after recording, so the statistics' own buffer growth is not charged to the game.
        _lastStepAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Records the frame in progress in <see cref="Stats"/> (at the end of a run, before reading them).</summary>
    public void CloseStats()
    {
        BeginStats();
        _lastStepStart = 0;
    }

    /// <summary>Runs <paramref name="frames"/> frames (paused frames count too).</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Ending; i++) Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game clock.</summary>
    public void RunSeconds(float seconds) => Run(GameClock.SecondsToFrames(seconds));

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private void RunStarts()
    {
        // Work asked for after the start-ups runs once everything that was waiting when the frame began has started,
        // before the components those start-ups add (pooled copies, spawned throwers) start in turn.
        int waiting = _pendingStarts.Count;
        RunStartsIn(0, waiting);
        if (_pendingStarts.Count > waiting) RunAfterStartUps();
        // Components added by start-ups start in this frame too, each round in start order.
        for (int begin = waiting; begin < _pendingStarts.Count;)
        {
            int end = _pendingStarts.Count;
            RunStartsIn(begin, end);
            begin = end;
        }
        _pendingStarts.Clear();
        RunAfterStartUps();
    }

    /// <summary>Starts the components waiting in [begin, end) by their start order, each order in joining order.</summary>
    private void RunStartsIn(int begin, int end)
    {
        int order = int.MaxValue, last = int.MinValue;
        for (int i = begin; i < end; i++)
        {
            if (_pendingStarts[i] is not { } c) continue;
            order = Math.Min(order, c.StartOrder);
            last = Math.Max(last, c.StartOrder);
        }
        // Nearly always one order: one walk. Otherwise one walk per order present, lowest first, without sorting.
        while (order <= last)
        {
            int next = int.MaxValue;
            bool more = false;
            for (int i = begin; i < end; i++)
            {
                var c = _pendingStarts[i];
                if (c == null) continue;
                if (c.StartOrder > order) { next = Math.Min(next, c.StartOrder); more = true; continue; }
                if (c.StartOrder < order || c.Started || !c.Hooked) continue;
                Guard(c, static x => x.InvokeStart());
            }
            if (!more) break;
            order = next;
        }
    }

    private void RunAfterStartUps()
    {
        if (_afterStartUps.Count == 0) return;
        // Swapped, not copied: what these actions ask for goes to the other list, for the next round.
        (_afterStartUps, _runningAfterStartUps) = (_runningAfterStartUps, _afterStartUps);
        var actions = _runningAfterStartUps;
        for (int i = 0; i < actions.Count; i++) Guard(actions[i], static x => x());
        actions.Clear();
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systemsSnapshot;
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            if (s.Phase != phase) continue;
            try { s.RunFrame(this); }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name} failed this frame: {ex.Message}");
                Log.Exception(ex);
            }
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        long frame = Clock.Frame;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (obj, due, then) = _delayedDestroys[i];
            if (due > frame) continue;
            _delayedDestroys.RemoveAt(i--);
            if (then == null) obj.Destroy();
            else Guard(obj, then);
        }
    }

    /// <summary>A hook that throws is reported and skipped; the frame goes on.</summary>
    private static void Guard<T>(T target, Action<T> call) where T : class
    {
        try { call(target); }
        catch (Exception ex)
        {
            string who = target is Component c ? $"{c.GetType().Name} on '{c.Owner.Name}'" : target.GetType().Name;
            Log.Error($"{who} failed: {ex.Message}");
            Log.Exception(ex);
        }
    }

    public void Dispose()
    {
        try { Store.Save(); }
        catch (Exception ex) { Log.Error($"Could not save progress on exit: {ex.Message}"); }
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        foreach (var s in _services.Values) if (s is IDisposable d && s is not IFrameSystem) d.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}

/// <summary>
/// A list of hooks that may change while it is walked: removal leaves a hole that the walk skips,
/// additions go to the end and are served in the same walk; holes are closed after the walk.
/// </summary>
internal sealed class HookList<T> where T : class
{
    // A late level registers several hundred hooks of a kind; grown while pooled copies first come into play, the
    // list doubled then.
    private readonly List<T?> _items = new(512);
    private int _holes;
    private static readonly Predicate<T?> s_isHole = static x => x == null;

    public int Count => _items.Count;
    public T? this[int i] => _items[i];

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        _items.RemoveAll(s_isHole);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _holes = 0;
    }
}
