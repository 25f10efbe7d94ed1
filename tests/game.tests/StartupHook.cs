using IsleThrow.Content;
using IsleThrow.Platform.Render;
using Raylib_cs;

/// <summary>
/// Run inside a child game process before its Main, when a test names this assembly in DOTNET_STARTUP_HOOKS. What it
/// does is chosen by <see cref="Variable"/>:
/// - "broken-scene" (see <c>BrokenSceneRunTests</c>) points level 1 at an island the section list does not have, so
///   the game scene's build fails the way broken content would;
/// - "shaders" (see <c>ShaderVariantTests</c>) compiles every variant of the game's shaders on the display's OpenGL
///   driver, prints one line and ends the process before the game starts.
/// The runtime finds the class by its name.
/// </summary>
internal static class StartupHook
{
    public const string Variable = "ISLE_THROW_TEST_HOOK";
    public const string UnknownIsland = "IsleNowhere";

    public static void Initialize()
    {
        switch (Environment.GetEnvironmentVariable(Variable))
        {
            case "broken-scene":
                var plans = (LevelPlan[])Levels.Plans.Clone();
                plans[0] = plans[0] with { Sections = new[] { UnknownIsland } };
                Levels.Use(plans, Levels.Digest);
                break;
            case "shaders":
                Environment.Exit(CompileShaders());
                break;
        }
    }

    private static int CompileShaders()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "shaders");
        var failed = new List<string>();
        int count = 0;
        void Try(string name, string vertex, string fragment)
        {
            count++;
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
            else failed.Add(name);
        }
        foreach (bool lit in new[] { false, true })
            for (int shadows = 0; shadows <= 2; shadows++)
                for (int fog = 0; fog <= 2; fog++)
                    Try($"lit={lit} shadows={shadows} fog={fog}", Shaders.LitVertex, Shaders.LitFragment(lit, shadows, fog));
        Try("depth", Shaders.DepthVertex, Shaders.DepthFragment);
        Try("sky", Shaders.SkyVertex, Shaders.SkyFragment);
        Raylib.CloseWindow();
        Console.WriteLine(failed.Count == 0 ? $"shaders compiled: {count}" : "shaders failed: " + string.Join("; ", failed));
        return failed.Count == 0 ? 0 : 3;
    }
}
