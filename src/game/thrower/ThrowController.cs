using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>The thrower: the player's character or a computer-controlled rival.</summary>
public sealed class ThrowController : Component
{
    public bool isAIController;
    public bool IsDead;
    public bool hasWeapon = true;
    public bool notReady = true;
    public bool feverWeaponIsready;
    public int hitScoreAI;
    public int localSectionNum;
    public Transform? targetCursor;

    public void WeaponNoHold() { notReady = true; }
    public void WeaponStartPull(bool hideModel) { }
    public void IncreaseAIScore(int add) => hitScoreAI += add;
    public void IncreaseLocalSecNum() => localSectionNum += 1;
}
