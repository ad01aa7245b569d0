using Loadpath.Frame;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Frame;

public sealed class ExtensionMethodsTests
{
    [Theory]
    [InlineData(0.35f, 1, 0.4f)]   // 0.35f × 10 is exactly 3.5 in single precision: a tie, to the even 4
    [InlineData(0.25f, 1, 0.2f)]
    [InlineData(0.5f, 0, 0f)]
    [InlineData(1.5f, 0, 2f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(-3.5f, 0, -4f)]
    [InlineData(-0.35f, 1, -0.4f)]
    [InlineData(2.675f, 2, 2.68f)] // 2.675f lies below 2.675, but its single-precision product with 100 is 267.5
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(12.5f, 2, 12.5f)]
    [InlineData(3f, 2, 3f)]
    [InlineData(282743.34f, 2, 282743.34f)]
    [InlineData(7540.765f, 1, 7540.8f)]
    [InlineData(1.23456f, 4, 1.2346f)]
    [InlineData(-40f, 2, -40f)]
    public void RoundsHalfToEvenInSinglePrecision(float value, int digits, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.Round(value, digits));
    }

    [Theory]
    // The float printed as 282743.34 times 10 is 2827433.4375, itself rounded to the float tie
    // 2827433.5: the binary way gives 282743.4. A person rounding what is printed gets 282743.3.
    [InlineData(282743.34375f, 1, 282743.3f)]
    [InlineData(1.055f, 2, 1.06f)]   // printed ties: the binary product lies below (1.05) …
    [InlineData(0.295f, 2, 0.3f)]
    [InlineData(1.065f, 2, 1.06f)]   // … or above (1.07) the tie
    [InlineData(0.0000005f, 6, 0f)]  // printed "5E-07": a tie, to the even 0
    [InlineData(-282743.34375f, 1, -282743.3f)]
    public void RoundsTheDecimalTheValuePrintsAs(float value, int digits, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.Round(value, digits));
    }

    [Fact]
    public void EveryPrintedTieGoesToItsEvenNeighbour()
    {
        // x.yz5 for every two-digit tail and a spread of whole parts: rounded to two decimals the
        // result prints as the half-to-even rounding of the printed decimal.
        foreach (int whole in new[] { 0, 1, 5, 42, 999, 12345 })
            for (int tail = 0; tail < 100; tail++)
            {
                string text = $"{whole}.{tail:00}5";
                float v = float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
                if (v.ToString(System.Globalization.CultureInfo.InvariantCulture) != text) continue; // not a float's own digits
                decimal expected = Math.Round(decimal.Parse(text, System.Globalization.CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);
                Assert.Equal(Platform.Maths.FloatText.Format((float)expected), Platform.Maths.FloatText.Format(ExtensionMethods.Round(v, 2)));
            }
    }

    [Theory]
    [InlineData(float.NaN, 2)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(3.0e30f, 2)]   // beyond the decimal range: a whole number already
    [InlineData(1234.5f, -1)]  // digits outside 0…28 take the binary way
    public void RoundLeavesWhatItCannotRoundToTheBinaryWay(float value, int digits)
    {
        float scale = MathF.Pow(10f, digits);
        Assert.Equal(MathF.Round(value * scale, MidpointRounding.ToEven) / scale, ExtensionMethods.Round(value, digits));
    }

    [Fact]
    public void RoundIsExactWhereAFloatSumWouldNotBe()
    {
        // floor(p + 0.5f) would give 1 here: 0.49999997f + 0.5f rounds up to 1.
        Assert.Equal(0f, ExtensionMethods.Round(0.49999997f, 0));
        // Odd whole numbers between 2^23 and 2^24 stay themselves.
        Assert.Equal(8388609f, ExtensionMethods.Round(8388609f, 0));
        Assert.Equal(-8388609f, ExtensionMethods.Round(-8388609f, 0));
    }

    [Fact]
    public void RoundIsAnExtensionOnFloat()
    {
        float v = 0.35f;
        Assert.Equal(0.4f, v.Round(1));
    }

    [Theory]
    [InlineData(350f, -30f, 30f, 350f)] // normalised −10 is inside: returned as it is
    [InlineData(90f, -30f, 30f, 30f)]
    [InlineData(200f, -30f, 30f, -30f)]
    [InlineData(-10f, -30f, 30f, -10f)]
    [InlineData(30f, -30f, 30f, 30f)]
    [InlineData(31f, -30f, 30f, 30f)]
    [InlineData(329f, -30f, 30f, -30f)]
    [InlineData(180f, -30f, 30f, -30f)] // 720 fmod 360 is 0: delta −180
    [InlineData(540f, -30f, 30f, -30f)]
    [InlineData(360f, -30f, 30f, 360f)]
    [InlineData(50f, 0f, 90f, 50f)]
    [InlineData(100f, 0f, 90f, 90f)]
    [InlineData(300f, 0f, 90f, 0f)]
    [InlineData(-600f, -30f, 30f, -30f)] // fmod keeps the sign of (−600 + 540)
    public void ClampAngleMeasuresOnTheCircle(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.ClampAngle(angle, min, max));
    }

    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-181f, 179f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(181f, -179f)]
    [InlineData(-540f, -180f)]
    [InlineData(725f, 5f)]
    [InlineData(-725f, -5f)]
    [InlineData(900f, 180f)]
    [InlineData(0f, 0f)]
    [InlineData(359.5f, -0.5f)]
    public void ClampAngle180AddsOrSubtracts360(float angle, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.ClampAngle180(angle));
    }

    [Fact]
    public void ClampAngle180EndsForHugeAndInfiniteAngles()
    {
        float huge = ExtensionMethods.ClampAngle180(1e12f);
        Assert.InRange(huge, -180f, 180f);
        Assert.Equal(1e12f % 360f > 180f ? 1e12f % 360f - 360f : 1e12f % 360f, huge);
        Assert.Equal(float.PositiveInfinity, ExtensionMethods.ClampAngle180(float.PositiveInfinity));
        Assert.True(float.IsNaN(ExtensionMethods.ClampAngle180(float.NaN)));
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(2f, 0f, 4f, 0f, 9f, 4.5f)]
    [InlineData(3f, 4f, 2f, 0f, 1f, 0.5f)] // a reversed source range
    public void RemapIsLinearWithoutClamping(float v, float f1, float t1, float f2, float t2, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.Remap(v, f1, t1, f2, t2));
    }

    [Fact]
    public void FindDeepChildReturnsTheParentWhenItsNameMatches()
    {
        var root = new SceneObject("Target");
        root.CreateChild("Target");
        Assert.Same(root.Transform, root.Transform.FindDeepChild("Target"));
    }

    [Fact]
    public void FindDeepChildIsBreadthFirst()
    {
        // Depth-first would find Root/A/A1/Target first; breadth-first finds the shallower Root/B/Target.
        var root = new SceneObject("Root");
        var a = root.CreateChild("A");
        var a1 = a.CreateChild("A1");
        var deep = a1.CreateChild("Target");
        var b = root.CreateChild("B");
        var shallow = b.CreateChild("Target");

        Assert.Same(shallow.Transform, root.Transform.FindDeepChild("Target"));
        Assert.NotSame(deep.Transform, root.Transform.FindDeepChild("Target"));
    }

    [Fact]
    public void FindDeepChildTakesSiblingsInOrderAndMissesCleanly()
    {
        var root = new SceneObject("Root");
        var first = root.CreateChild("X");
        root.CreateChild("X");
        first.SetActive(false);
        Assert.Same(first.Transform, root.Transform.FindDeepChild("X"));
        Assert.Null(root.Transform.FindDeepChild("x"));
        Assert.Null(root.Transform.FindDeepChild("Nothing"));
    }

    [Fact]
    public void FindObjectFollowsNamesAndPaths()
    {
        var root = new SceneObject("Root");
        var panel = root.CreateChild("Panel");
        var title = panel.CreateChild("Title");
        Assert.Same(panel, root.FindObject("Panel"));
        Assert.Same(title, root.FindObject("Panel/Title"));
        Assert.Null(root.FindObject("Title")); // only direct children by plain name
        Assert.Null(root.FindObject("Panel/Nope"));
        Assert.Null(((SceneObject?)null).FindObject("Panel"));
    }
}
