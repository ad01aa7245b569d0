/*
 * Tests how a ColumnFixture column bends under its load, reading the bend from joint angles
 * sampled between batches of frames. Each test builds the column inside a TestHost, steps it, and
 * passes the fixture to Angles, which reduces all joints to one worst bend about x and one worst
 * turn about y or z. The limits differ by test: open from the start, closed throughout, or opened
 * and closed again while running.
 */
using System.Numerics;

namespace Loadpath.Tests.Physics;

/// <summary>A pushed jointed column bends only about its bending axis and only within the joints' limits.</summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnBucklingTests
{
    /// <summary>
    /// Degrees a joint may pass its limit by, since a limit is not held exactly: at a limit of 5 a
    /// reading of 5.5 still passes.
    /// </summary>
    private const float Overshoot = 0.5f;

    private static (float MaxBend, float MaxOffAxis) Angles(ColumnFixture f)
    {
        var a = f.JointAngles().ToList();
        return (a.Max(v => MathF.Abs(v.X)), a.Max(v => MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(3f)]
    public void BucklesSidewaysAboutXWithinLimits(float limit)
    {
        ColumnFixture f = null!;
        using var t = new TestHost(s => f = ColumnFixture.Build(s, limit: limit));
        float worst = 0f;
        // Sampled every 10 frames over 150, so an overshoot or twist on the way is caught as well
        // as the final pose.
        for (int i = 0; i < 15; i++)
        {
            t.Frames(10);
            var (bend, off) = Angles(f);
            worst = MathF.Max(worst, bend);
            Assert.True(off < 0.05f, $"off-axis turn {off}°");
        }
        Assert.True(worst <= limit + Overshoot, $"a joint reached {worst}° against a limit of {limit}°");
        // Uses the final pose: with a limit of 5 some joint must still be bent more than 4°.
        Assert.True(Angles(f).MaxBend > limit - 1f, "the column did not buckle");
        var load = f.Load.Transform.Position;
        Assert.True(MathF.Abs(load.Z) > 0.05f, "the load did not move sideways");
        Assert.Equal(0f, load.X, 4);
    }

    [Fact]
    public void StaysStraightWithZeroLimits()
    {
        ColumnFixture f = null!;
        using var t = new TestHost(s => f = ColumnFixture.Build(s, limit: 0f));
        t.Frames(150);
        Assert.True(Angles(f).MaxBend < 0.5f);
        Assert.True(MathF.Abs(f.Load.Transform.Position.Z) < 0.01f);
    }

    [Fact]
    public void LimitsChangedAtRunTimeTakeEffect()
    {
        ColumnFixture f = null!;
        using var t = new TestHost(s => f = ColumnFixture.Build(s, limit: 0f));
        t.Frames(60);
        Assert.True(Angles(f).MaxBend < 0.5f);

        foreach (var j in f.Joints) { j.LowAngularXLimit = -5f; j.HighAngularXLimit = 5f; }
        // LoadPush nudges sideways only in its first 10 steps, so a column that was held straight
        // gets a new push to start bending.
        f.Load.AddForce(new Vector3(0, 0, 10f), Loadpath.Platform.Physics.ForceMode.Impulse);
        t.Frames(90);
        Assert.Equal((-5f, 5f), (f.Joints[3].LowAngularXLimit, f.Joints[3].HighAngularXLimit));
        var (bend, off) = Angles(f);
        Assert.InRange(bend, 4f, 5f + Overshoot);
        Assert.True(off < 0.05f);

        foreach (var j in f.Joints) { j.LowAngularXLimit = 0f; j.HighAngularXLimit = 0f; }
        t.Frames(90);
        Assert.True(Angles(f).MaxBend < 0.5f, "the column did not straighten when the limits closed");
    }
}
