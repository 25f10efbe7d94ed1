/*
 * Compares the icon files in the repository with what GameIcon draws, and checks the shape of the
 * drawing itself. The file test finds the asset folder, rewrites both files first if the
 * environment variable asks for it, then decodes them and compares pixels, walking the ICO
 * directory by hand. The shape test needs no files and samples the alpha of single pixels.
 */
using System.Buffers.Binary;
using IsleThrow.Platform.Render;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

/// <summary>
/// The icon files the packages carry are the game's own drawing: after a change to <see cref="GameIcon"/> they
/// are written again with <c>ISLETHROW_WRITE_ICONS=1 dotnet test --filter GameIconTests</c>, and without that a
/// stale file fails here.
/// </summary>
public sealed class GameIconTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file, so it works
    /// from any build output below the root. Running out of parents throws instead of guessing a
    /// path.
    /// </summary>
    private static string IconFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IsleThrow.slnx"))) return Path.Combine(dir.FullName, "assets", "icon");
        throw new DirectoryNotFoundException("the repository's root (IsleThrow.slnx) is not above the test's folder");
    }

    [Fact]
    public void The_checked_in_icon_files_are_what_the_game_draws()
    {
        string folder = IconFolder();
        string png = Path.Combine(folder, "isle-throw.png"), ico = Path.Combine(folder, "isle-throw.ico");
        // Writing does not end the test: the fresh files go through the same checks below.
        if (Environment.GetEnvironmentVariable("ISLETHROW_WRITE_ICONS") == "1")
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(png, IconFiles.Png(256, 256, GameIcon.Pixels(256)));
            File.WriteAllBytes(ico, IconFiles.Ico(GameIcon.FileSizes.Select(s => (s, IconFiles.Png(s, s, GameIcon.Pixels(s)))).ToList()));
        }

        var picture = PngImage.Load(png);
        Assert.Equal((256, 256, 4), (picture.Width, picture.Height, picture.Channels));
        // Decoded pixels are compared, not file bytes, so a different compression of the same
        // picture still passes.
        Assert.Equal(GameIcon.Pixels(256), picture.Pixels);

        // The icon directory: one square 32-bit PNG entry per size, each where its offset says.
        var bytes = File.ReadAllBytes(ico);
        Assert.Equal(GameIcon.FileSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)));
        for (int i = 0; i < GameIcon.FileSizes.Length; i++)
        {
            // A 6-byte header comes first, then 16 bytes per entry, so entry 1 starts at byte 22.
            var entry = bytes.AsSpan(6 + 16 * i, 16);
            int size = GameIcon.FileSizes[i];
            // The width has a single byte, in which 256 is stored as 0: 256 & 0xFF = 0.
            Assert.Equal(size & 0xFF, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = PngImage.Decode(bytes.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(GameIcon.Pixels(size), image.Pixels);
        }
    }

    [Fact]
    public void The_icon_is_a_rounded_tile_clear_in_its_corners_and_solid_inside()
    {
        foreach (int size in new[] { 16, 64 })
        {
            var p = GameIcon.Pixels(size);
            // Rows of four-byte pixels with alpha last: at size 16, pixel (8, 0) has its alpha at
            // (0 * 16 + 8) * 4 + 3 = 35.
            byte Alpha(int x, int y) => p[(y * size + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(size - 1, size - 1));
            Assert.Equal(255, Alpha(size / 2, size / 2));
            Assert.Equal(255, Alpha(size / 2, 0));
        }
    }
}
