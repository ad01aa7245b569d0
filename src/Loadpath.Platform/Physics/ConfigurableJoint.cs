using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Loadpath.Platform.Physics;

/// <summary>
/// A joint whose turning is set per joint axis: x is <see cref="Joint.Axis"/>, y is
/// <see cref="SecondaryAxis"/> (made perpendicular), z = x × y. The position is locked at the anchor
/// or, with <see cref="XMotion"/> free, kept on the line through the anchor along x (a roller). Angles are degrees: the turn of this body relative to the connected body from the rest pose.
/// With one axis not locked the joint is an exact hinge about that axis. With two or three, y's
/// twist is limited by <see cref="AngularYLimit"/> and the tilt of y by an elliptical cone whose
/// half-angles are the x limit (largest of |low|, |high|) and <see cref="AngularZLimit"/>.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private const float MinCone = 0.05f; // degrees: Jitter2's cone needs an open range
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private JointMotion _x = JointMotion.Free, _y = JointMotion.Free, _z = JointMotion.Free;
    private JointMotion _linearX = JointMotion.Locked;
    private float _lowX, _highX, _limitY, _limitZ;

    [NonSerialized] private HingeAngle? _hinge;
    [NonSerialized] private TwistAngle? _twist;
    [NonSerialized] private EllipticalConeLimit? _cone;
    [NonSerialized] private int _builtLayout = -1;
    [NonSerialized] private int _hingeAxis;

    /// <summary>Secondary axis in local space; default (0, 1, 0).</summary>
    public Vector3 SecondaryAxis { get => _secondaryAxis; set { if (_secondaryAxis == value) return; _secondaryAxis = value; StructureChanged(); } }

    protected override Vector3 SecondaryAxisLocal => _secondaryAxis;

    /// <summary>
    /// Sliding along x; default Locked. Free lets the anchor move along the joint's x axis, fixed in
    /// the connected body (in the world without one), as on a roller; Limited counts as Free.
    /// </summary>
    public JointMotion XMotion { get => _linearX; set { if (_linearX == value) return; _linearX = value; StructureChanged(); } }

    private protected override bool SlidesAlongAxis => _linearX != JointMotion.Locked;

    /// <summary>Turning about x; default Free.</summary>
    public JointMotion AngularXMotion { get => _x; set { if (_x == value) return; _x = value; MotionChanged(); } }
    /// <summary>Turning about y; default Free.</summary>
    public JointMotion AngularYMotion { get => _y; set { if (_y == value) return; _y = value; MotionChanged(); } }
    /// <summary>Turning about z; default Free.</summary>
    public JointMotion AngularZMotion { get => _z; set { if (_z == value) return; _z = value; MotionChanged(); } }

    /// <summary>Lower limit about x, degrees in −180…180; default 0. Used when x is Limited.</summary>
    public float LowAngularXLimit { get => _lowX; set { Check(value); if (_lowX == value) return; _lowX = value; LimitsChanged(); } }
    /// <summary>Upper limit about x, degrees in −180…180; default 0.</summary>
    public float HighAngularXLimit { get => _highX; set { Check(value); if (_highX == value) return; _highX = value; LimitsChanged(); } }
    /// <summary>Symmetric limit about y, degrees 0…180; default 0.</summary>
    public float AngularYLimit { get => _limitY; set { Check(value); if (_limitY == value) return; _limitY = MathF.Abs(value); LimitsChanged(); } }
    /// <summary>Symmetric limit about z, degrees 0…180; default 0.</summary>
    public float AngularZLimit { get => _limitZ; set { Check(value); if (_limitZ == value) return; _limitZ = MathF.Abs(value); LimitsChanged(); } }

    /// <summary>
    /// The current turn about the hinge axis, degrees, when exactly one axis is not locked (or all are);
    /// NaN otherwise or while the joint is not built.
    /// </summary>
    public float CurrentAngle => _hinge is { IsValid: true } h ? h.Angle.Degree : float.NaN;

    private static void Check(float v)
    {
        if (!float.IsFinite(v) || v < -180f || v > 180f) throw new ArgumentOutOfRangeException(nameof(v), "Joint limits are degrees within −180…180.");
    }

    private int Layout => (_x != JointMotion.Locked ? 1 : 0) | (_y != JointMotion.Locked ? 2 : 0) | (_z != JointMotion.Locked ? 4 : 0);

    private static bool Single(int layout) => layout is 0 or 1 or 2 or 4;

    private void MotionChanged()
    {
        // A hinge about the same axis keeps its rest pose; only its limit changes.
        if (Built && Single(Layout) && Single(_builtLayout) && HingeAxisOf(Layout) == _hingeAxis) { _builtLayout = Layout; LimitsChanged(); }
        else if (Built && !Single(Layout) && !Single(_builtLayout) && (Layout & 2) == (_builtLayout & 2) && ConeNeeded(Layout) == (_cone != null)) { _builtLayout = Layout; LimitsChanged(); }
        else StructureChanged();
    }

    private static int HingeAxisOf(int layout) => layout switch { 2 => 1, 4 => 2, _ => 0 };

    private bool ConeNeeded(int layout) => !(_x == JointMotion.Free && _z == JointMotion.Free);

    private AngularLimit HingeLimit()
    {
        var (motion, lo, hi) = _hingeAxis switch
        {
            1 => (_y, -_limitY, _limitY),
            2 => (_z, -_limitZ, _limitZ),
            _ => (_x, _lowX, _highX),
        };
        return motion switch
        {
            JointMotion.Free => AngularLimit.Full,
            JointMotion.Limited => AngularLimit.FromDegree(MathF.Min(lo, hi), MathF.Max(lo, hi)),
            _ => AngularLimit.Fixed,
        };
    }

    private AngularLimit TwistLimit() => _y == JointMotion.Limited ? AngularLimit.FromDegree(-_limitY, _limitY) : AngularLimit.Fixed;

    private static AngularLimit ConeRange(JointMotion m, float limit) => m switch
    {
        JointMotion.Free => AngularLimit.FromDegree(0f, 179f),
        JointMotion.Limited => AngularLimit.FromDegree(0f, MathF.Max(limit, MinCone)),
        _ => AngularLimit.FromDegree(0f, MinCone),
    };

    private (AngularLimit AlongZ, AngularLimit AlongX) ConeLimits() =>
        (ConeRange(_x, MathF.Max(MathF.Abs(_lowX), MathF.Abs(_highX))), ConeRange(_z, _limitZ));

    private protected override void BuildAngular(World w, RigidBody b1, RigidBody b2, Vector3 x, Vector3 y, Vector3 z, List<Constraint> into)
    {
        int layout = Layout;
        _builtLayout = layout;
        if (Single(layout))
        {
            _hingeAxis = HingeAxisOf(layout);
            _hinge = Hinge(w, b1, b2, _hingeAxis switch { 1 => y, 2 => z, _ => x }, HingeLimit(), into);
            return;
        }
        if (_y != JointMotion.Free)
        {
            _twist = w.CreateConstraint<TwistAngle>(b1, b2);
            _twist.Initialize(y.ToJ(), y.ToJ(), TwistLimit());
            _twist.Softness = AngularSoftness;
            into.Add(_twist);
        }
        if (ConeNeeded(layout))
        {
            // Turning about x tilts y towards z: the cone's reference direction is z.
            var (alongZ, alongX) = ConeLimits();
            _cone = w.CreateConstraint<EllipticalConeLimit>(b1, b2);
            _cone.Initialize(y.ToJ(), z.ToJ(), alongZ, alongX);
            _cone.Softness = AngularSoftness;
            into.Add(_cone);
        }
    }

    private protected override void ApplyLimits()
    {
        if (_hinge is { IsValid: true } h) h.Limit = HingeLimit();
        if (_twist is { IsValid: true } t) t.Limit = TwistLimit();
        if (_cone is { IsValid: true } c) { var (a, b) = ConeLimits(); c.SetLimits(a, b); }
    }

    private protected override void ClearAngular()
    {
        _hinge = null; _twist = null; _cone = null; _builtLayout = -1;
    }
}
