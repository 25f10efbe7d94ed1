using System.Reflection;
using IsleThrow.Platform.Input;

namespace IsleThrow;

/// <summary>
/// The game's version: the release number and a digest of the build, written <c>RELEASE+DIGEST</c> (0.1.0+1a2b3c4d).
/// Recordings carry it, <c>--version</c> prints it, the start screen and the log's first line name it. Any change to
/// the code plays a recording differently (so does another level table, which is a data file), so the build is part of it: a short digest
/// of the module ids of the game, its engine layer and the physics library, which the compiler derives from their
/// contents (an ahead-of-time compiled release keeps them, so it carries the digest its build had).
/// </summary>
public static class GameVersion
{
    public static string Text { get; } = Make();

    /// <summary>The release number alone (the project's <c>Version</c>), as the release packages are named.</summary>
    public static string Release => Text[..Text.IndexOf('+')];

    private static string Make()
    {
        var game = typeof(GameVersion).Assembly;
        string release = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var ids = new[] { game, typeof(InputRecording).Assembly, typeof(Jitter2.World).Assembly }
            .SelectMany(a => a.ManifestModule.ModuleVersionId.ToByteArray()).ToArray();
        return release + "+" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(ids).AsSpan(0, 4));
    }
}
