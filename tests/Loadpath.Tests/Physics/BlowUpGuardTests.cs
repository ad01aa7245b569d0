using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

/// <summary>
/// The world's last line of defence: a body whose state goes bad is put back to its last good pose
/// at rest, one error line names it, and the rest of the world keeps stepping.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BlowUpGuardTests
{
    public enum Spoil { AbsurdForce, NaNInTheSolver, NaNTransform, NaNMoveTarget }

    [Theory]
    [InlineData(Spoil.AbsurdForce)]
    [InlineData(Spoil.NaNInTheSolver)]
    [InlineData(Spoil.NaNTransform)]
    [InlineData(Spoil.NaNMoveTarget)]
    public void ABodyThatGoesBadIsPutBackAtRestAndTheWorldStepsOn(Spoil how)
    {
        Rigidbody bad = null!, ball = null!;
        using var t = new TestHost(s =>
        {
            Make.Ground(s);
            // A cylinder: its support map is where Jitter2 throws on a NaN (Math.Sign).
            var o = new SceneObject("Bad", s);
            o.Transform.Position = new Vector3(0, 0.1f, 0);
            o.AddComponent<CylinderCollider>().Height = 0.2f;
            bad = o.AddComponent<Rigidbody>();
            ball = Make.Ball(s, "Ball", new Vector3(2, 3, 0));
        });
        t.Frames(30); // the box settles on the ground
        var rest = bad.Transform.Position;
        switch (how)
        {
            // 3·10³⁸ N on 1 kg: the velocity overflows within a few steps.
            case Spoil.AbsurdForce: bad.SceneObject.AddComponent<SteadyForce>().Force = new Vector3(3e38f, 0, 0); break;
            // What a solver blow-up leaves: Jitter2 throws when collision detection meets it.
            case Spoil.NaNInTheSolver: bad.Binding!.Body.Position = new Jitter2.LinearMath.JVector(float.NaN, 0, 0); break;
            case Spoil.NaNTransform: bad.Transform.Position = new Vector3(float.NaN, 0, 0); break;
            case Spoil.NaNMoveTarget: bad.MovePosition(new Vector3(0, float.PositiveInfinity, 0)); break;
        }
        float ballY = ball.Transform.Position.Y;
        t.Frames(60);

        var p = bad.Transform.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"bad body at {p}");
        Assert.True(Vector3.Distance(rest, p) < 0.05f, $"put back near {rest}, not at {p}");
        Assert.True(bad.Velocity.Length() < 1f);
        // The world kept stepping: the ball fell on and landed.
        Assert.True(ball.Transform.Position.Y < ballY - 1f);
        var errors = t.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.Contains("'Bad'", line.Message);
        Assert.Contains("last good pose", line.Message);
    }

    [Fact]
    public void HealthyBodiesLogNothing()
    {
        Rigidbody carried = null!;
        using var t = new TestHost(s =>
        {
            Make.Ground(s);
            for (int i = 0; i < 5; i++) Make.Body(s, "Box " + i, new Vector3(0, 0.3f + 0.25f * i, 0));
            Make.Ball(s, "Fast", new Vector3(0, 1, 0)).AddForce(new Vector3(0, 0, 200f), ForceMode.VelocityChange);
            carried = Make.Body(s, "Carried", new Vector3(5, 1, 0));
            carried.IsKinematic = true;
        });
        t.Frames(30);
        // A kinematic body taken 40 m in one step moves at 2000 m/s over it: our move, not a blow-up.
        carried.Transform.Position = new Vector3(45, 1, 0);
        t.Frames(30);
        Assert.Equal(new Vector3(45, 1, 0), carried.Transform.Position);
        Assert.DoesNotContain(t.Lines, l => l.Level == LogLevel.Error);
    }
}
