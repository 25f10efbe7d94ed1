/*
 * Drives ObjectPooler through creation, lookup by name and tag, expansion, return and DisableAll.
 * Make builds a runtime with a holder object and a pool, and Item describes one pool entry; tests
 * then read pooledObjects directly, whose order follows the entries. A copy counts as free while
 * it is inactive in the hierarchy, so tests mark copies as used with SetActive(true). Most steps
 * take effect within the call, which is why almost no test runs a frame.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Flow;

public class ObjectPoolerTests
{
    private static readonly Template Section = new("Section", _ => { }, tag: "Island");
    private static readonly Template Bomb = new("Bomb", _ => { }, tag: "Bomb");

    private static (Runtime rt, ObjectPooler pool, SceneObject holder) Make(params ObjectPoolItem[] items)
    {
        var rt = new Runtime();
        var holder = rt.Scene.Create("PoolHolder");
        // The callback sets the holder and the entries as part of adding the component. The copies
        // already exist when Make returns, so entries added afterwards would miss that first
        // filling.
        var pool = rt.Scene.Create("Pool").AddComponent<ObjectPooler>(p =>
        {
            p.parentPooledObj = holder.Transform;
            p.itemsToPool.AddRange(items);
        });
        return (rt, pool, holder);
    }

    private static ObjectPoolItem Item(Template t, int amount, bool expand = false, bool keep = true) =>
        new() { objectToPool = t, amountToPool = amount, shouldExpand = expand, deactivateOnReturn = keep };

    [Fact]
    public void Creation_makes_inactive_copies_under_the_holder_and_sets_the_shared_instance()
    {
        var (_, pool, holder) = Make(Item(Section, 2), Item(Bomb, 1));
        Assert.Same(pool, ObjectPooler.SharedInstance);
        Assert.Equal(new[] { "Section(Clone)", "Section(Clone)", "Bomb(Clone)" }, pool.pooledObjects.Select(o => o!.Name));
        Assert.All(pool.pooledObjects, o => { Assert.False(o!.ActiveSelf); Assert.Same(holder, o.Parent); });
    }

    /// <summary>
    /// The marker is removed wherever it stands, not just at the end: "Sec(Clone)tion" matches
    /// "Section". What remains is compared exactly, so letter case and a trailing space still
    /// count, and null is not treated as empty text.
    /// </summary>
    [Theory]
    [InlineData("Section", "Section(Clone)", true)]
    [InlineData("Section(Clone)(Clone)", "Section", true)]
    [InlineData("Sec(Clone)tion", "Section", true)]
    [InlineData("section", "Section", false)]
    [InlineData("Section ", "Section", false)]
    [InlineData("(Clone)", "", true)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    public void Strings_match_ignoring_every_clone_suffix(string? a, string? b, bool expected)
    {
        // Both argument orders are tried because the match has to be symmetric.
        Assert.Equal(expected, ObjectPooler.StringsMatch(a, b));
        Assert.Equal(expected, ObjectPooler.StringsMatch(b, a));
    }

    [Fact]
    public void Lookup_by_copy_name_finds_the_same_copy_as_by_template_name()
    {
        var (_, pool, _) = Make(Item(Section, 2));
        Assert.Same(pool.GetPooledObjectByName("Section"), pool.GetPooledObjectByName("Section(Clone)"));
    }

    [Fact]
    public void Name_lookup_expands_by_the_entry_amount_and_returns_the_last_new_copy()
    {
        var (_, pool, _) = Make(Item(Section, 3, expand: true));
        // With all three copies in use the lookup finds nothing free and adds another three,
        // giving indices 3 to 5.
        foreach (var o in pool.pooledObjects) o!.SetActive(true);
        var got = pool.GetPooledObjectByName("Section");
        Assert.Equal(6, pool.pooledObjects.Count);
        Assert.Same(pool.pooledObjects[5], got);
        // The copy returned before was never activated, so all three new ones are still free. This
        // second lookup scans from the front and stops at index 3 without growing the list.
        Assert.Same(pool.pooledObjects[3], pool.GetPooledObjectByName("Section"));
    }

    [Fact]
    public void Zero_amount_expanding_entry_gives_none_by_name_but_one_by_tag()
    {
        var (_, pool, _) = Make(Item(Bomb, 0, expand: true));
        // Expansion by name adds as many copies as the entry's amount, so an amount of 0 adds
        // nothing and yields null. Expansion by tag adds a single copy whatever the amount, which
        // is why the list then holds one.
        Assert.Null(pool.GetPooledObjectByName("Bomb"));
        var byTag = pool.GetPooledObjectByTag("Bomb");
        Assert.NotNull(byTag);
        Assert.Single(pool.pooledObjects);
        Assert.False(byTag!.ActiveSelf);
    }

    [Fact]
    public void Entries_that_may_not_expand_are_passed_over()
    {
        // Both entries produce copies of the same name, but only the second may grow. The search
        // has to go on past the first: 1 + 2 copies at the start plus 2 new ones make 5.
        var (_, pool, _) = Make(Item(Bomb, 1, expand: false), Item(new Template("Bomb", _ => { }, "Bomb"), 2, expand: true));
        pool.pooledObjects[0]!.SetActive(true);
        pool.pooledObjects[1]!.SetActive(true);
        pool.pooledObjects[2]!.SetActive(true);
        Assert.NotNull(pool.GetPooledObjectByName("Bomb"));
        Assert.Equal(5, pool.pooledObjects.Count);
    }

    [Fact]
    public void Copy_under_an_inactive_parent_counts_as_free()
    {
        var (rt, pool, _) = Make(Item(Section, 1));
        var copy = pool.pooledObjects[0]!;
        var shelf = rt.Scene.Create("shelf");
        // The copy is active itself in both lookups, and only its parent changes. While the shelf
        // is active the copy is in use and the entry may not expand, so the result is null;
        // switching the shelf off frees it.
        copy.Transform.SetParent(shelf.Transform);
        copy.SetActive(true);
        Assert.Null(pool.GetPooledObjectByName("Section"));
        shelf.SetActive(false);
        Assert.Same(copy, pool.GetPooledObjectByName("Section"));
    }

    [Fact]
    public void Return_keeps_or_destroys_by_entry_and_unknown_objects_are_destroyed()
    {
        var (rt, pool, holder) = Make(Item(Section, 1, keep: true), Item(Bomb, 1, keep: false));
        var section = pool.pooledObjects[0]!;
        var bomb = pool.pooledObjects[1]!;
        var stranger = rt.Scene.Create("Stranger");
        // Taken out of the holder and activated first, so that the return has both a parent and an
        // active state to restore.
        section.Transform.SetParent(null);
        section.SetActive(true);
        pool.ReturnToPool(section);
        // Returning a copy that is already back must leave it as it is.
        pool.ReturnToPool(section);
        Assert.Same(holder, section.Parent);
        Assert.False(section.ActiveSelf);
        pool.ReturnToPool(bomb);
        Assert.False(SceneObject.Exists(bomb));
        Assert.DoesNotContain(bomb, pool.pooledObjects);
        // An object that matches no entry is destroyed rather than adopted, and a null is accepted
        // without an exception.
        pool.ReturnToPool(stranger);
        Assert.False(SceneObject.Exists(stranger));
        pool.ReturnToPool(null);
    }

    [Fact]
    public void DisableAll_handles_every_entry_once_drops_empty_ones_and_destroys_recorded_throwers()
    {
        // The list order is bomb, bomb, section, section, so index 2 below is the first section.
        var (rt, pool, holder) = Make(Item(Bomb, 2, keep: false), Item(Section, 2, keep: true));
        foreach (var o in pool.pooledObjects) o!.SetActive(true);
        pool.pooledObjects[2]!.Destroy(); // destroyed elsewhere: an empty entry
        Assert.NotSame(pool.pooledObjects[2], pool.GetPooledObjectByName("Section")); // lookups skip it
        var thrower = rt.Scene.Create("Thrower");
        pool.AddEnemy(thrower);
        // A null thrower must not stop DisableAll from clearing the list.
        pool.AddEnemy(null);

        pool.DisableAll();

        // Of four entries, both bombs go because their entry does not keep copies, and the
        // destroyed section is dropped. Only the section from index 3 is left; a walk that skipped
        // an entry after a removal would leave more.
        var left = Assert.Single(pool.pooledObjects);
        Assert.Equal("Section(Clone)", left!.Name);
        Assert.False(left.ActiveSelf);
        Assert.Same(holder, left.Parent);
        Assert.False(SceneObject.Exists(thrower));
        Assert.Empty(pool.pooledEnemies);
    }

    [Fact]
    public void Any_active_with_tag_ignores_free_and_destroyed_copies()
    {
        var (_, pool, _) = Make(Item(Bomb, 2));
        Assert.False(pool.AnyActiveWithTag("Bomb"));
        pool.pooledObjects[0]!.Transform.SetParent(null);
        pool.pooledObjects[0]!.SetActive(true);
        Assert.True(pool.AnyActiveWithTag("Bomb"));
        // No frame runs between this and the query, so a destroyed copy has to stop counting at
        // once. The second bomb was inactive throughout.
        pool.pooledObjects[0]!.Destroy();
        Assert.False(pool.AnyActiveWithTag("Bomb"));
    }
}
