using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace cylinder_fam;

/// <summary>
/// One rigid segment of the column (or of the bendable beam): its body, and the configurable joint
/// that joins it to its neighbour and limits its turn about the joint's x axis (the bending axis).
/// Remembers its authored pose, limits and drag on creation so that they can be restored.
/// </summary>
public class Cylinder : Component
{
    private Rigidbody? _rb;

    /// <summary>The segment's rigid body, taken on creation.</summary>
    public Rigidbody? cylinder_rb => _rb;

    /// <summary>The segment's joint, taken on creation.</summary>
    public ConfigurableJoint? configurableJoint;

    /// <summary>Local position and local Euler angles (degrees) at creation.</summary>
    public Vector3 initialPos, initialRot;

    /// <summary>The joint's authored lower and upper x limits, degrees.</summary>
    public float initial_x_limit_min, initial_x_limit_max;

    /// <summary>The body's linear drag at creation, 1/s.</summary>
    public float initial_drag;

    protected override void OnCreate()
    {
        _rb = GetComponent<Rigidbody>();
        configurableJoint = GetComponent<ConfigurableJoint>();
        initialPos = Transform.LocalPosition;
        initialRot = Transform.LocalEulerAngles;
        if (configurableJoint != null)
        {
            initial_x_limit_min = configurableJoint.LowAngularXLimit;
            initial_x_limit_max = configurableJoint.HighAngularXLimit;
        }
        if (_rb != null) initial_drag = _rb.Drag;
    }

    public void Reset_X_Limit()
    {
        Set_X_Limit_Low(initial_x_limit_min);
        Set_X_Limit_High(initial_x_limit_max);
    }

    /// <summary>Lower x limit, degrees.</summary>
    public void Set_X_Limit_Low(float f) { if (configurableJoint != null) configurableJoint.LowAngularXLimit = f; }

    /// <summary>Upper x limit, degrees.</summary>
    public void Set_X_Limit_High(float f) { if (configurableJoint != null) configurableJoint.HighAngularXLimit = f; }

    /// <summary>Angular z limit, degrees.</summary>
    public void Set_Z_AngularLimit(float f) { if (configurableJoint != null) configurableJoint.AngularZLimit = f; }

    /// <summary>Freezes the body's rotation.</summary>
    public void Crush_State() { if (_rb != null) _rb.Constraints = RigidbodyConstraints.FreezeRotation; }

    /// <summary>Releases the body's rotation.</summary>
    public void Buckling_State() { if (_rb != null) _rb.Constraints = RigidbodyConstraints.None; }

    public void Reset_PosRot()
    {
        Transform.LocalPosition = initialPos;
        Transform.LocalEulerAngles = initialRot;
    }

    public void Set_Kinematic(bool b) { if (_rb != null) _rb.IsKinematic = b; }

    public virtual void Update_FreeStateMode() => Reset_X_Limit();

    public virtual void Update_NoneStateMode() => Reset_X_Limit();

    public virtual void Update_PinnedStateMode() => Reset_X_Limit();

    /// <summary>Both x limits 0: no bending at this joint.</summary>
    public virtual void Update_FixedStateMode()
    {
        Set_X_Limit_Low(0f);
        Set_X_Limit_High(0f);
    }

    public void Set_X_Angular_Free() { if (configurableJoint != null) configurableJoint.AngularXMotion = JointMotion.Free; }

    public void Set_X_Angular_Limited() { if (configurableJoint != null) configurableJoint.AngularXMotion = JointMotion.Limited; }

    /// <summary>Collision between the two bodies of the joint.</summary>
    public void SetConfigureJointCollision(bool b) { if (configurableJoint != null) configurableJoint.EnableCollision = b; }

    /// <summary>Linear drag, 1/s.</summary>
    public void SetDrag(float d) { if (_rb != null) _rb.Drag = d; }

    public void ResetDrag() => SetDrag(initial_drag);
}
