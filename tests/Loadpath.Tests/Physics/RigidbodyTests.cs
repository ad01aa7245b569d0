using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class RigidbodyTests
{
    [Fact]
    public void FallsUnderGravityAndRestsOnTheGround()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => { Make.Ground(s); rb = Make.Body(s, "Box", new Vector3(0, 2, 0)); });
        t.Host.RunSeconds(0.5f);
        // Free fall: y = 2 − g t² / 2 (a new body feels gravity from its second step).
        float fall = GameTime.FixedTime - GameTime.FixedDeltaTime;
        float expected = 2f - 0.5f * 9.81f * fall * fall;
        Assert.InRange(rb.Transform.Position.Y, expected - 0.02f, expected + 0.02f);
        t.Host.RunSeconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.085f, 0.11f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ContinuousForceAgainstGravityHovers()
    {
        Rigidbody rb = null!, free = null!;
        using var t = new TestHost(s =>
        {
            rb = Make.Body(s, "Hover", new Vector3(0, 1, 0));
            rb.SceneObject.AddComponent<SteadyForce>().Force = new Vector3(0, 9.81f, 0);
            free = Make.Body(s, "Free", new Vector3(3, 1, 0));
        });
        t.Host.RunSeconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.999f, 1.001f);
        Assert.True(MathF.Abs(rb.Velocity.Y) < 1e-3f);
        Assert.True(free.Transform.Position.Y < -15f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void InstantForcesChangeVelocityAtOnce(ForceMode mode, float expectedVz)
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => rb = Make.Body(s, "B", Vector3.Zero, mass: 2f, gravity: false));
        rb.AddForce(new Vector3(0, 0, 2f), mode);
        Assert.Equal(expectedVz, rb.Velocity.Z, 5);
        t.Host.RunSeconds(1f);
        Assert.InRange(rb.Transform.Position.Z, expectedVz * 0.98f, expectedVz * 1.02f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]
    [InlineData(ForceMode.Acceleration, 2f)]
    public void ContinuousForcesActOverTheStep(ForceMode mode, float expectedVz)
    {
        // 2 N on 2 kg for one second: 1 m/s; 2 m/s² whatever the mass: 2 m/s.
        Rigidbody rb = null!;
        using var t = new TestHost(s =>
        {
            rb = Make.Body(s, "B", Vector3.Zero, mass: 2f, gravity: false);
            var f = rb.SceneObject.AddComponent<SteadyForce>();
            f.Force = new Vector3(0, 0, 2f); f.Mode = mode;
        });
        double start = GameTime.FixedTime;
        t.Host.RunSeconds(1f);
        float seconds = (float)(GameTime.FixedTime - start);
        Assert.InRange(rb.Velocity.Z, expectedVz * (seconds - 0.05f), expectedVz * seconds);
    }

    [Fact]
    public void AThrowRepeatedWhileHiddenBetweenStepsThrowsOnce()
    {
        // A chip thrown again before a physics step ran: hidden, shown, pushed anew. Only the last
        // push may act; the one gathered for the step it never took goes with the hiding.
        Rigidbody rb = null!;
        using var t = new TestHost(s => rb = Make.Body(s, "Chip", Vector3.Zero, mass: 1f, gravity: false));
        t.Frames(2);
        for (int i = 0; i < 3; i++)
        {
            rb.SceneObject.SetActive(false);
            rb.SceneObject.SetActive(true);
            rb.AddForce(new Vector3(0, 0, 100f));
        }
        t.Frames(3);
        Assert.Equal(100f * GameTime.FixedDeltaTime, rb.Velocity.Z, 3); // 2 m/s, not 6
    }

    [Fact]
    public void KinematicSwitchZeroesVelocitiesBothWays()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => rb = Make.Body(s, "B", new Vector3(0, 5, 0)));
        rb.AngularVelocity = new Vector3(0, 3, 0);
        t.Frames(30);
        Assert.True(rb.Velocity.Y < -2f);

        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        var held = rb.Transform.Position;
        rb.Velocity = new Vector3(5, 5, 5); // ignored while kinematic
        t.Frames(30);
        Assert.Equal(held, rb.Transform.Position);

        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        t.Frames(2);
        Assert.True(rb.Transform.Position.Y < held.Y);
    }

    public static TheoryData<RigidbodyConstraints> ConstraintSets => new()
    {
        RigidbodyConstraints.None, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY,
        RigidbodyConstraints.FreezePositionZ, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY,
        RigidbodyConstraints.FreezeRotationZ, RigidbodyConstraints.FreezePosition, RigidbodyConstraints.FreezeRotation,
        RigidbodyConstraints.Upright, RigidbodyConstraints.Level, RigidbodyConstraints.FreezeAll,
    };

    [Theory]
    [MemberData(nameof(ConstraintSets))]
    public void ConstraintsFreezeExactlyTheirAxes(RigidbodyConstraints set)
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => rb = Make.Body(s, "B", Vector3.Zero, gravity: false));
        rb.Constraints = set;
        rb.Velocity = new Vector3(1, 2, 3);
        rb.AngularVelocity = new Vector3(0.5f, 0.6f, 0.7f);
        var steadyPush = rb.SceneObject.AddComponent<SteadyForce>();
        steadyPush.Force = new Vector3(1, 1, 1);
        t.Frames(20);
        var p = rb.Transform.Position;
        var w = rb.AngularVelocity;
        bool F(RigidbodyConstraints axis) => (set & axis) != 0;
        Assert.Equal(F(RigidbodyConstraints.FreezePositionX), p.X == 0f);
        Assert.Equal(F(RigidbodyConstraints.FreezePositionY), p.Y == 0f);
        Assert.Equal(F(RigidbodyConstraints.FreezePositionZ), p.Z == 0f);
        Assert.Equal(F(RigidbodyConstraints.FreezeRotationX), w.X == 0f);
        Assert.Equal(F(RigidbodyConstraints.FreezeRotationY), w.Y == 0f);
        Assert.Equal(F(RigidbodyConstraints.FreezeRotationZ), w.Z == 0f);
        if ((set & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void UprightBodySlidesOnlyVertically()
    {
        // The load block of a pinned column: tipped by a sideways push it still only moves up and down.
        Rigidbody rb = null!;
        using var t = new TestHost(s => { Make.Ground(s); rb = Make.Body(s, "Load", new Vector3(0, 1, 0)); });
        rb.Constraints = RigidbodyConstraints.Upright;
        rb.AddForce(new Vector3(5, 0, 5), ForceMode.Impulse);
        rb.AddTorque(new Vector3(3, 3, 3), ForceMode.Impulse);
        t.Host.RunSeconds(1.5f);
        var p = rb.Transform.Position;
        Assert.Equal((0f, 0f), (p.X, p.Z));
        Assert.InRange(p.Y, 0.085f, 0.11f);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void DragSlowsTheBodyEachStep()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => rb = Make.Body(s, "B", Vector3.Zero, gravity: false));
        rb.Drag = 2f;
        rb.Velocity = new Vector3(0, 0, 1);
        long before = GameTime.FrameCount;
        t.Frames(60);
        int steps = (int)MathF.Round(60 / 60f / GameTime.FixedDeltaTime);
        float expected = MathF.Pow(1f / (1f + 2f * GameTime.FixedDeltaTime), steps);
        Assert.Equal(expected, rb.Velocity.Z, 2);
        Assert.True(before > 0);
    }

    [Fact]
    public void SettingTheTransformTeleportsADynamicBody()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => { Make.Ground(s); rb = Make.Body(s, "B", new Vector3(0, 0.1f, 0)); });
        t.Host.RunSeconds(2f);
        Assert.True(rb.IsSleeping);
        rb.Transform.Position = new Vector3(4, 3, 0);
        t.Frames(1);
        Assert.False(rb.IsSleeping);
        Assert.InRange(rb.Transform.Position.X, 3.999f, 4.001f);
        Assert.True(rb.Transform.Position.Y is < 3f and > 2.9f);
    }

    [Fact]
    public void ChangesThroughTheComponentWakeASleepingBody()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => { Make.Ground(s); rb = Make.Body(s, "B", new Vector3(0, 0.1f, 0)); });
        t.Host.RunSeconds(2f);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(0, 3, 0);
        t.Frames(3);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y > 0.15f);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesDynamicOnes()
    {
        Rigidbody pusher = null!, ball = null!;
        using var t = new TestHost(s =>
        {
            Make.Ground(s);
            pusher = Make.Body(s, "Pusher", new Vector3(-1, 0.25f, 0), size: 0.5f);
            pusher.IsKinematic = true;
            ball = Make.Ball(s, "Ball", new Vector3(0, 0.1f, 0));
        });
        for (int i = 0; i < 40; i++) { pusher.Transform.Position += new Vector3(0.05f, 0, 0); t.Frames(1); }
        Assert.True(ball.Transform.Position.X > 1f, $"ball at {ball.Transform.Position}");
        Assert.Equal(new Vector3(1f, 0.25f, 0), pusher.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void MovePositionCarriesAKinematicBodyToItsTarget()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => { rb = Make.Body(s, "K", Vector3.Zero); rb.IsKinematic = true; });
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        rb.MovePosition(new Vector3(1, 2, 3));
        rb.MoveRotation(turn);
        t.Frames(2);
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position, new Vector3Comparer(1e-5f));
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rb.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void ChildBodyOfAMovedParentFollowsIt()
    {
        SceneObject root = null!; Rigidbody rb = null!;
        using var t = new TestHost(s =>
        {
            root = new SceneObject("Model", s);
            var child = root.CreateChild("Segment", new Vector3(0, 1, 0));
            child.AddComponent<BoxCollider>();
            rb = child.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
        });
        root.Transform.Position = new Vector3(2, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        t.Frames(2);
        Assert.Equal(new Vector3(2, 2, 0), rb.Position, new Vector3Comparer(1e-5f));
        // The box grew with the parent's scale: a ray from the side meets it 1 m from its centre.
        Assert.True(Loadpath.Platform.Physics.Physics.Raycast(new Vector3(-5, 2, 0), Vector3.UnitX, out var hit));
        Assert.Equal(1f, hit.Point.X, 3);
    }

    [Fact]
    public void DisablingTheObjectTakesItsBodyOutOfTheWorld()
    {
        Rigidbody rb = null!;
        using var t = new TestHost(s => rb = Make.Body(s, "B", new Vector3(0, 1, 0), gravity: false));
        var world = t.Scene.GetSystem<PhysicsWorld>();
        Assert.Equal(1, world.BodyCount);
        rb.SceneObject.SetActive(false);
        Assert.Equal(0, world.BodyCount);
        Assert.False(Loadpath.Platform.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        rb.SceneObject.SetActive(true);
        Assert.True(Loadpath.Platform.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        SceneObject.Destroy(rb.SceneObject);
        t.Frames(1);
        Assert.Equal(0, world.BodyCount);
    }

    [Fact]
    public void RefusesNonPositiveMass()
    {
        using var t = new TestHost(s => Make.Body(s, "B", Vector3.Zero));
        var rb = t.Scene.Find("B")!.GetComponent<Rigidbody>()!;
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
