using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Bot;

/// <summary>
/// Plays the game through the same pointer a person uses: it presses the start, next and retry buttons where
/// they are on screen, and throws by pressing on the ground at a target, dragging until the aim cursor sits on
/// it, and letting go. The target is the nearest standing enemy of the current section, else the section's
/// aim target. It reads the scene the way a player reads the screen and never calls game code to play. Given the
/// keyboard or the gamepad (<see cref="Device"/>) it aims as a player of those does: it holds Space or the right
/// trigger, steers the cursor with the arrow keys or the left stick until it sits on the target, and lets go; it
/// still clicks the screens' buttons.
/// Runs as an input-phase system, so what it decides in one frame is the input of the next.
/// <para>
/// The <see cref="BotProfile.Casual"/> profile models a newcomer with fixed numbers (<see cref="CasualMinGap"/> ...):
/// the game is tuned around them, so they are not to be changed to make a level pass. Other newcomers are the same
/// hand with other numbers (<see cref="BotProfile.TryParse"/>).
/// </para>
/// </summary>
public sealed class AutoplayBot : IFrameSystem
{
    public const string StartButtonName = "StartButton", NextButtonName = "NextButton", RetryButtonName = "RetryButton";

    /// <summary>Set: the first level is chosen on the level map (this level, from 1) instead of with the start button.</summary>
    public int? MapLevel;
    /// <summary>Set: the first level is the day's daily challenge, chosen with the start screen's daily button.</summary>
    public bool Daily;

    /// <summary>A level still running after this many frames (about five and a half minutes) ends the run.</summary>
    public int LevelFrameLimit = 20000;
    /// <summary>Frames the start screen may take to appear before the run is given up.</summary>
    public int StartFrameLimit = 1800;
    /// <summary>Frames a button must have been fully shown before the bot presses it, like a person reading it.</summary>
    public int ReactionFrames = 20;

    private const int MinAimFrames = 8, MaxAimFrames = 24, ArmedPauseFrames = 18, ClickRetryFrames = 90;

    /// <summary>
    /// How near the aim cursor must come to the target, sideways, before the bot lets go: in world units, so the
    /// bot aims as well in a small window as in a large one (a few screen pixels are a wide miss in a small one).
    /// 0.05 is the 3 pixels it used to allow on the 1080 × 1920 reference screen, at the usual distance of a row
    /// (about 58 pixels to a unit there), so the balance read on that screen still holds.
    /// </summary>
    private const float AimTolerance = 0.05f;

    /// <summary>Casual: seconds it waits between throws, drawn uniformly from this range.</summary>
    public const float CasualMinGap = 1.2f, CasualMaxGap = 2.0f;
    /// <summary>Casual: seconds from a knife being in the hand to pressing with it.</summary>
    public const float CasualReaction = 0.5f;
    /// <summary>Casual: standard deviation, in world units, of where it means to land from the enemy, on each ground axis.</summary>
    public const float CasualAimError = 0.8f;

    private enum Stage { WaitStart, Playing, AwaitScreen, Done }
    private enum HandState { Idle, Aiming, Cooldown }

    private readonly Runtime _runtime;
    private readonly ScriptedInput _input = new();
    private readonly int _levels;
    private readonly LevelReporter _reporter;
    private readonly long _firstFrame;
    private readonly Action? _onDone;
    private readonly List<RagdollScript> _ragdolls = new();
    private readonly List<ThrowController> _throwers = new();
    private readonly Dictionary<string, Button?> _buttons = new(StringComparer.Ordinal);
    private readonly BotProfile _profile;
    private readonly InputDevice _device;
    // The casual hand's own draws, from the run's seed: they leave the game's random sequence as it would be.
    private readonly Rng _handRng;

    private Stage _stage = Stage.WaitStart;
    private Scene? _scene;
    private long _stageFrame;
    private bool _lastWon;

    // The pointer.
    private HandState _hand;
    private Vector2 _pointer;
    private Vector3 _target;
    private int _aimFrames, _cooldown;
    private long _armedFrame = -1;
    private bool _releaseNext;

    // Buttons.
    private string? _shownButton;
    private int _shownFrames, _clicks;
    private long _clickFrame = -1;

    // The level being played.
    private long _levelStart;

