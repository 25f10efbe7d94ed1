namespace IsleThrow.Platform.Ui;

/// <summary>
/// A flat-coloured shape that fills its rectangle: a panel, a bar, an icon, a radial gauge. Its
/// <see cref="FillAmount"/> (0..1) cuts it down along <see cref="Method"/>; <see cref="RingThickness"/>
/// (canvas units) hollows an ellipse into a ring, the usual look of a radial gauge.
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape = ImageShape.Rectangle;
    public float CornerRadius;
    public FillMethod Method = FillMethod.None;
    public bool FillFromEnd;
    public float RingThickness;

    /// <summary>Clamped to 0..1; a value that is not a number is ignored.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { if (!float.IsNaN(value)) _fillAmount = Math.Clamp(value, 0f, 1f); }
    }
}
