using IsleThrow.Platform.Tween;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A text label that sits at its object's position in the world and always faces the screen; it shrinks with
/// distance like the geometry around it. Drawn over the 3D view, under the screen painters.
/// </summary>
public sealed class WorldText : Core.Component, ITextTarget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color Color = Color.White;
    /// <summary>Height of a line of text in world units.</summary>
    public float Size = 0.6f;
    /// <summary>Dark edge around the letters so they read over any background.</summary>
    public bool Outline = true;
    /// <summary>Labels further than this from the camera are not drawn.</summary>
    public float MaxDistance = 200f;

    protected override void OnActivated()
    {
        if (Runtime is { } r) RenderRegistry.Add(RenderRegistry.Of(r).Texts, this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime is { } r) RenderRegistry.Of(r).Texts.Remove(this);
    }
}