    /// <param name="onLevel">called as each level ends</param>
    /// <param name="onDone">called once when the bot stops: all levels played, or given up (see <see cref="Failure"/>)</param>
    public AutoplayBot(Runtime runtime, int levels, Action<LevelReport>? onLevel = null, Action? onDone = null,
        BotProfile? profile = null, InputDevice device = InputDevice.Pointer)
    {
        _runtime = runtime;
        _profile = profile ?? BotProfile.Expert;
        _device = device;
        _handRng = new Rng(unchecked(runtime.Random.Seed * 31 + 0x6361));
        _levels = Math.Max(1, levels);
        _onDone = onDone;
        _stageFrame = _firstFrame = runtime.Clock.Frame;
        runtime.Input = _input;
        // Added first, so in each frame it has counted the release the bot asked for in the frame before.
        _reporter = new LevelReporter(runtime, report => { onLevel?.Invoke(report); AfterLevel(report); });
        _reporter.LevelStarted += BeginLevel;
        runtime.AddSystem(this);
    }

    public FramePhase Phase => FramePhase.Input;
    public BotProfile Profile => _profile;
    /// <summary>The device the bot aims and throws with.</summary>
    public InputDevice Device => _device;
    public IReadOnlyList<LevelReport> Reports => _reporter.Reports;

    /// <summary>Frames the run has played since the bot took over: levels, screens and fly-overs alike.</summary>
    public long FramesPlayed => _runtime.Clock.Frame - _firstFrame;
    public bool Done => _stage == Stage.Done;
    /// <summary>Why the run stopped early; null when every level was played to a result.</summary>
    public string? Failure { get; private set; }

