/*
 * Prints height and velocity, frame by frame, for a body held up by a steady force and for one
 * falling freely; it asserts nothing and serves for reading the integrator's behaviour.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Xunit.Abstractions;

namespace Loadpath.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        Rigidbody rb = null!, free = null!;
        using var t = new TestHost(s =>
        {
            rb = Make.Body(s, "Hover", new Vector3(0, 1, 0));
            // 9.81 N upwards on the default 1 kg balances standard gravity.
            rb.SceneObject.AddComponent<SteadyForce>().Force = new Vector3(0, 9.81f, 0);
            free = Make.Body(s, "Free", new Vector3(3, 1, 0));
        });
        // Writes before stepping, so the first row is the starting state.
        for (int i = 0; i < 8; i++) { output.WriteLine($"{GameTime.FixedTime:F3} hover {rb.Transform.Position.Y:F5} v {rb.Velocity.Y:F5} free {free.Transform.Position.Y:F5} v {free.Velocity.Y:F5}"); t.Frames(1); }
    }
}
