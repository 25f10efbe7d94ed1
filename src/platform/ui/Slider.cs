using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// A bar with a minimum, a maximum and a value. The value is kept inside the range; <see cref="FillRect"/>
/// is stretched from the left edge to the value and <see cref="HandleRect"/> (optional) sits on it. It is a
/// display unless <see cref="Draggable"/>, in which case pressing and dragging over it sets the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;

    public UiRect? FillRect;
    public UiRect? HandleRect;
    public bool Draggable;
    public bool WholeNumbers;
    public readonly UiEvent<float> OnValueChanged = new();

    public Slider() { Navigable = false; }

    public float MinValue
    {
        get => _min;
        set { if (float.IsFinite(value)) { _min = value; Set(_value, true); } }
    }

    public float MaxValue
    {
        get => _max;
        set { if (float.IsFinite(value)) { _max = value; Set(_value, true); } }
    }

    /// <summary>Kept between <see cref="MinValue"/> and <see cref="MaxValue"/>; a value that is not a number is ignored.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float span = _max - _min;
            return span > 0f ? Math.Clamp((_value - _min) / span, 0f, 1f) : 0f;
        }
        set => Value = _min + (_max - _min) * value;
    }

    /// <summary>Sets the value without calling <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v), lo, hi);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, 0f);
            HandleRect.AnchorMax = new Vector2(n, 1f);
        }
    }

    internal override bool WantsPointer => Draggable;

    internal override void HandlePointerDown(Vector2 screenPoint) => DragTo(screenPoint);
    internal override void HandleDrag(Vector2 screenPoint) => DragTo(screenPoint);

    private void DragTo(Vector2 screenPoint)
    {
        if (!Draggable || LocalRect.Width <= 0f) return;
        var local = ToLocal(screenPoint);
        NormalizedValue = Math.Clamp((local.X - LocalRect.X) / LocalRect.Width, 0f, 1f);
    }
}
