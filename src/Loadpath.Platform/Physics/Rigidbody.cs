using System.Numerics;
using Jitter2.Dynamics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and on descendants
/// without a rigid body of their own make up its shape. Velocities are world space. Every change
/// made through this component wakes the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.2f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal BodyBinding? Binding;
    [NonSerialized] internal bool Registered;
    // Continuous force (N) and torque (N·m) gathered for the next step.
    [NonSerialized] internal Vector3 PendingForce, PendingTorque;
    [NonSerialized] internal Vector3? MoveTargetPosition;
    [NonSerialized] internal Quaternion? MoveTargetRotation;

    private RigidBody? Body => Binding?.Body;

    /// <summary>Kilograms; default 1. Must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive and finite.");
            if (_mass == value) return;
            _mass = value;
            Binding?.ApplyMass();
            WakeUp();
        }
    }

    /// <summary>Default false. A kinematic body is moved by its transform or <see cref="MovePosition"/>, not by forces. Switching either way zeroes both velocities.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = _angularVelocity = Vector3.Zero;
            PendingForce = PendingTorque = Vector3.Zero;
            MoveTargetPosition = null; MoveTargetRotation = null;
            Binding?.ApplyMotionType();
            WakeUp();
        }
    }

    /// <summary>Default true: the scene's gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; if (Body != null) Body.AffectedByGravity = value; WakeUp(); }
    }

    /// <summary>Linear drag, 1/s; default 0. Velocity is multiplied by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Drag must be ≥ 0."); _drag = value; Binding?.ApplyDamping(); WakeUp(); }
    }

    /// <summary>
    /// Default <see cref="CollisionDetectionMode.Discrete"/>. <see cref="CollisionDetectionMode.Continuous"/>
    /// suits small, fast bodies (debris): the body's path through a step is swept, so it cannot
    /// pass into or through a collider between two steps.
    /// </summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set { if (_collisionDetection == value) return; _collisionDetection = value; Binding?.ApplyCollisionDetection(); }
    }
    private CollisionDetectionMode _collisionDetection = CollisionDetectionMode.Discrete;

    /// <summary>Angular drag, 1/s; default 0.05. Applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Angular drag must be ≥ 0."); _angularDrag = value; Binding?.ApplyDamping(); WakeUp(); }
    }

    /// <summary>
    /// Coefficient of friction at contacts, ≥ 0; default 0.2. The physics library combines the two
    /// bodies' coefficients of a contact.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Friction must be finite and ≥ 0.");
            _friction = value;
            if (Body != null) Body.Friction = value;
        }
    }

    /// <summary>World axes along and about which the body may not move; default none.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; Binding?.ApplyAllowedMotion(); WakeUp(); }
    }

    /// <summary>Metres per second, world space. Ignored (reads zero) while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = Mask(value, linear: true);
            if (Body is { } b) b.Velocity = _velocity.ToJ();
            WakeUp();
        }
    }

    /// <summary>Radians per second about world axes. Ignored (reads zero) while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = Mask(value, linear: false);
            if (Body is { } b) b.AngularVelocity = _angularVelocity.ToJ();
            WakeUp();
        }
    }

    /// <summary>World position of the simulated body, metres (the transform's when not simulated yet).</summary>
    public Vector3 Position => Body is { } b ? b.Position.ToV() : Transform.Position;

    /// <summary>World rotation of the simulated body.</summary>
    public Quaternion Rotation => Body is { } b ? b.Orientation.ToQ() : Transform.Rotation;

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Body is { } b && !_isKinematic && !b.IsActive;

    /// <summary>Adds a force; see <see cref="ForceMode"/> for units. Continuous modes act over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) throw new ArgumentException("Force must be finite.", nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about world axes, N·m (continuous modes) or N·m·s (impulse); velocity modes in rad/s² or rad/s.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += Binding?.InertiaTimes(torque) ?? torque * _mass; break;
            case ForceMode.Impulse: AngularVelocity += Binding?.InverseInertiaTimes(torque) ?? torque / _mass; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>Moves a kinematic body to the world position over the next step, pushing what is in its way; a dynamic body is put there.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTargetPosition = position;
        WakeUp();
    }

    /// <summary>Turns a kinematic body to the world rotation over the next step; a dynamic body is put there.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp()
    {
        if (Body is { } b && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    /// <summary>Lets the body sleep from the next step.</summary>
    public void Sleep()
    {
        if (Body is { } b && b.MotionType != MotionType.Static) b.SetActivationState(false);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal Vector3 Mask(Vector3 v, bool linear)
    {
        var c = _constraints;
        if (linear)
            return new Vector3((c & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
                (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
                (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);
        return new Vector3((c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0 : v.X,
            (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0 : v.Y,
            (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0 : v.Z);
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            var c = _constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        World = scene.GetSystem<PhysicsWorld>();
        World.AddRigidbody(this);
    }

    protected internal override void OnDisable()
    {
        if (Body is { } b && !_isKinematic)
        {
            _velocity = b.Velocity.ToV();
            _angularVelocity = b.AngularVelocity.ToV();
        }
        // Out of the world it takes no step: forces gathered for one would all land on the first
        // step after it is enabled again (a chip thrown three times between two steps flew at 6 m/s).
        PendingForce = PendingTorque = Vector3.Zero;
        MoveTargetPosition = null; MoveTargetRotation = null;
        World?.RemoveRigidbody(this);
        World = null;
    }
}
