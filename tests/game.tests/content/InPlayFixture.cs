using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Content;

/// <summary>
/// The shipped game scene with a level of the test's own sections in front of the player, started: the first
/// section named is the one being played.
/// </summary>
internal sealed class InPlayFixture : RuntimeFixture
{
    public readonly GameScene.Handles H;
    public readonly List<GameEvent> Events = new();

    public InPlayFixture(int seed, int level, params string[] sections) : this(seed, level, rivals: false, sections) { }

    /// <param name="rivals">leave the level's rivals playing (by default the tests throw their weapons themselves)</param>
    public InPlayFixture(int seed, int level, bool rivals, params string[] sections) : this(seed, level, rivals, null, sections) { }

    /// <param name="tweak">changes the level's entry of the table before the level is built</param>
    public InPlayFixture(int seed, int level, bool rivals, Action<LevelData>? tweak, params string[] sections) : base(seed)
    {
        H = GameScene.Build(Rt, startLevel: level + 1);
        var entry = H.Spawner.levelsData[level];
        tweak?.Invoke(entry);
        entry.randomCreation = false;
        entry.sectionEnviroments = sections.Select(n => new SectionEnviroment { sectionTemplate = new SceneObject(n) { Tag = n } }).ToArray();
        EventRecorder.Attach(Rt.Scene, Events);
        Rt.RunSeconds(0.3f);
        H.Hud.StartButton.Press();
        // The tests throw their own weapons, the rivals' too.
        Rivals = Rt.Scene.FindAll<IsleThrow.Thrower.ThrowController>().Where(t => t.Enabled && t.isAIController).ToList();
        if (!rivals) foreach (var rival in Rivals) rival.Owner.SetActive(false);
        Rt.RunSeconds(0.5f);
    }

    /// <summary>The level's rivals, switched off unless asked for.</summary>
    public readonly List<IsleThrow.Thrower.ThrowController> Rivals;

    public SceneObject Section(int k = 0) => H.Spawner.listSections[k];

    public T In<T>(int k = 0) where T : class => Section(k).GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// A knife from the pool, thrown by the player (or by the first rival, with <paramref name="byRival"/>), flying
    /// from <paramref name="from"/> at <paramref name="velocity"/>.
    /// </summary>
    public SceneObject Knife(Vector3 from, Vector3 velocity, bool byRival = false) =>
        Throw(Weapons.Knife, byRival ? Rivals[0] : Rt.Scene.FindAll<IsleThrow.Thrower.ThrowController>().First(t => t.Enabled && !t.isAIController), from, velocity);

    /// <summary>A <paramref name="weapon"/> thrown by <paramref name="thrower"/>: out of the hand, flying from <paramref name="from"/> at <paramref name="velocity"/>.</summary>
    public SceneObject Throw(Template weapon, IsleThrow.Thrower.ThrowController thrower, Vector3 from, Vector3 velocity)
    {
        float yaw = MathF.Atan2(velocity.X, velocity.Z);
        var knife = weapon.Instantiate(Rt.Scene, from, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
        var script = knife.GetComponent<IsleThrow.Thrower.WeaponScript>()!;
        script.throwCtrl = thrower;
        script.LeaveHand(from, new Vector3(0f, yaw * 180f / MathF.PI, 0f));
        var body = knife.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = velocity;
        return knife;
    }

    /// <summary>The velocity that takes a body from <paramref name="from"/> to <paramref name="to"/> in <paramref name="seconds"/> under gravity.</summary>
    public static Vector3 Lob(Vector3 from, Vector3 to, float seconds)
    {
        var g = new Vector3(0f, -9.81f, 0f);
        return (to - from) / seconds - g * seconds / 2f;
    }

    /// <summary>The player's thrower.</summary>
    public IsleThrow.Thrower.ThrowController Player =>
        Rt.Scene.FindAll<IsleThrow.Thrower.ThrowController>().First(t => t.Enabled && !t.isAIController);

    /// <summary>
    /// A throw as a player makes it: once a weapon is in the hand, press on the screen where the aim cursor lands
    /// on <paramref name="at"/> (a point of the current section's aim plane or ground), hold for a moment while the
    /// aim settles, and let go. Returns the weapon once it has left the hand.
    /// </summary>
    public IsleThrow.Thrower.WeaponScript ThrowAt(Vector3 at)
    {
        var player = Player;
        Assert.True(RunUntil(() => player.hasWeapon && !player.notReady && !player.runNow, 3f), "no knife came to the hand");
        var cam = IsleThrow.Platform.Render.Camera.MainOf(Rt)!;
        var p = cam.WorldToScreenPoint(at);
        // The aim cursor sits that far from the finger; the player puts the cursor, not the finger, on the spot.
        float offset = player.targetCursorScr?.ScreenOffset ?? 0f;
        var screen = new Vector2(p.X, p.Y - offset);
        Input.Press(screen);
        Rt.Run(8);
        var knife = player.weaponScript!;
        Input.Release(screen);
        Assert.True(RunUntil(() => knife.Transform.Parent == null, 1f), "the knife never left the hand");
        return knife;
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < GameClock.SecondsToFrames(seconds); i++)
        {
            if (done()) return true;
            Rt.Step();
        }
        return done();
    }
}
