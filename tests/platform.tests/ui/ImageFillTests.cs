/*
 * Checks the triangles UiShapes builds for an image by measuring them instead of comparing vertex
 * lists. Triangles collects the points for one image and Area adds up their surface, so a test can
 * ask what share is covered without depending on how the shape is cut up. A separate test checks
 * where the points lie, because area alone cannot tell a left fill from a right one.
 */
using System.Numerics;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

public class ImageFillTests
{
    // Square, so a share of the turn is the same share of the area.
    private static readonly RectF Box = new(100, 200, 400, 400);

    /// <summary>
    /// The result is a flat list in which three points in a row make one triangle. The second list
    /// passed in is not looked at.
    /// </summary>
    private static List<Vector2> Triangles(Image image, RectF rect)
    {
        var tris = new List<Vector2>();
        UiShapes.Build(image, rect, 16, tris, new List<Vector2>());
        return tris;
    }

    /// <summary>
    /// Half the absolute cross product of two sides, so the winding of a triangle does not matter.
    /// Overlapping triangles would be counted twice and show up as too much area.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        float sum = 0;
        for (int i = 0; i < t.Count; i += 3)
            sum += MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 1].Y - t[i].Y) * (t[i + 2].X - t[i].X)) * 0.5f;
        return sum;
    }

    [Theory]
    [InlineData(FillMethod.None, 0.3f, false, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, false, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f, false, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.5f, false, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.375f, true, 0.375f)] // through a corner, anticlockwise
    [InlineData(FillMethod.Radial360, 0f, false, 0f)]
    public void Fill_amount_covers_that_share_of_the_rectangle(FillMethod method, float fill, bool fromEnd, float share)
    {
        var image = new Image { Method = method, FillAmount = fill, FillFromEnd = fromEnd };
        // Fill method None ignores the amount and covers the full 160000. A quarter fill has to
        // come to 40000.
        Assert.Equal(share * Box.Width * Box.Height, Area(Triangles(image, Box)), 0);
    }

    [Fact]
    public void Fills_start_where_they_should()
    {
        var fromLeft = Triangles(new Image { Method = FillMethod.Horizontal, FillAmount = 0.25f }, Box);
        // A quarter of 400 is 100, so the left fill ends at x 200 and the right one starts at 400.
        // The odd hundredths allow for float rounding.
        Assert.All(fromLeft, p => Assert.InRange(p.X, 100f, 200.01f));
        var fromRight = Triangles(new Image { Method = FillMethod.Horizontal, FillAmount = 0.25f, FillFromEnd = true }, Box);
        Assert.All(fromRight, p => Assert.InRange(p.X, 399.99f, 500f));
        // Clockwise from twelve o'clock: a quarter covers the top-right quadrant.
        var quarter = Triangles(new Image { Method = FillMethod.Radial360, FillAmount = 0.25f }, Box);
        // The box's centre is (300, 400), and up is larger y.
        Assert.All(quarter, p => Assert.True(p.X >= 299.99f && p.Y >= 399.99f, $"{p}"));
    }

    [Fact]
    public void Rings_and_rounded_corners_take_their_share()
    {
        var square = new RectF(0, 0, 200, 200);
        var ring = new Image { Shape = ImageShape.Ellipse, RingThickness = 20, Method = FillMethod.Radial360, FillAmount = 0.5f };
        // The outer radius is 100 and the inner 100 - 20 = 80. Triangles only approximate a curve,
        // hence the tolerance of one percent.
        float annulus = MathF.PI * (100 * 100 - 80 * 80);
        Assert.Equal(annulus * 0.5f, Area(Triangles(ring, square)), annulus * 0.01f);

        var rounded = new Image { CornerRadius = 50 };
        // A rounded corner loses r * r - pi * r * r / 4, so four of them lose (4 - pi) * r * r,
        // here about 2146 of 40000.
        float expected = 200 * 200 - (4 - MathF.PI) * 50 * 50;
        Assert.Equal(expected, Area(Triangles(rounded, square)), expected * 0.005f);
    }
}
