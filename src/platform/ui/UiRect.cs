using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Places a widget inside its parent's rectangle, in canvas units with y up. The anchors are fractions of the
/// parent (0,0 its bottom-left, 1,1 its top-right); where the two anchors differ the widget stretches with the
/// parent and <see cref="Size"/> is added to the anchored span. <see cref="Pivot"/> is the point of the widget
/// that sits at the anchor plus <see cref="AnchoredPosition"/>; the object's local scale and z rotation act
/// about it, so punch and shake tweens on the transform move the widget as expected.
/// <see cref="AnchoredPosition"/> is the x and y of the transform's local position: moving the transform moves
/// the widget. An object in a canvas without a <see cref="UiRect"/> takes its parent's rectangle.
/// </summary>
public sealed class UiRect : Component, IReusable
{
    // Its rectangles are laid out afresh every frame; nothing of a run is left to undo.
    public void ResetAsNew() { }

    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle in the widget's own frame at the last layout (before its scale and rotation).</summary>
    public RectF LocalRect { get; internal set; }

    /// <summary>Bounds on the screen in pixels, origin bottom-left and y up (like the pointer), at the last layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Fills the parent, with optional insets (left, bottom, right, top) in canvas units.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size widget at one anchor point of the parent, its pivot on that point.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }
}
