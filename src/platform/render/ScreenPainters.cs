/*
 * Keeps a runtime's screen painters in ascending Order by sorting on insertion, so readers of the
 * list need no sort.
 */
namespace IsleThrow.Platform.Render;

/// <summary>The painters of one runtime (a runtime service).</summary>
public sealed class ScreenPainters
{
    private readonly List<IScreenPainter> _painters = new();
    /// <summary>
    /// A live view, not a copy: adding or removing a painter during a foreach over it makes the
    /// loop throw.
    /// </summary>
    public IReadOnlyList<IScreenPainter> All => _painters;

    public void Add(IScreenPainter painter)
    {
        if (_painters.Contains(painter)) return;
        _painters.Add(painter);
        // This sort is unstable, so painters sharing an Order have no guaranteed sequence.
        _painters.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IScreenPainter painter) => _painters.Remove(painter);

    public static ScreenPainters Of(Runtime runtime) => runtime.GetOrAddService(() => new ScreenPainters());
}
