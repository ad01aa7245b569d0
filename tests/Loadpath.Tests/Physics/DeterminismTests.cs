/*
 * Checks that the simulation repeats exactly: Run builds and steps the same scene in a new host
 * each time, and the poses are compared as raw float bits. The scene mixes joints, contacts and
 * spin, so that a difference in solving order would have many places to show.
 */
using System.Numerics;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class DeterminismTests
{
    /// <summary>A buckling column beside a pile of boxes and balls dropped onto the ground and each other.</summary>
    private static List<int[]> Run()
    {
        using var t = new TestHost(s =>
        {
            Make.Ground(s);
            ColumnFixture.Build(s, count: 8);
            for (int i = 0; i < 12; i++)
            {
                // x repeats every 3 bodies and z every 4, so no two of the 12 share a column,
                // while the height rises by 0.35 each time.
                var p = new Vector3(1f + 0.13f * (i % 3), 0.3f + 0.35f * i, 0.07f * (i % 4));
                var rb = i % 2 == 0 ? Make.Body(s, "Box " + i, p) : Make.Ball(s, "Ball " + i, p);
                rb.AngularVelocity = new Vector3(0.3f * i, 0, 0.1f);
            }
        });
        t.Frames(150);
        return t.Scene.FindAll<Rigidbody>().Select(r => Bits(r.Transform.Position, r.Transform.Rotation)).ToList();
    }

    /// <summary>
    /// Integer bits leave no tolerance: even 0 and -0 count as different.
    /// </summary>
    private static int[] Bits(Vector3 p, Quaternion q) =>
        new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits).ToArray();

    [Fact]
    public void SameSceneGivesBitIdenticalPosesInASecondRun()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.Equal(first[i], second[i]);
        // b[1] is y and b[0] is x; x above 0.5 keeps out the column, which stands at x = 0.
        Assert.Contains(first, b => BitConverter.Int32BitsToSingle(b[1]) < 0.5f && BitConverter.Int32BitsToSingle(b[0]) > 0.5f); // the pile landed
    }
}
