/*
 * Stores the ammunition counts a caller pushes in and formats them, unclamped, into an optional
 * label.
 */
namespace IsleThrow.Platform.Ui;

/// <summary>Shows a character's ammunition ("12 / 30", or magazine and total) for one player id.</summary>
public sealed class AmmoDisplay : Component
{
    public string PlayerID = "Player1";
    public Label? AmmoText;

    public bool MagazineBased { get; private set; }
    public int TotalAmmo { get; private set; }
    public int MaxAmmo { get; private set; }
    public int AmmoInMagazine { get; private set; }
    public int MagazineSize { get; private set; }

    public void UpdateAmmoDisplay(bool magazineBased, int totalAmmo, int maxAmmo, int ammoInMagazine, int magazineSize, bool displayTotal)
    {
        MagazineBased = magazineBased;
        TotalAmmo = totalAmmo;
        MaxAmmo = maxAmmo;
        AmmoInMagazine = ammoInMagazine;
        MagazineSize = magazineSize;
        // The counts are stored by now, so they stay readable even without a label.
        if (AmmoText == null) return;
        // With 12 of 30 loaded and 90 of 120 overall: "12/30 | 90/120", "12/30" without
        // displayTotal, "90/120" when not magazine based.
        AmmoText.Text = magazineBased
            ? (displayTotal ? $"{ammoInMagazine}/{magazineSize} | {totalAmmo}/{maxAmmo}" : $"{ammoInMagazine}/{magazineSize}")
            : $"{totalAmmo}/{maxAmmo}";
    }
}
