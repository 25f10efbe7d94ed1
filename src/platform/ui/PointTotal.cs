namespace IsleThrow.Platform.Ui;

/// <summary>
/// The running point total that platform components may add to; the HUD shows it as "00000". Each runtime has
/// its own, back to 0 with every new scene.
/// </summary>
public sealed class PointTotal
{
    static PointTotal() => Runtime.OnReset(static () =>
    {
        if (Runtime.Current?.GetService<PointTotal>() is { } total) total.Points = 0;
    });

    public int Points { get; set; }

    /// <summary>The total of <paramref name="runtime"/>, made on first use.</summary>
    public static PointTotal Of(Runtime runtime) => runtime.GetOrAddService(static () => new PointTotal());
}
