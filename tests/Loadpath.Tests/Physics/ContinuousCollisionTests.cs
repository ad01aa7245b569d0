/*
 * Compares discrete and continuous collision detection for a small fast body falling on a thin
 * static slab. Throw builds the scene, sets the velocity, runs 1.5 s and returns the body with its
 * host still alive, so the caller reads the end state and then disposes the host.
 */
using System.Numerics;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class ContinuousCollisionTests
{
    /// <summary>A 5 cm chip thrown down at a 10 cm slab from <paramref name="height"/> m.</summary>
    private static Rigidbody Throw(CollisionDetectionMode mode, Vector3 velocity, out TestHost host, float height = 1f)
    {
        Rigidbody rb = null!;
        host = new TestHost(s =>
        {
            Make.StaticBox(s, "Slab", new Vector3(0f, -0.05f, 0f), new Vector3(10f, 0.1f, 10f));
            rb = Make.Body(s, "Chip", new Vector3(0f, height, 0f), mass: 1.6f, size: 0.05f);
            rb.CollisionDetection = mode;
        });
        rb.Velocity = velocity;
        host.Host.RunSeconds(1.5f);
        return rb;
    }

    // Heights and speeds at which a discrete step carries the chip past the slab's middle.
    [Theory]
    [InlineData(0.73f, -8f)]
    [InlineData(0.61f, -12f)]
    [InlineData(0.5f, -20f)]
    public void AFastChipLandsOnAThinSlabOnlyWhenContinuous(float height, float vy)
    {
        var v = new Vector3(1f, vy, 0f);
        var discrete = Throw(CollisionDetectionMode.Discrete, v, out var a, height);
        // The slab spans y = -0.1 to 0, so ending below -0.5 proves the chip went through; without
        // this the continuous half could pass on an easy throw.
        using (a) Assert.True(discrete.Transform.Position.Y < -0.5f, $"the fixture should be hard: discrete ended at {discrete.Transform.Position}");
        var continuous = Throw(CollisionDetectionMode.Continuous, v, out var b, height);
        using (b)
        {
            // A 5 cm chip lying on the slab has its centre at 0.025.
            Assert.InRange(continuous.Transform.Position.Y, 0.015f, 0.04f);
            Assert.True(continuous.Velocity.Length() < 0.1f, $"still moving at {continuous.Velocity}");
        }
    }

    [Fact]
    public void ARestingContinuousBodyIsLeftAlone()
    {
        // Dropped from 1 m, the chip needs about 0.45 s to land, so it has come to rest before the
        // 1.5 s are over.
        var rb = Throw(CollisionDetectionMode.Continuous, Vector3.Zero, out var t);
        using var _ = t;
        var rest = rb.Transform.Position;
        t.Host.RunSeconds(1f);
        Assert.Equal(rest.Y, rb.Transform.Position.Y, 3);
    }
}
