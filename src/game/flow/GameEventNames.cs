namespace IsleThrow.Flow;

/// <summary>The names of the game's events, as they travel on the bus; raise and hear them by these.</summary>
public static class GameEventNames
{
    public const string SectionStart = "SectionStart";
    public const string SectionCompleted = "SectionCompleted";
    public const string SectionCreated = "SectionCreated";
    public const string SectionDone = "SECTIONDONE";
    public const string CheckPos = "CHECKPOS";
    public const string LastHole = "LASTHOLE";
    public const string GameOver = "GameOver";
    public const string RagdollDown = "RAGDOLLDOWN";
    public const string PointUser = "PointUser";
    public const string PointUser3 = "3PointUser";
    public const string PointEnemy = "PointEnemy";
    public const string BossScore = "BossScore";
    public const string BossFight = "BOSSFIGHT";
    public const string ResetCam = "RESETCAM";
    public const string FeverUpdate = "FEVERUPDATE";
    public const string Crown = "CROWN";
    public const string CastleCam = "CASTLECAM";
    public const string MissedKnife = "MissedKnife";
    /// <summary>A knife of the player's leaves the hand.</summary>
    public const string KnifeThrown = "KnifeThrown";
}
