using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the world
/// when that is null) at <see cref="Anchor"/>; the two points stay together. Subclasses say how the
/// bodies may turn. The joint's rest pose is the bodies' pose when it is built (when it is enabled
/// and both bodies exist).
/// </summary>
public abstract class Joint : Component
{
    // Stiff enough that a few-degree limit holds under load without overshoot; 0 is unstable.
    internal const float LimitSoftness = 1e-5f;
    internal const float AngularSoftness = 1e-4f;

    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _enableCollision;
    private float _massScale = 1f, _connectedMassScale = 1f;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal BodyBinding? BuiltOwn, BuiltConnected;
    [NonSerialized] internal bool Built;
    [NonSerialized] internal bool IgnoringPair;
    [NonSerialized] private readonly List<Constraint> _constraints = new();
    [NonSerialized] private Vector3 _connectedAnchor;

    /// <summary>The other body, or null for the world.</summary>
    public Rigidbody? ConnectedBody { get => _connectedBody; set { if (_connectedBody == value) return; _connectedBody = value; StructureChanged(); } }

    /// <summary>Joint point in this object's local space (scaled), metres; default zero.</summary>
    public Vector3 Anchor { get => _anchor; set { if (_anchor == value) return; _anchor = value; StructureChanged(); } }

    /// <summary>Primary joint axis in this object's local space; default (1, 0, 0).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.X + value.Y + value.Z)) throw new ArgumentException("Axis must be a finite non-zero vector.", nameof(value));
            if (_axis == value) return;
            _axis = value; StructureChanged();
        }
    }

    /// <summary>The joint point in the connected body's local space (world space without one), as found when the joint was built; metres.</summary>
    public Vector3 ConnectedAnchor => _connectedAnchor;

    /// <summary>Default false: the two joined bodies pass through each other.</summary>
    public bool EnableCollision { get => _enableCollision; set { if (_enableCollision == value) return; _enableCollision = value; World?.UpdateJointPairFilter(this); WakeBodies(); } }

    /// <summary>
    /// Default 1. Kept and read back, but Jitter2 has no per-joint mass scaling: the joint solver sees
    /// both bodies with their real masses.
    /// </summary>
    public float MassScale { get => _massScale; set => _massScale = CheckScale(value); }

    /// <summary>Default 1. Kept and read back; see <see cref="MassScale"/>.</summary>
    public float ConnectedMassScale { get => _connectedMassScale; set => _connectedMassScale = CheckScale(value); }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsBuilt => Built;

    private static float CheckScale(float v) =>
        v > 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), "Mass scale must be positive and finite.");

    internal World? JitterWorld => World?.JitterWorld;

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return;
        World = scene.GetSystem<PhysicsWorld>();
        World.AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        World?.RemoveJoint(this);
        World = null;
    }

    /// <summary>The joint needs new constraints (bodies, anchor or axes changed).</summary>
    protected void StructureChanged() => World?.MarkJointDirty(this);

    /// <summary>Limits changed: update the live constraints in place and wake the bodies.</summary>
    protected void LimitsChanged()
    {
        if (!Built) return;
        ApplyLimits();
        WakeBodies();
    }

    private void WakeBodies()
    {
        if (BuiltOwn is { Body: var a } && a.MotionType != MotionType.Static) a.SetActivationState(true);
        if (BuiltConnected is { Body: var b } && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    /// <summary>True when the anchor may slide along the joint's x axis instead of staying at the connected body's point.</summary>
    private protected virtual bool SlidesAlongAxis => false;

    /// <summary>Joint axes in world space: x = <see cref="Axis"/>, y = the secondary axis made perpendicular, z = x × y.</summary>
    protected virtual Vector3 SecondaryAxisLocal => Vector3.UnitY;

    internal void Build(BodyBinding own, BodyBinding? connected)
    {
        var w = JitterWorld!;
        RigidBody b1 = connected?.Body ?? w.NullBody, b2 = own.Body;
        var t = Transform;
        var anchor = t.TransformPoint(_anchor);
        var x = Vector3.Normalize(t.TransformDirection(_axis));
        var y0 = t.TransformDirection(SecondaryAxisLocal);
        var y = y0 - Vector3.Dot(y0, x) * x;
        if (y.LengthSquared() < 1e-8f) y = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY - x.Y * x : Vector3.UnitZ - x.Z * x;
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);

        if (SlidesAlongAxis)
        {
            // The anchor keeps to the line through the anchor along x, fixed in the connected body.
            var line = w.CreateConstraint<PointOnLine>(b1, b2);
            line.Initialize(x.ToJ(), anchor.ToJ(), anchor.ToJ(), LinearLimit.Full);
            _constraints.Add(line);
        }
        else
        {
            var ball = w.CreateConstraint<BallSocket>(b1, b2);
            ball.Initialize(anchor.ToJ());
            _constraints.Add(ball);
        }
        BuildAngular(w, b1, b2, x, y, z, _constraints);
        _connectedAnchor = connected == null ? anchor : connected.Object.Transform.InverseTransformPoint(anchor);
        BuiltOwn = own; BuiltConnected = connected; Built = true;
        WakeBodies();
    }

    internal void Teardown()
    {
        if (!Built) return;
        var w = JitterWorld ?? BuiltOwn?.Owner.JitterWorld;
        if (w != null && !w.IsDisposed)
            foreach (var c in _constraints) if (c.IsValid) w.Remove(c);
        _constraints.Clear();
        ClearAngular();
        Built = false; BuiltOwn = BuiltConnected = null;
    }

    /// <summary>Adds the constraints that limit turning; x, y, z are the joint axes in world space.</summary>
    private protected abstract void BuildAngular(World w, RigidBody b1, RigidBody b2, Vector3 x, Vector3 y, Vector3 z, List<Constraint> into);

    /// <summary>Pushes the current limits into the live constraints.</summary>
    private protected abstract void ApplyLimits();

    /// <summary>Drops references to torn-down constraints.</summary>
    private protected abstract void ClearAngular();

    private protected static HingeAngle Hinge(World w, RigidBody b1, RigidBody b2, Vector3 axis, AngularLimit limit, List<Constraint> into)
    {
        var h = w.CreateConstraint<HingeAngle>(b1, b2);
        h.Initialize(axis.ToJ(), limit);
        h.LimitSoftness = LimitSoftness;
        h.Softness = AngularSoftness;
        into.Add(h);
        return h;
    }
}
