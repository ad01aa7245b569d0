/*
 * Builds the ground, boxes and balls that the physics tests put in their scenes, one new
 * SceneObject per call. Ground and StaticBox add only a collider, which leaves them static, while
 * Body and Ball add a Rigidbody as well. SteadyForce can be added to such a body to push it on
 * every step.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

/// <summary>Small builders for physics fixture scenes.</summary>
internal static class Make
{
    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Scene s, float size = 20f)
    {
        var o = new SceneObject("Ground", s);
        // The box is 1 m thick, so its centre lies half of that below the top face.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public static BoxCollider StaticBox(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name, s);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// A cube with edge length size, in metres.
    /// </summary>
    public static Rigidbody Body(Scene s, string name, Vector3 position, float mass = 1f, bool gravity = true, float size = 0.2f)
    {
        var o = new SceneObject(name, s);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Mass and gravity stay at the Rigidbody's defaults.
    /// </summary>
    public static Rigidbody Ball(Scene s, string name, Vector3 position, float radius = 0.1f)
    {
        var o = new SceneObject(name, s);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }
}

/// <summary>Adds a force every physics step.</summary>
internal sealed class SteadyForce : Component
{
    public Vector3 Force;
    public ForceMode Mode = ForceMode.Force;
    /// <summary>
    /// Needs a Rigidbody on the same object; it is looked up again on each step.
    /// </summary>
    protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(Force, Mode);
}
