using System.Numerics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

/// <summary>
/// The sky is shaded only from the row where its gradient can show; below it the clear's bottom colour stands in.
/// A row too high would cut the gradient off, so every pixel whose ray climbs above the gradient's start must be
/// at or above the row found.
/// </summary>
public sealed class SkyBandTests
{
    private const int Width = 180, Height = 390;

    [Theory]
    // eye height, look-at height, roll (degrees): the game's tilted-down view, level, looking up, rolled
    [InlineData(14f, 0f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(2f, 30f, 0f)]
    [InlineData(14f, 4f, 25f)]
    [InlineData(6f, 0f, -40f)]
    public void No_pixel_of_the_gradient_lies_below_the_row_found(float eyeY, float targetY, float rollDegrees)
    {
        var (inv, eye) = View(eyeY, targetY, rollDegrees);
        int from = RaylibRenderer.SkyGradientFrom(inv, eye, Height);
        int lowest = LowestGradientRow(inv, eye);
        Assert.True(from <= lowest, $"row {from} found, but the gradient shows from row {lowest}");
        // Not much lower than it need be: a grid row of margin and a pixel of rounding.
        Assert.True(lowest - from <= Height / 64 * 2 + 2, $"row {from} found, the gradient starts at {lowest}");
    }

    [Fact]
    public void A_view_straight_down_shades_no_sky_and_one_straight_up_all_of_it()
    {
        var (down, downEye) = View(40f, 0f, 0f, straight: true);
        Assert.Equal(Height, RaylibRenderer.SkyGradientFrom(down, downEye, Height));
        var (up, upEye) = View(0f, 40f, 0f, straight: true);
        Assert.Equal(0, RaylibRenderer.SkyGradientFrom(up, upEye, Height));
    }

    private static (Matrix4x4 InverseViewProj, Vector3 Eye) View(float eyeY, float targetY, float rollDegrees, bool straight = false)
    {
        var eye = new Vector3(0f, eyeY, 20f);
        var target = straight ? new Vector3(0f, targetY, 20f) : new Vector3(0f, targetY, -10f);
        var forward = Vector3.Normalize(target - eye);
        var up = straight ? Vector3.UnitZ : Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(forward, rollDegrees * MathF.PI / 180f));
        var viewProj = Matrix4x4.CreateLookAt(eye, target, up)
            * Matrix4x4.CreatePerspectiveFieldOfView(55f * MathF.PI / 180f, Width / (float)Height, 0.1f, 300f);
        Matrix4x4.Invert(viewProj, out var inv);
        return (inv, eye);
    }

    // Every pixel's centre, as the sky's shader sees it.
    private static int LowestGradientRow(Matrix4x4 inv, Vector3 eye)
    {
        for (int row = 0; row < Height; row++)
            for (int col = 0; col < Width; col++)
            {
                var w = Vector4.Transform(new Vector4(-1f + (col + 0.5f) * 2f / Width, -1f + (row + 0.5f) * 2f / Height, 1f, 1f), inv);
                var dir = Vector3.Normalize(new Vector3(w.X, w.Y, w.Z) / w.W - eye);
                if (dir.Y >= Shaders.SkyBottom) return row;
            }
        return Height;
    }
}
