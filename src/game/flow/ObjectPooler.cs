/*
 * Builds inactive copies of the configured templates up front and keeps them in one list, which
 * the getters scan for the first free match by name or tag. When none is free, an item marked
 * shouldExpand lets a getter add more. A getter reserves nothing: the caller must activate the
 * copy, or the next request can find the same one. ReturnToPool switches a copy off or destroys
 * it, as its item's deactivateOnReturn says, and DisableAll puts the whole list through that path.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>
/// Makes every copy of the pooled templates once, at creation, and hands free copies out and back.
/// A copy is free when it is not active in the hierarchy. Name matches ignore "(Clone)".
/// Also keeps the throwers detached from their sections, destroyed when the level is cleared.
/// </summary>
public sealed class ObjectPooler : SingleInstance<ObjectPooler>
{
    public static ObjectPooler? SharedInstance => Current;

    public Transform? parentPooledObj;
    public List<ObjectPoolItem> itemsToPool = new();
    public List<SceneObject?> pooledObjects = new();
    public List<SceneObject?> pooledEnemies = new();

    /// <summary>
    /// Scratch copy of the pool for DisableAll, emptied after use so that it keeps no objects
    /// referenced.
    /// </summary>
    private readonly List<SceneObject?> _pass = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        pooledObjects = new List<SceneObject?>();
        foreach (var item in itemsToPool)
            for (int i = 0; i < item.amountToPool; i++) MakeCopy(item);
    }

    private SceneObject? MakeCopy(ObjectPoolItem item)
    {
        if (item.objectToPool == null || Owner.Scene == null) return null;
        var copy = item.objectToPool.Instantiate(Owner.Scene, parentPooledObj);
        copy.SetActive(false);
        pooledObjects.Add(copy);
        return copy;
    }

    private static bool IsFree(SceneObject? o) => SceneObject.Exists(o) && !o!.ActiveInHierarchy;

    public SceneObject? GetPooledObjectByName(string tag)
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var o = pooledObjects[i];
            if (IsFree(o) && StringsMatch(o!.Name, tag)) return o;
        }
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            if (item.objectToPool == null || !item.shouldExpand || !StringsMatch(item.objectToPool.Name, tag)) continue;
            // Growth by name adds a whole batch: with amountToPool 3, three copies are made, the
            // third is returned and the other two stay free for later requests. An amount of zero
            // ends the search here, without trying later items.
            if (item.amountToPool <= 0) return null;
            SceneObject? last = null;
            for (int k = 0; k < item.amountToPool; k++) last = MakeCopy(item);
            return last;
        }
        return null;
    }

    public SceneObject? GetPooledObjectByTag(string tag)
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var o = pooledObjects[i];
            if (IsFree(o) && o!.CompareTag(tag)) return o;
        }
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            if (item.objectToPool == null || !item.shouldExpand || item.objectToPool.Tag != tag) continue;
            // Growth by tag adds a single copy, so it works even for an item whose amountToPool is
            // 0.
            return MakeCopy(item);
        }
        return null;
    }

    /// <summary>True when both are absent, or equal once every "(Clone)" is removed from each.</summary>
    public static bool StringsMatch(string? string1, string? string2)
    {
        if (string1 == null || string2 == null) return string1 == null && string2 == null;
        // Walks both strings skipping "(Clone)" as a left-to-right removal would, without building new strings.
        int i = 0, j = 0;
        while (true)
        {
            i = SkipClones(string1, i);
            j = SkipClones(string2, j);
            bool endA = i >= string1.Length, endB = j >= string2.Length;
            // "Bomb(Clone)" against "Bomb": after the four equal letters the suffix is skipped,
            // both reach their end, and the result is true. "Bomb2" against "Bomb" ends on one
            // side only, so the result is false.
            if (endA || endB) return endA && endB;
            if (string1[i] != string2[j]) return false;
            i++;
            j++;
        }
    }

    private static int SkipClones(string s, int index)
    {
        while (index + Template.CloneSuffix.Length <= s.Length
               && string.CompareOrdinal(s, index, Template.CloneSuffix, 0, Template.CloneSuffix.Length) == 0)
            index += Template.CloneSuffix.Length;
        return index;
    }

    /// <summary>
    /// The first item that matches decides; an object that no item matches gets false, which makes
    /// ReturnToPool destroy it.
    /// </summary>
    public bool GetParam(string value, SearchPoolTag searchBY)
    {
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            var t = itemsToPool[i].objectToPool;
            if (t == null) continue;
            bool match = searchBY == SearchPoolTag.Name ? StringsMatch(t.Name, value) : t.Tag == value;
            if (match) return itemsToPool[i].deactivateOnReturn;
        }
        return false;
    }

    public void ReturnToPool(SceneObject? go)
    {
        if (!SceneObject.Exists(go)) return;
        if (GetParam(go!.Name, SearchPoolTag.Name))
        {
            go.Transform.SetParent(parentPooledObj);
            go.SetActive(false);
        }
        else
        {
            // Taken off the list before it is destroyed, so no dead entry is left behind; for an
            // object the pool never held, Remove does nothing.
            pooledObjects.Remove(go);
            go.Destroy();
        }
    }

    public void AddEnemy(SceneObject? enem) => pooledEnemies.Add(enem);

    public bool AnyActiveWithTag(string tag)
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var o = pooledObjects[i];
            if (SceneObject.Exists(o) && o!.ActiveInHierarchy && o.CompareTag(tag)) return true;
        }
        return false;
    }

    /// <summary>Gives every copy back (each entry held when the pass began, once) and destroys the recorded throwers.</summary>
    public void DisableAll()
    {
        // Walks a copy because ReturnToPool can remove from pooledObjects, and changing a list
        // inside its own foreach throws.
        _pass.Clear();
        _pass.AddRange(pooledObjects);
        foreach (var o in _pass)
        {
            if (!SceneObject.Exists(o))
            {
                int idx = IndexOfEmpty(o);
                if (idx >= 0) pooledObjects.RemoveAt(idx);
            }
            else ReturnToPool(o);
        }
        _pass.Clear();
        foreach (var e in pooledEnemies)
            if (SceneObject.Exists(e)) e!.Destroy();
        pooledEnemies.Clear();
    }

    /// <summary>
    /// Compares references, so a null finds the first null entry and a destroyed object its own.
    /// </summary>
    private int IndexOfEmpty(SceneObject? o)
    {
        for (int i = 0; i < pooledObjects.Count; i++)
            if (ReferenceEquals(pooledObjects[i], o)) return i;
        return -1;
    }
}