    public void RunFrame(Runtime runtime)
    {
        // A window host hands the runtime its own devices when it opens; the bot keeps the pointer.
        if (!ReferenceEquals(runtime.Input, _input)) runtime.Input = _input;
        // A new scene (the loader hands over to the game) has new objects.
        if (!ReferenceEquals(runtime.Scene, _scene) && _stage != Stage.Done)
        {
            _scene = runtime.Scene;
            _buttons.Clear();
            _player = null;
        }
        if (_releaseNext) { _input.Release(); _releaseNext = false; return; }
        long frame = runtime.Clock.Frame;
        switch (_stage)
        {
            case Stage.WaitStart:
                if (MapLevel is int level)
                {
                    if (frame - _stageFrame > StartFrameLimit) { Stop($"level {level} could not be chosen on the level map (is it locked?)"); break; }
                    if (!PressWhenShown(Presentation.LevelMap.ButtonPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                        PressWhenShown(Presentation.LevelMap.OpenButtonName);
                    break;
                }
                if (frame - _stageFrame > StartFrameLimit) { Stop(Daily ? "the daily challenge's button never appeared" : "the start button never appeared"); break; }
                PressWhenShown(Daily ? Content.Records.DailyButtonPrefix + "Start" : StartButtonName);
                break;
            case Stage.Playing:
                if (frame - _levelStart > LevelFrameLimit) { _reporter.End(LevelReport.Timeout); break; }
                Play();
                break;
            case Stage.AwaitScreen:
                if (_input.PointerHeld) { _input.Release(); break; }
                if (_holding) { LetGo(); break; }
                if (frame - _stageFrame > StartFrameLimit) { Stop("no next or retry button appeared after the level"); break; }
                // After a win a late knock-down can still bring up the death screen; either button goes on.
                if (!PressWhenShown(_lastWon ? NextButtonName : RetryButtonName)) PressWhenShown(_lastWon ? RetryButtonName : NextButtonName);
                break;
        }
    }

    private void BeginLevel()
    {
        // The bot starts playing only from its start screen or between levels.
        if (_stage is not (Stage.WaitStart or Stage.AwaitScreen)) return;
        _stage = Stage.Playing;
        _levelStart = _runtime.Clock.Frame;
        _hand = HandState.Cooldown;
        _cooldown = ArmedPauseFrames;
        _armedFrame = -1;
        _shownButton = null;
        _clicks = 0;
        _clickFrame = -1;
    }

    private void AfterLevel(LevelReport report)
    {
        _lastWon = report.Result == LevelReport.Won;
        if (report.Result == LevelReport.Timeout) Stop($"level {report.Level} did not end within {LevelFrameLimit} frames");
        else if (_reporter.Reports.Count >= _levels) Stop(null);
        else { _stage = Stage.AwaitScreen; _stageFrame = _runtime.Clock.Frame; }
    }

    private void Stop(string? failure)
    {
        if (failure != null)
        {
            Failure = failure;
            Log.Warning("Autoplay stopped: " + failure + ".");
        }
        _stage = Stage.Done;
        if (_input.PointerHeld) _input.Release();
        LetGo();
        _reporter.Stop();
        _onDone?.Invoke();
    }

    // ---- buttons -------------------------------------------------------------------------------------

    /// <summary>Clicks the named button once it has been fully on screen for a moment; false while it is not shown.</summary>
    private bool PressWhenShown(string name)
    {
        var button = FindButton(name);
        if (button == null || !IsShown(button))
        {
            if (_shownButton == name) _shownButton = null;
            return false;
        }
        if (_shownButton != name) { _shownButton = name; _shownFrames = 0; _clicks = 0; _clickFrame = -1; }
        if (++_shownFrames < ReactionFrames) return true;
        long frame = _runtime.Clock.Frame;
        if (_clickFrame >= 0 && frame - _clickFrame < ClickRetryFrames) return true;
        if (_clicks >= 2)
        {
            // Two clicks on its rectangle did nothing (something covers it): press it as the keyboard would.
            Log.Info($"Autoplay: {name} did not take a click on screen; pressing it directly.");
            button.Press();
        }
        else
        {
            var r = button.Owner.GetComponent<UiRect>()?.ScreenRect;
            if (r is not { } rect) { button.Press(); }
            else
            {
                var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                _input.Press(centre);
                _releaseNext = true;
            }
        }
        _clicks++;
        _clickFrame = frame;
        return true;
    }

    private Button? FindButton(string name)
    {
        if (_buttons.TryGetValue(name, out var b) && Component.Exists(b)) return b;
        b = _runtime.Scene.Find(name, includeInactive: true)?.GetComponent<Button>();
        _buttons[name] = b;
        return b;
    }

    /// <summary>Active, accepting the pointer, and not fading: every alpha group above it fully opaque.</summary>
    private static bool IsShown(Button button)
    {
        if (!button.Owner.ActiveInHierarchy || !button.IsInteractable) return false;
        for (var t = button.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<AlphaGroup>();
            if (g != null && g.Alpha < 0.999f) return false;
        }
        return true;
    }

    // ---- throwing ------------------------------------------------------------------------------------

    private void Play()
    {
        var player = FindPlayer();
        var cam = Camera.MainOf(_runtime);
        long frame = _runtime.Clock.Frame;
        if (player == null || !player.hasWeapon) _armedFrame = -1;
        else if (_armedFrame < 0) _armedFrame = frame;
        switch (_hand)
        {
            case HandState.Cooldown:
                if (--_cooldown <= 0) _hand = HandState.Idle;
                break;
            case HandState.Idle:
                if (player == null || cam == null || player.IsDead || !player.hasWeapon) break;
                if (_profile.Newcomer && frame - _armedFrame < GameClock.SecondsToFrames(_profile.Reaction)) break;
                if ((_profile.Newcomer ? CasualTarget(player) : ChooseTarget(player)) is not { } target) break;
                if (_device != InputDevice.Pointer)
                {
                    _target = target;
                    _aimFrames = 0;
                    Hold();
                    _hand = HandState.Aiming;
                    break;
                }
                if (ToScreen(cam, target) is not { } screen) break;
                _target = target;
                _pointer = screen;
                _aimFrames = 0;
                _input.Press(_pointer);
                _hand = HandState.Aiming;
                break;
            case HandState.Aiming:
                _aimFrames++;
                bool virtualAim = _device != InputDevice.Pointer;
                // A press shows on the cursor only a frame later: steering by the cursor still at rest kicked the
                // finger far past a target off to the side, and the swing that followed was still going at release.
                float error = player == null ? 0f
                    : virtualAim ? SteerStick(player)
                    : _aimFrames <= 1 ? float.PositiveInfinity
                    : cam != null ? SteerCursor(player, cam) : 0f;
                float tolerance = _device == InputDevice.Keyboard ? KeyAimTolerance : AimTolerance;
                if (_aimFrames >= (virtualAim ? MaxStickAimFrames : MaxAimFrames) || (_aimFrames >= MinAimFrames && MathF.Abs(error) < tolerance))
                {
                    if (virtualAim) LetGo();
                    else _input.Release(_pointer);
                    _hand = HandState.Cooldown;
                    _cooldown = _profile.Newcomer
                        ? GameClock.SecondsToFrames(_handRng.Range(_profile.MinGap, _profile.MaxGap))
                        : ArmedPauseFrames;
                }
                break;
        }
    }

    /// <summary>
    /// Moves the finger sideways by what separates the aim cursor from the target on screen, as a person watching
    /// the cursor would. Returns the remaining error sideways in world units. The cursor's depth is pinned, so only
    /// x is steered.
    /// </summary>
    private float SteerCursor(ThrowController player, Camera cam)
    {
        var cursor = player.targetCursor;
        if (cursor == null) return 0f;
        var c = cursor.Position;
        var sc = cam.WorldToScreenPoint(c);
        var st = cam.WorldToScreenPoint(new Vector3(_target.X, c.Y, c.Z));
        if (sc.Z <= 0f || st.Z <= 0f) return 0f;
        float dx = st.X - sc.X;
        _pointer = ClampToScreen(new Vector2(_pointer.X + dx * 0.8f, _pointer.Y));
        _input.MoveTo(_pointer);
        return _target.X - c.X;
    }

    private const int MaxStickAimFrames = 90;
    // An arrow key moves the cursor at least a few centimetres a frame.
    private const float KeyAimTolerance = 0.05f;
    private bool _holding;

    private void Hold()
    {
        if (_device == InputDevice.Keyboard) _input.KeyPress(Key.Space);
        else _input.SetPadAxis(PadAxis.RightTrigger, 1f);
        _holding = true;
    }

    /// <summary>Lets go of the throw and of any steering.</summary>
    private void LetGo()
    {
        if (!_holding) return;
        _holding = false;
        if (_device == InputDevice.Keyboard)
        {
            _input.KeyRelease(Key.Space);
            _input.KeyRelease(Key.Left);
            _input.KeyRelease(Key.Right);
        }
        else
        {
            _input.SetPadAxis(PadAxis.RightTrigger, 0f);
            _input.SetPadAxis(PadAxis.LeftX, 0f);
        }
    }

    /// <summary>
    /// Steers the keyboard's or the stick's aim point sideways onto the target, watching the cursor: the stick
    /// tilted just enough for this frame's gap, the arrow key held while the gap is more than a frame's nudge.
    /// Returns the cursor's remaining error sideways in world units.
    /// </summary>
    private float SteerStick(ThrowController player)
    {
        var cursor = player.targetCursorScr;
        if (cursor == null || player.targetCursor == null) return 0f;
        float gap = _target.X - cursor.StickAim.X;
        float step = cursor.stickSpeed * GameClock.DeltaTime;
        if (_device == InputDevice.Keyboard)
        {
            bool right = gap > step * 0.5f, left = gap < -step * 0.5f;
            if (right) _input.KeyPress(Key.Right); else _input.KeyRelease(Key.Right);
            if (left) _input.KeyPress(Key.Left); else _input.KeyRelease(Key.Left);
        }
        else
        {
            float t = MathF.Sqrt(Math.Min(1f, MathF.Abs(gap) / Math.Max(1e-4f, step)));
            float tilt = MathF.Abs(gap) < 1e-3f ? 0f : AimInput.DeadZone + (1f - AimInput.DeadZone) * t;
            _input.SetPadAxis(PadAxis.LeftX, MathF.Sign(gap) * tilt);
        }
        return _target.X - player.targetCursor.Position.X;
    }

    private Vector2? ToScreen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0f) return null;
        var p = new Vector2(s.X, s.Y);
        return ClampToScreen(p) == p ? p : null;
    }

