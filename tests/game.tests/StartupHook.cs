using IsleThrow.Content;

/// <summary>
/// Run inside a child game process before its Main, when the test that wants a broken game names this assembly in
/// DOTNET_STARTUP_HOOKS (see <c>BrokenSceneRunTests</c>): it points level 1 at an island the section list does not
/// have, so the game scene's build fails the way broken content would. The runtime finds it by its name.
/// </summary>
internal static class StartupHook
{
    public const string UnknownIsland = "IsleNowhere";

    public static void Initialize() => Levels.Plans[0] = Levels.Plans[0] with { Sections = new[] { UnknownIsland } };
}
