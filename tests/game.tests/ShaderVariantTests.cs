namespace IsleThrow.Tests;

/// <summary>
/// The renderer builds a shader program per combination of lighting, shadow reads and fog, the first time a frame
/// needs it; most combinations never run in a default game, so each one is compiled here on the real driver.
/// </summary>
public sealed class ShaderVariantTests
{
    [XvfbFact]
    public void Every_shader_variant_compiles_on_the_software_OpenGL_driver()
    {
        using var display = new VirtualDisplay();
        var dir = Directory.CreateTempSubdirectory("isle-shaders-");
        try
        {
            var env = new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1",
                ["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location, [StartupHook.Variable] = "shaders",
            };
            var (code, stdout, err) = GameProcess.Run(new[] { "--data-dir", dir.FullName }, env, TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}: {stdout} {err}");
            Assert.Contains("shaders compiled: 20", stdout);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
