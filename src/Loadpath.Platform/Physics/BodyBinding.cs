using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>
/// One Jitter2 body and the scene object it stands for: a <see cref="Rigidbody"/>'s object, or the
/// object of static colliders. Keeps the transform and the body in step.
/// </summary>
internal sealed class BodyBinding
{
    private readonly World _world;

    public BodyBinding(PhysicsWorld owner, SceneObject obj, Rigidbody? rigidbody, int id)
    {
        Owner = owner;
        _world = owner.JitterWorld;
        Object = obj;
        Rigidbody = rigidbody;
        Id = id;
        Body = _world.CreateRigidBody();
        Body.Tag = this;
        var t = obj.Transform;
        if (PhysicsWorld.IsFinite(t.Position, t.Rotation))
        {
            Body.Position = t.Position.ToJ();
            Body.Orientation = t.Rotation.ToJ();
        }
        RememberGoodPose();
        RecordSynced();
        if (rigidbody != null)
        {
            Body.Velocity = rigidbody.StoredVelocity.ToJ();
            Body.AngularVelocity = rigidbody.StoredAngularVelocity.ToJ();
        }
    }

    public PhysicsWorld Owner { get; }
    public SceneObject Object { get; }
    public Rigidbody? Rigidbody { get; }
    public RigidBody Body { get; }
    public int Id { get; }
    public List<Collider> Colliders { get; } = new();
    public bool ShapesDirty { get; set; } = true;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };
    public bool IsKinematic => Rigidbody is { IsKinematic: true };
    public bool Removed { get; private set; }

    // Per-step state kept by the world.
    public (Vector3 Position, Quaternion Rotation)? KinematicTarget;
    public bool KinematicWritesTransform;
    public int Depth;
    public bool WrittenBack;

    // The last pose that passed the world's sanity check: where a blown-up body is put back.
    public JVector GoodPosition;
    public JQuaternion GoodOrientation = JQuaternion.Identity;
    /// <summary>The world has logged a blow-up of this body (one line per body).</summary>
    public bool ReportedBad;

    public void RememberGoodPose()
    {
        GoodPosition = Body.Position;
        GoodOrientation = Body.Orientation;
    }

    // World pose of the transform as last read or written, to tell the user's moves from ours.
    private int _syncedVersion;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;

    public void RecordSynced()
    {
        var t = Object.Transform;
        _syncedVersion = t.Version;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
    }

    /// <summary>True when someone other than the simulation moved the transform since the last sync.</summary>
    public bool TransformMoved(out Vector3 position, out Quaternion rotation)
    {
        var t = Object.Transform;
        position = _syncedPosition; rotation = _syncedRotation;
        if (t.Version == _syncedVersion) return false;
        _syncedVersion = t.Version;
        position = t.Position; rotation = t.Rotation;
        if (position == _syncedPosition && rotation == _syncedRotation) return false;
        _syncedPosition = position; _syncedRotation = rotation;
        return true;
    }

    public void RebuildShapes()
    {
        ShapesDirty = false;
        Owner.ForgetShapes(this);
        if (Body.Shapes.Count > 0) Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = Object.Transform;
        var invRot = Quaternion.Inverse(t.Rotation);
        var pos = t.Position;
        foreach (var c in Colliders)
        {
            var ct = c.SceneObject.Transform;
            var s = ct.LossyScale;
            var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - pos, invRot);
            var rot = Quaternion.Normalize(invRot * ct.Rotation);
            c.BuiltScale = scale; c.BuiltOffset = offset; c.BuiltRotation = rot;
            c.SyncedVersion = ct.Version;
            RigidBodyShape shape = c.CreateShape(scale);
            bool moved = offset.LengthSquared() > 1e-12f;
            bool turned = MathF.Abs(rot.W) < 1f - 1e-7f;
            if (moved || turned)
                shape = turned ? new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ())) : new TransformedShape(shape, offset.ToJ());
            c.Shape = shape;
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Owner.RememberShape(shape, c);
        }
        ApplyMass();
    }

    /// <summary>True when a collider's transform changed its scale or its pose relative to the body.</summary>
    public bool CollidersReshaped()
    {
        var t = Object.Transform;
        bool bodyMovedOnly = true;
        foreach (var c in Colliders)
        {
            var ct = c.SceneObject.Transform;
            if (ct.Version == c.SyncedVersion) continue;
            c.SyncedVersion = ct.Version;
            var s = ct.LossyScale;
            var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            if (!Near(scale, c.BuiltScale)) return true;
            if (ct == t) continue; // own colliders: only the scale matters
            var invRot = Quaternion.Inverse(t.Rotation);
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - t.Position, invRot);
            var rot = invRot * ct.Rotation;
            if (!Near(offset, c.BuiltOffset) || MathF.Abs(Quaternion.Dot(rot, c.BuiltRotation)) < 1f - 1e-6f) bodyMovedOnly = false;
        }
        return !bodyMovedOnly;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    public void ApplyAll()
    {
        ApplyMotionType(); // with the allowed motion and the mass
        ApplyDamping();
        Body.AffectedByGravity = Rigidbody?.UseGravity ?? false;
        if (Rigidbody != null) Body.Friction = Rigidbody.Friction;
        ApplyCollisionDetection();
    }

    public void ApplyCollisionDetection() => Body.EnableCcd = Rigidbody?.CollisionDetection == CollisionDetectionMode.Continuous;

    public void ApplyMotionType()
    {
        var want = Rigidbody == null ? MotionType.Static : Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != want)
        {
            Body.MotionType = want;
            if (want != MotionType.Static) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            KinematicTarget = null;
        }
        if (want != MotionType.Static) Body.SetActivationState(true);
        ApplyAllowedMotion();
        ApplyMass();
    }

    public void ApplyMass()
    {
        if (Rigidbody == null) return;
        float mass = Rigidbody.Mass;
        bool solid = false;
        foreach (var c in Colliders) if (c.Shape != null) { solid = true; break; }
        if (solid) Body.SetMassInertia(mass);
        else
        {
            // No shape to take inertia from: a 0.5 m solid sphere.
            float i = 0.4f * mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            Body.SetMassInertia(in inertia, mass);
        }
    }

    public void ApplyDamping()
    {
        if (Rigidbody == null) return;
        float dt = GameTime.FixedDeltaTime;
        Body.Damping = (Factor(Rigidbody.Drag * dt), Factor(Rigidbody.AngularDrag * dt));
        static float Factor(float k) => Math.Clamp(k / (1f + k), 0f, 1f);
    }

    // Freezing is for simulated motion; a kinematic body goes where it is moved.
    public void ApplyAllowedMotion() => Body.AllowedMotion = Rigidbody is { IsKinematic: false } rb ? rb.AllowedMotion : MotionAxes.All;

    public Vector3 InertiaTimes(Vector3 v)
    {
        var inv = Body.InverseInertia;
        if (!JSymmetricMatrix.Inverse(in inv, out var m)) return Vector3.Zero;
        var j = v.ToJ();
        return JVector.Transform(in j, in m).ToV();
    }

    public Vector3 InverseInertiaTimes(Vector3 v)
    {
        var inv = Body.InverseInertia;
        var j = v.ToJ();
        return JVector.Transform(in j, in inv).ToV();
    }

    public void Remove()
    {
        if (Removed) return;
        Removed = true;
        Owner.ForgetShapes(this);
        foreach (var c in Colliders) { c.Shape = null; if (c.Binding == this) c.Binding = null; }
        if (Rigidbody != null && Rigidbody.Binding == this) Rigidbody.Binding = null;
        if (!_world.IsDisposed) _world.Remove(Body);
    }
}
