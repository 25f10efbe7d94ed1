using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Flow;

/// <summary>
/// Zooms a play view for the window's shape so the island being played fills the picture: a tall phone gets a
/// view about as wide as the enemy row, a landscape window (fewer pixels of height) a closer one still, so an enemy
/// stands a good finger's height tall in either; a window narrower than a phone opens up again so the row keeps its
/// width. Only the picture changes: aim and hits are worked out on the ground, whatever the zoom.
/// </summary>
public sealed class PlayViewFraming : Component, IFrameUpdate
{
    /// <summary>The focal length (1 / tan of half the vertical field) at a phone's shape and at a wide screen's.</summary>
    public float PortraitFocal = 2.75f;
    public float LandscapeFocal = 3.4f;
    /// <summary>Half the width, in world units, the view keeps at <see cref="RowDistance"/> however narrow the window.</summary>
    public float MinHalfWidth = 4.5f;
    /// <summary>How far ahead of the view the enemy row stands.</summary>
    public float RowDistance = 30f;
    private const float PhoneAspect = 9f / 16f, WideAspect = 16f / 9f;

    protected override void OnActivated() => Apply();

    public void Update() => Apply();

    private void Apply()
    {
        var view = Owner.GetComponent<VirtualCamera>();
        if (view == null || Runtime == null) return;
        // The main camera's own widening for narrow windows, which this view's field is worked out around.
        view.FieldOfView = FieldOfViewFor(Runtime.Screen.Aspect, Camera.MainOf(Runtime)?.MinAspect ?? 0f);
    }

    /// <summary>
    /// The vertical field of view in degrees to give the view at a window of <paramref name="aspect"/>, for a main
    /// camera that widens below <paramref name="cameraMinAspect"/> (0: never).
    /// </summary>
    public float FieldOfViewFor(float aspect, float cameraMinAspect)
    {
        aspect = Math.Clamp(aspect, 0.05f, 20f);
        float t = Math.Clamp((aspect - PhoneAspect) / (WideAspect - PhoneAspect), 0f, 1f);
        float focal = MathX.LerpUnclamped(PortraitFocal, LandscapeFocal, t);
        focal = Math.Min(focal, aspect * RowDistance / MinHalfWidth);
        // The camera narrows its focal length by aspect / MinAspect below that shape; ask for the field that lands on ours.
        float widen = cameraMinAspect > 0f && aspect < cameraMinAspect ? aspect / cameraMinAspect : 1f;
        return 2f * MathF.Atan(widen / focal) * MathX.Rad2Deg;
    }
}