    private Vector2 ClampToScreen(Vector2 p) =>
        new(Math.Clamp(p.X, 1f, _runtime.Screen.Width - 2f), Math.Clamp(p.Y, 1f, _runtime.Screen.Height - 2f));

    /// <summary>The nearest standing enemy of the current section, else the section's aim target.</summary>
    private Vector3? ChooseTarget(ThrowController player) =>
        NearestStandingEnemy(player, out var section) ?? (SectionPoints.Has(section) ? SectionPoints.AimTarget(section!).Position : null);

    /// <summary>
    /// Where a newcomer means to land: the nearest standing enemy of the current section, off by a normal error on
    /// each ground axis. With no enemy standing it waits, as a newcomer would not think of lobbing over the gate.
    /// </summary>
    private Vector3? CasualTarget(ThrowController player)
    {
        if (NearestStandingEnemy(player, out _) is not { } enemy) return null;
        return enemy + new Vector3(Normal(_profile.AimError), 0f, Normal(_profile.AimError));
    }

    private float Normal(float sigma)
    {
        // Box-Muller; 1 - u keeps the logarithm away from 0.
        double u1 = 1.0 - _handRng.NextDouble(), u2 = _handRng.NextDouble();
        return (float)(sigma * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    private Vector3? NearestStandingEnemy(ThrowController player, out SceneObject? section)
    {
        section = null;
        var spawner = LevelSectionSpawner.Instance;
        if (spawner == null) return null;
        int index = spawner.CurSectionNum;
        if (index < 0 || index >= spawner.listSections.Count) return null;
        var current = spawner.listSections[index];
        if (!SceneObject.Exists(current) || !current.ActiveInHierarchy) return null;
        section = current;

        var from = player.Transform.Position;
        _ragdolls.Clear();
        current.GetComponentsInChildren(false, _ragdolls);
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var r in _ragdolls)
        {
            if (r.GotAimed || !r.IsActiveAndEnabled) continue;
            var p = r.Transform.Position;
            float d = Vector3.DistanceSquared(p, from);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        _ragdolls.Clear();
        return best;
    }

    private ThrowController? _player;

    private ThrowController? FindPlayer() => LevelReporter.FindPlayer(_runtime, ref _player, _throwers);
}
