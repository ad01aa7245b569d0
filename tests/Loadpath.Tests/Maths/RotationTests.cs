/*
 * Checks the rotation, float-text, approximate-equality and hex-colour helpers against values
 * worked by hand. Rotations are judged by their effect, either by turning the unit axes or by the
 * angle between two quaternions, because different angle triples can name the same turn. The class
 * keeps no state, so its cases can run in any order.
 */
using System.Numerics;
using Loadpath.Platform.Maths;

namespace Loadpath.Tests.Maths;

public sealed class RotationTests
{
    /// <summary>
    /// Measures the distance between the two points instead of comparing components, because the
    /// sine and cosine of 90° leave a tiny residue in single precision.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // Left-handed: yaw +90 turns forward to the right; pitch +90 looks down; roll +90 turns up to the left.
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254, 0, 0.8660254, -0.5)]
    public void EulerAnglesTurnTheAxesTheEngineWay(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var q = Rotation.FromEuler(x, y, z);
        // Pitch −30 shows the sign: forward becomes (0, sin 30°, cos 30°) = (0, 0.5, 0.866), so a
        // negative pitch looks up.
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(ux, uy, uz), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void ZIsAppliedFirstThenXThenY()
    {
        var q = Rotation.FromEuler(30, 40, 50);
        // In a System.Numerics product the rightmost quaternion acts first, so this reads Z, then
        // X, then Y. The three angles differ so that a swapped order changes the result.
        var byHand = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Rotation.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Rotation.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Rotation.Deg2Rad);
        Assert.True(Rotation.Angle(q, byHand) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 1)]
    [InlineData(-10, -20, -30)]
    [InlineData(0, 0, 0)]
    [InlineData(89.9, 45, 0)]
    [InlineData(270, 10, 0)]
    public void EulerReadsBackInZeroTo360(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.FromEuler(x, y, z));
        // −10 has to come back as about 350, and a full turn as 0, not 360.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.True(Rotation.Angle(Rotation.FromEuler(e), Rotation.FromEuler(x, y, z)) < 0.01f);
    }

    [Theory]
    [InlineData(90, 0)]
    [InlineData(-90, 0)]
    [InlineData(90, 45)]
    public void GimbalLockStillReadsBackTheSameRotation(float x, float y)
    {
        var q = Rotation.FromEuler(x, y, 0);
        // At pitch ±90 yaw and roll turn about the same axis, so (90, 45, 0) may read back with
        // another split; the recomposed rotation is what has to match.
        Assert.True(Rotation.Angle(Rotation.FromEuler(Rotation.ToEuler(q)), q) < 0.05f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 1, 0)] // up parallel to forward: any valid rotation
    [InlineData(1, 1, 1, 0, 0, 1)]
    public void LookRotationPointsForwardWithUpAsCloseAsPossible(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Near expects a unit vector, and (1, 1, 1) has length √3.
        var f = Vector3.Normalize(new Vector3(fx, fy, fz));
        var u = new Vector3(ux, uy, uz);
        var q = Rotation.LookRotation(f, u);
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, f)) < 1e-4f);
        // The third row has a dot product of −1, so no direction for up can be demanded there;
        // being perpendicular to forward still is.
        if (MathF.Abs(Vector3.Dot(f, Vector3.Normalize(u))) < 0.99f) Assert.True(Vector3.Dot(up, u) > 0f);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(7540.762f, "7540.762")]
    [InlineData(1f / 3f, "0.3333333")]
    public void FloatTextIsGeneralSevenDigitsInvariant(float value, string text) => Assert.Equal(text, FloatText.Format(value));

    /// <summary>
    /// −0f equals 0f but keeps its sign bit, which plain .NET formatting would print as "-0".
    /// </summary>
    [Fact]
    public void NegativeZeroPrintsAsZero() => Assert.Equal("0", FloatText.Format(-0f));

    /// <summary>
    /// The tolerance grows with the operands: 0.5 apart passes at a million, while 0.00001 apart
    /// fails at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    public void ApproximateEquality(float a, float b, bool equal) => Assert.Equal(equal, Approx.Equal(a, b));

    /// <summary>
    /// Six digits give an alpha of 255, eight carry it last, and the # is optional.
    /// </summary>
    [Theory]
    [InlineData("#2F9BFF", 0x2F, 0x9B, 0xFF, 0xFF)]
    [InlineData("1E2530E0", 0x1E, 0x25, 0x30, 0xE0)]
    public void ColoursParseFromHex(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("red")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void BadHexColoursAreRefused(string hex) => Assert.False(Color.TryParseHex(hex, out _));
}
