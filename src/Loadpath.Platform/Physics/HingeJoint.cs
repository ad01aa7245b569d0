using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Loadpath.Platform.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/>: the bodies turn only about that axis, within <see cref="Limits"/> when <see cref="UseLimits"/> is set.</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits;

    [NonSerialized] private HingeAngle? _hinge;

    /// <summary>Default false: the hinge turns freely.</summary>
    public bool UseLimits { get => _useLimits; set { if (_useLimits == value) return; _useLimits = value; LimitsChanged(); } }

    /// <summary>Degrees, relative to the rest pose; default (0, 0).</summary>
    public JointLimits Limits
    {
        get => _limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max) || value.Min < -180f || value.Max > 180f || value.Min > value.Max)
                throw new ArgumentOutOfRangeException(nameof(value), "Hinge limits are degrees within −180…180, Min ≤ Max.");
            _limits = value; LimitsChanged();
        }
    }

    /// <summary>Current turn about the axis, degrees; NaN while the joint is not built.</summary>
    public float Angle => _hinge is { IsValid: true } h ? h.Angle.Degree : float.NaN;

    private AngularLimit Limit => _useLimits ? AngularLimit.FromDegree(_limits.Min, _limits.Max) : AngularLimit.Full;

    private protected override void BuildAngular(World w, RigidBody b1, RigidBody b2, Vector3 x, Vector3 y, Vector3 z, List<Constraint> into) =>
        _hinge = Hinge(w, b1, b2, x, Limit, into);

    private protected override void ApplyLimits()
    {
        if (_hinge is { IsValid: true } h) h.Limit = Limit;
    }

    private protected override void ClearAngular() => _hinge = null;
}
