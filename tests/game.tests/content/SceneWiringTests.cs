/*
 * Builds the shipped scene at a chosen or stored level and checks what that level brings with it:
 * saved progress, water and lawn colours, feedback on throwers and weapons, and falling bombs.
 * Open prepares the store and runs the first half second; the tests then press start, trigger a
 * win or simply read the scene. The bomb test has to sample over time, since a drop comes some
 * while after the start.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>The game scene as it is shipped: the level to start at, the colours a level takes, what plays and what drops.</summary>
public class SceneWiringTests
{
    /// <summary>
    /// The caller disposes the runtime. With stored at 0 the key is never written, so the scene
    /// starts as it would for a new player.
    /// </summary>
    private static (Runtime Rt, GameScene.Handles H, MemoryStore Store) Open(int? startLevel, int stored = 0, int seed = 3)
    {
        var store = new MemoryStore();
        if (stored > 0) store.SetInt(MyGameManager.MaxPassedLevelKey, stored);
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = store });
        var h = GameScene.Build(rt, startLevel);
        rt.RunSeconds(0.5f);
        return (rt, h, store);
    }

    [Theory]
    [InlineData(4, 9, 9)]    // trying an earlier level leaves the progress made further on
    [InlineData(4, 1, 4)]    // winning a later level than stored moves the progress on to it
    [InlineData(null, 6, 7)] // without the option the stored level is played and advanced
    public void A_chosen_start_level_is_played_and_never_lowers_the_stored_progress(int? start, int stored, int storedAfterWin)
    {
        var (rt, h, store) = Open(start, stored);
        using var _ = rt;
        // A start level counts from 1 and the stored progress is already an index: start 4 gives
        // index 3, while no start with 6 stored gives index 6, shown as level 7.
        int expectedIndex = start is int s ? s - 1 : stored;
        Assert.Equal(expectedIndex, MyGameManager.CurLevelNum);
        h.Hud.StartButton.Press();
        rt.RunSeconds(0.6f);
        Assert.Equal((expectedIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Hud.LevelText.Text);

        GameEvent.Trigger(GameEventNames.SectionCompleted);
        rt.RunSeconds(0.5f);
        // The larger number wins: clearing level 4 leaves a stored 9 alone but lifts a stored 1 to
        // 4.
        Assert.Equal(storedAfterWin, store.GetInt(MyGameManager.MaxPassedLevelKey));
    }

    [Theory]
    [InlineData(2)]  // a fixed level on the main backdrop
    [InlineData(4)]  // a random level on a drawn backdrop
    [InlineData(7)]
    public void The_water_in_view_and_the_castle_lawn_take_the_level_colours(int level)
    {
        var (rt, h, _) = Open(level);
        using var __ = rt;
        rt.RunSeconds(1f);
        var scheme = h.Spawner.CurrentSectionColor!;
        var water = h.Spawner.CurrentLevelData!.WaterColor!;
        Assert.True(water.Owner.ActiveInHierarchy, "the tinted water is drawn");
        Assert.Equal(scheme.fogColor, water.Color1);
        var lawn = h.Castle.Transform.Find("CastleIsland")!.Find("CastleInsel")!.Owner.GetComponent<SetColor>()!;
        Assert.Equal(scheme.GroundColor, lawn.Color2);
        // The lawn takes the level's ground colour in its second slot, while the first has to stay
        // white.
        Assert.Equal(Color.White, lawn.Color1);
    }

    [Fact]
    public void Every_thrower_plays_its_wind_up_and_every_weapon_its_strike()
    {
        var (rt, h, _) = Open(1);
        using var __ = rt;
        Assert.All(rt.Scene.FindAll<ThrowController>().Where(t => t.Enabled), t => Assert.NotNull(t.ThrowStartFB));
        foreach (var template in Weapons.All)
        {
            // Feedback is looked up on an instantiated copy, because the template is a recipe and
            // the components exist on what it builds.
            var copy = template.Instantiate(rt.Scene, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            Assert.NotNull(copy.GetComponent<WeaponScript>()!.HitShieldFeedBack);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Bombs_rain_only_from_the_level_the_timed_drops_start_at(int level, bool rains)
    {
        var (rt, h, _) = Open(level);
        using var __ = rt;
        h.Hud.StartButton.Press();
        rt.RunSeconds(0.2f);
        bool droppedAtStart = DroppedBombs(h) > 0;
        bool dropped = false;
        // Looks every 0.1 s for up to 8 s and stops at the first bomb; a level without drops has
        // to stay clear for the whole time.
        for (int i = 0; i < 80 && !dropped; i++)
        {
            rt.RunSeconds(0.1f);
            dropped = DroppedBombs(h) > 0;
        }
        Assert.False(droppedAtStart, "no bomb falls the moment a level starts");
        Assert.Equal(rains, dropped);
    }

    /// <summary>
    /// Pooled bombs waiting for use are inactive, so ActiveSelf separates the ones that have
    /// dropped. The name is matched as a prefix, and empty pool entries are skipped.
    /// </summary>
    private static int DroppedBombs(GameScene.Handles h) =>
        h.Pool.pooledObjects.Count(o => o != null && o.Name.StartsWith(IsleThrow.Content.Explosives.DropBombName + "(Clone)", StringComparison.Ordinal) && o.ActiveSelf);
}
