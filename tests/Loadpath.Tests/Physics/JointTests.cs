/*
 * Tests hinge and configurable joints in motion: their limits, locked axes, collision between
 * joined bodies, and being built and removed at run time. Most tests hang a rod from the world
 * with Pendulum, which kicks it and hands back a running host that the caller must dispose.
 * MaxSwing then steps that host and records the peak turn about z and about the other two axes.
 * The remaining tests build their own scenes where two limited axes or two bodies are needed.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class JointTests
{
    /// <summary>A 1 m rod hanging from the world at its top (y = 2), hinged about z and kicked along x.</summary>
    private static (TestHost Host, Rigidbody Rod, T Joint) Pendulum<T>(Action<T> setUp) where T : Joint, new()
    {
        Rigidbody rod = null!; T joint = null!;
        var host = new TestHost(s =>
        {
            var o = new SceneObject("Rod", s);
            o.Transform.Position = new Vector3(0, 1.5f, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 1f, 0.05f);
            rod = o.AddComponent<Rigidbody>();
            joint = o.AddComponent<T>();
            // The anchor is in the rod's own space: 0.5 above a centre at y = 1.5 puts the pivot
            // at y = 2.
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.Axis = Vector3.UnitZ;
            // Runs after the anchor and axis are set, so a test can override them, and while the
            // scene is still being built.
            setUp(joint);
        });
        // The x part swings the rod about z; the z part pushes against the hinge, so an axis that
        // is not held would show up as off-axis turn.
        rod.AddForce(new Vector3(3, 0, 1), ForceMode.VelocityChange);
        return (host, rod, joint);
    }

    private static float MaxSwing(TestHost t, Rigidbody rod, int frames, out float maxOffAxis)
    {
        float max = 0f; maxOffAxis = 0f;
        for (int i = 0; i < frames; i++)
        {
            // One frame at a time, so the peak is not lost between samples. The rod starts
            // unrotated and hangs from the world, so its world rotation is the joint's turn.
            t.Frames(1);
            var v = ColumnFixture.RotationVectorDegrees(rod.Transform.Rotation);
            max = MathF.Max(max, MathF.Abs(v.Z));
            maxOffAxis = MathF.Max(maxOffAxis, MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)));
        }
        return max;
    }

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisWithinItsLimits()
    {
        var (t, rod, hinge) = Pendulum<HingeJoint>(h => { h.UseLimits = true; h.Limits = new JointLimits(-30f, 30f); });
        // Here _ is a real local, not a discard: it disposes the host when the test ends.
        using var _ = t;
        float swing = MaxSwing(t, rod, 60, out float off);
        // The lower bound shows that the kick really drove the rod to its 30° stop; without it a
        // stuck hinge would pass.
        Assert.InRange(swing, 29f, 30.5f);
        Assert.True(off < 0.01f);
        Assert.InRange(MathF.Abs(hinge.Angle), 0f, 30.5f);
        // The top stays at the anchor.
        Assert.Equal(new Vector3(0, 2, 0), rod.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), new Vector3Comparer(2e-3f));
    }

    [Fact]
    public void DestroyedHingeLetsTheBodyFall()
    {
        var (t, rod, hinge) = Pendulum<HingeJoint>(_ => { });
        using var _ = t;
        t.Frames(10);
        Assert.True(hinge.IsBuilt);
        Component.Destroy(hinge);
        t.Host.RunSeconds(1f);
        // The centre starts at 1.5 and a free fall of 1 s covers about 4.9 m, while a rod still
        // hinged at y = 2 could not get below 1.5 - 0.5 - 0.5.
        Assert.True(rod.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ConfigurableXMotionSwitchesBetweenLimitedAndFree()
    {
        // Axis z becomes the joint's x: the rod swings about world z.
        var (t, rod, joint) = Pendulum<ConfigurableJoint>(j =>
        {
            j.AngularXMotion = JointMotion.Limited;
            j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
            j.LowAngularXLimit = -10f; j.HighAngularXLimit = 10f;
        });
        using var _ = t;
        Assert.InRange(MaxSwing(t, rod, 40, out float off), 9f, 10.5f);
        Assert.True(off < 0.01f);
        // Changed on a live joint: the swing must now pass 40°, far beyond the 10° limit that held
        // it before, while the locked axes still hold.
        joint.AngularXMotion = JointMotion.Free;
        rod.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        Assert.True(MaxSwing(t, rod, 60, out off) > 40f);
        Assert.True(off < 0.01f);
        Assert.True(joint.IsBuilt);
    }

    [Fact]
    public void TwoLimitedAxesHoldTheirCone()
    {
        ConfigurableJoint joint = null!; Rigidbody rod = null!;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Rod", s);
            o.Transform.Position = new Vector3(0, 1.5f, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 1f, 0.05f);
            rod = o.AddComponent<Rigidbody>();
            joint = o.AddComponent<ConfigurableJoint>();
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.AngularXMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.AngularYMotion = JointMotion.Locked;
            // x has separate low and high limits, while z has a single value that applies both
            // ways.
            joint.LowAngularXLimit = -20f; joint.HighAngularXLimit = 20f;
            joint.AngularZLimit = 10f;
        });
        // Kicked along both x and z, since a push along x turns the rod about z and a push along z
        // turns it about x.
        rod.AddForce(new Vector3(3, 0, 3), ForceMode.VelocityChange);
        float maxX = 0, maxZ = 0, maxY = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            var v = ColumnFixture.RotationVectorDegrees(rod.Transform.Rotation);
            maxX = MathF.Max(maxX, MathF.Abs(v.X)); maxY = MathF.Max(maxY, MathF.Abs(v.Y)); maxZ = MathF.Max(maxZ, MathF.Abs(v.Z));
        }
        // The lower bounds prove that the rod moved about both axes; the upper ones allow 1° over
        // the limits of 20 and 10.
        Assert.InRange(maxX, 5f, 21f);
        Assert.InRange(maxZ, 3f, 11f);
        Assert.True(maxY < 1f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void JoinedBodiesCollideOnlyWhenAsked(bool enableCollision, bool stayOverlapped)
    {
        // Two boxes built overlapping and joined: with collision on, contacts push them apart.
        Rigidbody a = null!, b = null!; ConfigurableJoint j = null!;
        using var t = new TestHost(s =>
        {
            // Gravity is off, so only the joint and any contacts can move the boxes.
            a = Make.Body(s, "A", Vector3.Zero, gravity: false, size: 1f);
            b = Make.Body(s, "B", new Vector3(0.5f, 0, 0), gravity: false, size: 1f);
            j = b.SceneObject.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = a;
            j.EnableCollision = enableCollision;
        });
        t.Frames(30);
        // The 1 m boxes start 0.5 apart; still being within 0.51 means that nothing pushed them
        // apart.
        bool overlapped = Vector3.Distance(a.Transform.Position, b.Transform.Position) < 0.51f;
        Assert.Equal(stayOverlapped, overlapped);
    }

    [Fact]
    public void CollisionBetweenJoinedBodiesCanBeSwitchedOn()
    {
        // Boxes side by side on a hinge: with collision off the lower one swings through the upper one.
        Rigidbody upper = null!, lower = null!; HingeJoint hinge = null!;
        using var t = new TestHost(s =>
        {
            upper = Make.Body(s, "Upper", new Vector3(0, 1, 0), size: 0.3f);
            upper.IsKinematic = true;
            lower = Make.Body(s, "Lower", new Vector3(0.3f, 1, 0), size: 0.3f);
            hinge = lower.SceneObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = upper;
            // The hinge sits at world (0.15, 1.15), the upper box's top right corner. Left to hang
            // freely, the lower box's centre would settle under it at x = 0.15, overlapping the
            // upper box.
            hinge.Anchor = new Vector3(-0.15f, 0.15f, 0);
            hinge.Axis = Vector3.UnitZ;
        });
        // Set after the scene is built, so this tests switching a live joint and not just its
        // starting value.
        hinge.EnableCollision = true;
        t.Host.RunSeconds(1.5f);
        // Blocked by the upper box: the lower one hangs no further than straight down beside it.
        Assert.True(lower.Transform.Position.X > 0.1f, $"lower at {lower.Transform.Position}");
        hinge.EnableCollision = false;
        // Hanging at rest gives only x = 0.15, so a kick towards -x is needed to carry the box
        // past the 0.1 mark.
        lower.AddForce(new Vector3(-2, 0, 0), ForceMode.VelocityChange);
        t.Host.RunSeconds(1.5f);
        Assert.True(lower.Transform.Position.X < 0.1f, $"lower at {lower.Transform.Position}");
    }

    [Fact]
    public void DisablingABodyTakesItsJointsAway()
    {
        var (t, rod, hinge) = Pendulum<HingeJoint>(_ => { });
        using var _ = t;
        t.Frames(5);
        // Only the body is switched, never the hinge itself; the joint must follow it, and a frame
        // is run each time before that is checked.
        rod.Enabled = false;
        t.Frames(1);
        Assert.False(hinge.IsBuilt);
        rod.Enabled = true;
        t.Frames(1);
        Assert.True(hinge.IsBuilt);
    }

    [Fact]
    public void MassScalesAreKeptAndChecked()
    {
        var (t, _, joint) = Pendulum<ConfigurableJoint>(j => { j.MassScale = 1f; j.ConnectedMassScale = 3f; });
        using var __ = t;
        Assert.Equal((1f, 3f), (joint.MassScale, joint.ConnectedMassScale));
        // Zero is outside the accepted range, and the setter refuses it by throwing.
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.ConnectedMassScale = 0f);
    }
}
