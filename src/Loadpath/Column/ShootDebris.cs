using System.Collections;
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;

namespace Loadpath.Column;

/// <summary>
/// A debris emitter on the column: each shot throws its debris piece from here in a random
/// direction, up and out, and hides it again 1.5 s later. Draws come from a seeded stream.
/// </summary>
public class ShootDebris : Component
{
    /// <summary>Seconds a debris piece stays visible after a shot.</summary>
    public const float ShowTime = 1.5f;

    public SceneObject? debris;
    public Rigidbody? crb;
    public int angle, force;
    /// <summary>Seed of this emitter's random draws.</summary>
    public int seed = 1;

    private Random? _random;
    private Wait.Seconds? _show;

    protected override void OnStart()
    {
        crb = debris?.GetComponent<Rigidbody>();
        _random = new Random(seed);
        _show = Wait.For(ShowTime);
    }

    public void Fire() => StartRoutine(Shoot());

    private IEnumerator Shoot()
    {
        if (debris == null) yield break;
        _random ??= new Random(seed);
        debris.SetActive(false);
        // A thrown chip belongs to the room, not to the column: dragging the column must not carry
        // chips in flight or on the floor along with it.
        if (debris.Transform.Parent != null) debris.Transform.SetParent(null, worldPositionStays: true);
        debris.Transform.Position = Transform.Position;
        if (crb != null) { crb.Velocity = Vector3.Zero; crb.AngularVelocity = Vector3.Zero; }
        angle = _random.Next(40, 70);
        force = _random.Next(100, 200);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, _random.Next(0, 360), e.Z);
        debris.SetActive(true);
        var direction = Vector3.Transform(Transform.Right, Quaternion.CreateFromAxisAngle(Transform.Forward, angle * Rotation.Deg2Rad));
        crb?.AddForce(direction * force, ForceMode.Force);
        yield return _show ??= Wait.For(ShowTime);
        debris.SetActive(false);
    }
}
