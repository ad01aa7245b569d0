using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

/// <summary>
/// A vertical chain of box segments on ground, each joined to the one below (the lowest to the
/// world) by a joint that bends about x, and a load block welded on top and pushed down.
/// </summary>
internal sealed class ColumnFixture
{
    public const float SegmentHeight = 0.5f;
    public readonly List<Rigidbody> Segments = new();
    public readonly List<ConfigurableJoint> Joints = new();
    public Rigidbody Load = null!;
    public LoadPush Push = null!;

    public static ColumnFixture Build(Scene scene, int count = 10, float limit = 5f, float push = 200f, float segmentMass = 10f)
    {
        var f = new ColumnFixture();
        var root = new SceneObject("Column", scene);
        Rigidbody? below = null;
        for (int i = 0; i < count; i++)
        {
            var seg = root.CreateChild("Segment " + i, new Vector3(0, SegmentHeight * (i + 0.5f), 0));
            seg.AddComponent<BoxCollider>().Size = new Vector3(0.06f, SegmentHeight, 0.06f);
            var rb = seg.AddComponent<Rigidbody>();
            rb.Mass = segmentMass;
            var j = seg.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = below;
            j.Anchor = new Vector3(0, -SegmentHeight / 2, 0);
            j.AngularXMotion = JointMotion.Limited;
            j.AngularYMotion = JointMotion.Locked;
            j.AngularZMotion = JointMotion.Locked;
            j.LowAngularXLimit = -limit;
            j.HighAngularXLimit = limit;
            f.Segments.Add(rb);
            f.Joints.Add(j);
            below = rb;
        }
        var load = root.CreateChild("Load", new Vector3(0, SegmentHeight * count + 0.05f, 0));
        load.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.3f);
        f.Load = load.AddComponent<Rigidbody>();
        f.Load.Mass = 20f;
        var weld = load.AddComponent<ConfigurableJoint>();
        weld.ConnectedBody = below;
        weld.AngularXMotion = weld.AngularYMotion = weld.AngularZMotion = JointMotion.Locked;
        f.Push = load.AddComponent<LoadPush>();
        f.Push.Force = push;
        return f;
    }

    /// <summary>Turn of each joint's body relative to the body below, as a rotation vector in degrees (x, y, z).</summary>
    public IEnumerable<Vector3> JointAngles()
    {
        for (int i = 0; i < Segments.Count; i++)
        {
            var below = i == 0 ? Quaternion.Identity : Segments[i - 1].Transform.Rotation;
            yield return RotationVectorDegrees(Quaternion.Inverse(below) * Segments[i].Transform.Rotation);
        }
    }

    public static Vector3 RotationVectorDegrees(Quaternion q)
    {
        if (q.W < 0) q = -q;
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, q.W);
        return v / s * angle * (180f / MathF.PI);
    }
}

/// <summary>Pushes its body down every physics step, with a small sideways nudge in the first steps.</summary>
internal sealed class LoadPush : Component
{
    public float Force = 200f;
    public float Nudge = 2f;
    public int NudgeSteps = 10;
    private int _steps;

    protected internal override void OnPhysicsStep()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(0, -Force, 0));
        if (_steps++ < NudgeSteps) rb.AddForce(new Vector3(0, 0, Nudge));
    }
}
