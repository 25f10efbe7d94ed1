namespace IsleThrow.Platform.Ui;

/// <summary>
/// A bar that shows a value inside a range for one player (<see cref="PlayerID"/>, matched by the HUD when it
/// updates bars). <see cref="UpdateBar"/> sets the target; the shown fill glides there at
/// <see cref="LerpSpeed"/> (or jumps, with <see cref="LerpForegroundBar"/> off) and drives the fill amount of
/// <see cref="ForegroundBar"/> (the image on the bar's own object unless set), mapped onto
/// <see cref="FillStart"/>..<see cref="FillEnd"/>.
/// </summary>
public class ProgressBar : Component, IFrameUpdate
{
    public string PlayerID = "Player1";
    public Image? ForegroundBar;
    public bool LerpForegroundBar = true;

    /// <summary>How quickly the shown fill closes the gap to the target, per second (exponential).</summary>
    public float LerpSpeed = 12f;

    public float FillStart;
    public float FillEnd = 1f;

    private bool _started;

    public float CurrentValue { get; private set; }
    public float MinValue { get; private set; }
    public float MaxValue { get; private set; } = 1f;

    /// <summary>The value as a fraction of the range, 0..1; the fill glides towards it.</summary>
    public float TargetProgress { get; private set; }

    /// <summary>The fraction the bar shows now.</summary>
    public float DisplayedProgress { get; private set; }

    /// <summary>Shows <paramref name="current"/> within <paramref name="min"/>..<paramref name="max"/> (clamped; an empty range shows empty).</summary>
    public void UpdateBar(float current, float min, float max)
    {
        if (!float.IsFinite(current) || !float.IsFinite(min) || !float.IsFinite(max))
        {
            Log.Warning($"Progress bar '{Owner.Name}' ignored a value that is not a number.");
            return;
        }
        CurrentValue = current;
        MinValue = min;
        MaxValue = max;
        TargetProgress = max > min ? Math.Clamp((current - min) / (max - min), 0f, 1f) : 0f;
        if (!LerpForegroundBar || !_started) Show(TargetProgress);
    }

    /// <summary>Jumps the shown fill to the target at once.</summary>
    public void SnapToTarget() => Show(TargetProgress);

    protected override void OnCreated()
    {
        ForegroundBar ??= GetComponent<Image>();
        Show(DisplayedProgress);
    }

    protected override void OnStart() => _started = true;

    void IFrameUpdate.Update()
    {
        if (DisplayedProgress == TargetProgress) return;
        float dt = GameClock.DeltaTime;
        float step = 1f - MathF.Exp(-MathF.Max(0f, LerpSpeed) * dt);
        float next = DisplayedProgress + (TargetProgress - DisplayedProgress) * step;
        if (MathF.Abs(TargetProgress - next) < 0.001f) next = TargetProgress;
        Show(next);
    }

    private void Show(float progress)
    {
        DisplayedProgress = progress;
        if (ForegroundBar != null) ForegroundBar.FillAmount = FillStart + (FillEnd - FillStart) * progress;
    }
}
