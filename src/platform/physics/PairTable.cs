using System.Reflection;
using Jitter2.Collision;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// Keeps the broad phase's table of potential pairs at a size that fits what is in it. Jitter2 holds those pairs in
/// an open-addressing table that never shrinks below 16 384 slots, and every step's narrow phase walks every slot
/// of it: with the few hundred pairs a level has, most of that walk (about a tenth of a late level's frame) is over
/// empty slots. Jitter2 has no setting for the size, so the table's own resize is reached once through reflection;
/// a Jitter2 that renamed those members leaves the table as Jitter2 made it (<see cref="Works"/> is false).
/// The table grows by itself as pairs are added; it is made small again once it is mostly empty.
/// </summary>
internal sealed class PairTable
{
    /// <summary>The smallest size kept: room for twice the pairs a late level has at its busiest before Jitter2 grows it.</summary>
    public const int MinSlots = 2048;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;

    public PairTable(DynamicTree tree)
    {
        _tree = tree;
        try
        {
            const BindingFlags hidden = BindingFlags.NonPublic | BindingFlags.Instance;
            var set = typeof(DynamicTree).GetField("potentialPairs", hidden)?.GetValue(tree);
            var resize = set?.GetType().GetMethod("Resize", hidden, [typeof(int)]);
            if (resize != null && resize.ReturnType == typeof(void)) _resize = resize.CreateDelegate<Action<int>>(set);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or InvalidOperationException)
        {
            _resize = null;
        }
    }

    /// <summary>False when this Jitter2 does not offer what the trimming needs; the table then keeps its own size.</summary>
    public bool Works => _resize != null;

    /// <summary>Called between steps: shrinks a table at most an eighth full to four times its pairs (at least <see cref="MinSlots"/>).</summary>
    public void Trim()
    {
        if (_resize == null) return;
        var (slots, count) = _tree.HashSetInfo;
        if (slots <= MinSlots || count * 8 > slots) return;
        int size = MinSlots;
        while (size < count * 4) size *= 2;
        _resize(size);
    }
}
