/*
 * Creates its lists on a runtime's first request; code inside the assembly edits them directly,
 * and the public views show those edits live.
 */
namespace IsleThrow.Platform.Render;

/// <summary>The cameras, renderers, particle effects and labels active in one runtime's scene.</summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<ParticleEffect> Particles = new();
    internal readonly List<WorldText> Texts = new();

    public static RenderRegistry Of(Runtime runtime)
    {
        // The result is dropped: asking for the registry also obtains the render system first.
        RenderSystem.Of(runtime);
        return runtime.GetOrAddService(() => new RenderRegistry());
    }

    public IReadOnlyList<Camera> AllCameras => Cameras;
    public IReadOnlyList<Renderer> AllRenderers => Renderers;

    /// <summary>
    /// Adding an item twice keeps one entry, at its first position.
    /// </summary>
    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}
