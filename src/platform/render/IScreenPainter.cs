using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Draws on top of the 3D view, in screen pixels of the game's screen (<see cref="Runtime.Screen"/>), origin at the
/// top-left while painting. The renderer calls every painter registered with <see cref="ScreenPainters"/>, lowest
/// <see cref="Order"/> first, after the 3D scene and before the frame is shown.
/// </summary>
public interface IScreenPainter
{
    int Order { get; }
    void PaintScreen(Runtime runtime);
}

/// <summary>The painters of one runtime (a runtime service).</summary>
public sealed class ScreenPainters
{
    private readonly List<IScreenPainter> _painters = new();
    public IReadOnlyList<IScreenPainter> All => _painters;

    public void Add(IScreenPainter painter)
    {
        if (_painters.Contains(painter)) return;
        _painters.Add(painter);
        _painters.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IScreenPainter painter) => _painters.Remove(painter);

    public static ScreenPainters Of(Runtime runtime) => runtime.GetOrAddService(() => new ScreenPainters());
}
