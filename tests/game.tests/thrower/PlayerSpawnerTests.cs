/*
 * Checks how a row of player copies is taken from the object pool, placed at the start line and
 * renewed by a restart. Make builds a runtime with a pool, a cursor and a spawner, and runs one
 * frame so that the copies are placed before it returns. The tests then read allPlayers, straight
 * away or after a SectionStart event.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public class PlayerSpawnerTests
{
    private static readonly Template PlayerTemplate = new("Player", o => o.AddComponent<ThrowController>(), tag: "Player");

    /// <summary>
    /// The spawner asks for count copies while the pool holds pooled of them, so a lower pooled
    /// makes the pool run short.
    /// </summary>
    private static (Runtime rt, PlayerSpawnerControl spawner, ObjectPooler pool, Transform cursor) Make(int count, int pooled)
    {
        var rt = RuntimeFixture.NewRuntime();
        var holder = rt.Scene.Create("Pooled");
        var pool = rt.Scene.Create("Pool").AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            p.itemsToPool.Add(new ObjectPoolItem { objectToPool = PlayerTemplate, amountToPool = pooled, deactivateOnReturn = true });
        });
        var cursor = rt.Scene.Create("Cursor").Transform;
        var spawner = rt.Scene.Create("Spawner").AddComponent<PlayerSpawnerControl>(s =>
        {
            s.CursorTrans = cursor;
            s.NumOfPlayers = count;
            s.XOffset = 2f;
        });
        rt.Run(1);
        return (rt, spawner, pool, cursor);
    }

    [Fact]
    public void Copies_stand_side_by_side_at_the_start_line_aiming_with_one_cursor()
    {
        var (_, spawner, _, cursor) = Make(3, 3);
        Assert.Same(spawner, PlayerSpawnerControl.Instance);
        Assert.Equal(new[] { -2f, 0f, 2f }, spawner.allPlayers.Select(p => p.Transform.Position.X));
        Assert.All(spawner.allPlayers, p =>
        {
            Assert.Equal(0f, p.Transform.Position.Y);
            Assert.Equal(-10f, p.Transform.Position.Z);
            Assert.True(p.ActiveInHierarchy);
            Assert.Null(p.Parent);
            Assert.Same(cursor, p.GetComponent<ThrowController>()!.targetCursor);
        });
    }

    [Fact]
    public void Only_a_restart_sends_the_copies_back_and_places_them_afresh()
    {
        var (_, spawner, pool, _) = Make(2, 2);
        // ToList takes a copy, so the comparison below still has the old members even if the
        // spawner changes its list in place.
        var first = spawner.allPlayers.ToList();
        first[0].Transform.Position = new Vector3(5f, 0f, 40f);

        GameEvent.Trigger(GameEventNames.SectionStart);
        Assert.Equal(first, spawner.allPlayers);
        // The copy stays out of the pool; its own thrower puts it back on the start point it was placed at.
        Assert.True(first[0].ActiveInHierarchy);
        Assert.Equal(-10f, first[0].Transform.Position.Z);

        GameEvent.Trigger(GameEventNames.SectionStart, "RESTART");
        Assert.Equal(2, spawner.allPlayers.Count);
        // Two copies start at X -2 just as three do, so an even row is not centred on 0: it stands
        // at -2 and 0.
        Assert.Equal(new[] { -2f, 0f }, spawner.allPlayers.Select(p => p.Transform.Position.X));
        Assert.All(spawner.allPlayers, p => Assert.Equal(-10f, p.Transform.Position.Z));
        Assert.Equal(2, pool.pooledObjects.Count);   // the same copies came back out, none were made
    }

    [Fact]
    public void A_pool_short_of_players_places_what_it_has_and_says_so()
    {
        // The capture has to begin before Make, because the message is written while Make places
        // the copies.
        using var capture = Log.Capture();
        var (_, spawner, _, _) = Make(3, 1);
        Assert.Single(spawner.allPlayers);
        Assert.Contains(capture.Entries, e => e.Message.Contains("placed 1 of 3"));
    }
}
