/*
 * Measures how far apart lane colours and name tags look under normal and colour-deficient vision,
 * and fails when a pair of the safe palette gets too close. Seen turns a colour into what a given
 * vision perceives, in CIELAB; Distance compares two such results, and Closest takes the smallest
 * distance within a list. One test holds the safe palette to the threshold, and the other shows
 * that the usual colours fall below it, so the measure can really fail.
 */
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Presentation;

/// <summary>
/// The colour-blind-safe palette seen through each common deficiency: every pair of lane colours, and the player's
/// tag against the rivals' white, stay far apart. Simulated with the full-severity matrices of Machado, Oliveira and
/// Fernandes (2009) on linear RGB; distance is CIE76 ΔE in CIELAB (about 2.3 is just noticeable; 30 is plain at a glance).
/// </summary>
public class LanePaletteTests
{
    private const double Apart = 30.0;

    private static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Undoes the sRGB curve, since the matrices and the XYZ sums need linear light: 0.5 becomes
    /// about 0.214.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Seen(Color c, string vision)
    {
        var m = Vision[vision];
        double[] rgb = { Linear(c.R), Linear(c.G), Linear(c.B) };
        var s = new double[3];
        // The matrices can leave the range: pure green under protanopia gives red 1.053, and pure
        // red gives blue -0.004. Clamping brings both back to a displayable colour.
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        // Dividing by the white point makes white come out near x = y = z = 1, so it gets L = 100
        // with a and b near 0.
        double x = (0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2]) / 0.95047;
        double y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2];
        double z = (0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2]) / 1.08883;
        // The straight line near zero replaces the steep start of the cube root. At t = 0 it gives
        // 16 / 116, which makes L exactly 0 for black.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance(Color a, Color b, string vision)
    {
        var (l1, a1, b1) = Seen(a, vision);
        var (l2, a2, b2) = Seen(b, vision);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Takes each pair once. A list with fewer than two colours returns double.MaxValue and would
    /// pass any threshold, so the caller checks the count first.
    /// </summary>
    private static double Closest(IReadOnlyList<Color> colours, string vision)
    {
        double min = double.MaxValue;
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++) min = Math.Min(min, Distance(colours[i], colours[j], vision));
        return min;
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void The_safe_lanes_and_tags_stay_apart_under_each_deficiency(string vision)
    {
        var lanes = Throwers.SafeLaneColours.Values.ToList();
        Assert.Equal(3, lanes.Count);
        double closestLanes = Closest(lanes, vision);
        Assert.True(closestLanes >= Apart, $"{vision}: two lanes only {closestLanes:0.0} apart");
        double tags = Distance(Throwers.SafePlayerTag, RankingManager.RivalColor, vision);
        Assert.True(tags >= Apart, $"{vision}: the player's tag only {tags:0.0} from a rival's");
    }

    [Fact]
    public void The_usual_colours_are_the_ones_that_run_together_so_the_check_tells_them_apart()
    {
        var usual = new List<Color> { Throwers.PlayerShirt };
        usual.AddRange(Throwers.RivalShirts.Values);
        // One vision in which some pair comes too close is enough here, whereas the safe palette
        // must pass in all four.
        Assert.Contains(Vision.Keys, v => Closest(usual, v) < Apart);
        Assert.True(Distance(RankingManager.PlayerColor, RankingManager.RivalColor, "tritanopia") < Apart);
    }
}
