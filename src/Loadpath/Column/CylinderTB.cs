using Loadpath.Platform.Physics;

namespace cylinder_fam;

/// <summary>
/// An end piece of the column. Its state is the end condition; each mode applies the joint and body
/// settings of that condition. End pieces only slide vertically (upright) unless the top is free.
/// </summary>
public class CylinderTB : Cylinder
{
    public CylinderHingeState state = CylinderHingeState.Pinned;

    /// <summary>Set by the column manager.</summary>
    public CylinderLocation Location { get; set; }

    public void SetNoneState() => state = CylinderHingeState.None;
    public void SetPinnedState() => state = CylinderHingeState.Pinned;
    public void SetFixedState() => state = CylinderHingeState.Fixed;
    public void SetFreeState() => state = CylinderHingeState.Free;
    public void SetFreeToTurnState() => state = CylinderHingeState.FreeToTurn;
    public CylinderHingeState GetState() => state;

    /// <summary>Keeps the local z position within −2…2.</summary>
    public void ClampPositionZ()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = Math.Clamp(p.Z, -2f, 2f) };
    }

    public void SetMassScale(float f) { if (configurableJoint != null) configurableJoint.MassScale = f; }

    public void SetConnectedMassScale(float f) { if (configurableJoint != null) configurableJoint.ConnectedMassScale = f; }

    public override void Update_NoneStateMode()
    {
        base.Update_NoneStateMode();
        Apply(RigidbodyConstraints.Upright, null, 1f, 1f, true);
    }

    public override void Update_PinnedStateMode()
    {
        base.Update_PinnedStateMode();
        Apply(RigidbodyConstraints.Upright, JointMotion.Free, 1f, 1f, true);
    }

    /// <summary>Lower limit −<paramref name="f"/>, upper <paramref name="f"/> degrees, x motion limited.</summary>
    public void Update_FixedStateMode(float f)
    {
        Set_X_Limit_Low(-f);
        Set_X_Limit_High(f);
        Apply(RigidbodyConstraints.Upright, JointMotion.Limited, 1f, 1f, true);
    }

    public override void Update_FreeStateMode()
    {
        base.Update_FreeStateMode();
        // A free bottom only gets its authored limits back.
        if (Location == CylinderLocation.Top) Apply(RigidbodyConstraints.FreezeRotation, null, 1f, 3f, false);
    }

    /// <summary>A top free to move and to turn: authored limits, no constraint on the piece, x motion free.</summary>
    public void Update_FreeToTurnStateMode()
    {
        Reset_X_Limit();
        Apply(RigidbodyConstraints.None, JointMotion.Free, 1f, 1f, true);
    }

    private void Apply(RigidbodyConstraints constraints, JointMotion? motion, float massScale, float connectedMassScale, bool collision)
    {
        if (cylinder_rb != null) cylinder_rb.Constraints = constraints;
        if (motion is { } m && configurableJoint != null) configurableJoint.AngularXMotion = m;
        SetMassScale(massScale);
        SetConnectedMassScale(connectedMassScale);
        SetConfigureJointCollision(collision);
    }
}
