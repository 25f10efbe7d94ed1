using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>The thrower: the player's character or a computer-controlled rival.</summary>
public sealed class ThrowController : Component
{
    public bool isAIController;
}
