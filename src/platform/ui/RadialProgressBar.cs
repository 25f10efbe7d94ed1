namespace IsleThrow.Platform.Ui;

/// <summary>A <see cref="ProgressBar"/> drawn as a sector or ring growing clockwise from twelve o'clock.</summary>
public sealed class RadialProgressBar : ProgressBar
{
    protected override void OnCreated()
    {
        base.OnCreated();
        if (ForegroundBar != null && ForegroundBar.Method == FillMethod.None) ForegroundBar.Method = FillMethod.Radial360;
    }
}
