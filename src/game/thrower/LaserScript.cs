using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Thrower;

/// <summary>
/// A sight line drawn from its object along its own −x axis up to the first thing on <see cref="layerMask"/>
/// within 50 units, with a screen-space reticle over the hit point, red over targets and bombs. Aimed at
/// nothing, it keeps the last line and reticle.
/// </summary>
public sealed class LaserScript : Component, IFrameUpdate
{
    public const float Reach = 50f;

    public LayerMask layerMask;
    public Image? reticle;
    private LineRenderer? _lineRenderer;
    private Camera? _myCam;

    protected override void OnStart()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        _myCam = Camera.MainOf(Runtime!);
    }

    public void Update()
    {
        var dir = -Transform.Right;
        if (!PhysicsWorld.Of(Runtime!).Raycast(Transform.Position, dir, out var hit, Reach, layerMask)) return;

        if (_lineRenderer != null)
        {
            if (_lineRenderer.PositionCount < 2) _lineRenderer.PositionCount = 2;
            var end = _lineRenderer.GetPosition(1);
            _lineRenderer.SetPosition(0, _lineRenderer.GetPosition(0));
            _lineRenderer.SetPosition(1, new Vector3(-hit.Distance, end.Y, end.Z));
        }

        if (reticle == null) return;
        if (reticle.IsActiveAndEnabled && _myCam != null && Component.Exists(_myCam))
        {
            var screen = _myCam.WorldToScreenPoint(hit.Point);
            PlaceAtScreenPoint(reticle, new Vector2(screen.X, screen.Y));
        }
        string tag = hit.Collider.Owner.Tag;
        reticle.Color = tag == GameTags.Target || tag == GameTags.Bomb ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>
    /// Moves a widget so that its pivot lies on a screen pixel (origin bottom-left): its anchored position is the
    /// pixel's offset from its anchor, in canvas units. Anchors that stretch are taken at their lower corner.
    /// </summary>
    internal static void PlaceAtScreenPoint(UiGraphic widget, Vector2 pixel)
    {
        var rect = widget.GetComponent<UiRect>();
        if (rect == null) return;
        var canvas = widget.GetComponentInParent<Canvas>();
        float scale = canvas is { ScaleFactor: > 0f } ? canvas.ScaleFactor : 1f;
        var parent = widget.Owner.Parent;
        var parentRect = parent?.GetComponent<UiRect>();
        RectF area;
        if (parentRect != null && parent!.GetComponent<Canvas>() == null) area = parentRect.ScreenRect;
        else
        {
            var screen = widget.Runtime?.Screen;
            area = new RectF(0f, 0f, screen?.Width ?? 0, screen?.Height ?? 0);
        }
        var anchor = area.PointAt(rect.AnchorMin);
        rect.AnchoredPosition = (pixel - anchor) / scale;
    }
}
