using cylinder_fam;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// The column as a whole, on its root: the segments in hierarchy order (element 0 the top piece,
/// the last the bottom piece), the load block on top, the end conditions chosen by the two
/// dropdowns, and the effective-length factor K they give. One per scene.
/// </summary>
public class CylinderManager : Component, IColumnView
{
    /// <summary>Top side: the three segments below the top piece. Bottom side: the bottom piece and the three above it.</summary>
    public const int SideLength = 3;

    private static CylinderManager? _instance;

    /// <summary>The single manager; null when no scene has one.</summary>
    public static CylinderManager? Instance => SingleInstance.Live(_instance);

    /// <summary>The load block on top of the column (it has a rigid body).</summary>
    public Transform? weight;
    public List<Cylinder> cylinders = new();
    public List<CrossSection> crossSections = new();
    public System.Numerics.Vector3 initial_weight_pos;
    public CylinderTB? top_cylinder, btm_cylinder;
    /// <summary>Default true: both ends start as None on the first frame (the buckling scene).</summary>
    public bool useBucklingValues = true;

    private Rigidbody? WeightBody => weight?.SceneObject.GetComponent<Rigidbody>();

    protected override void OnCreate()
    {
        if (SingleInstance.Claim(ref _instance, this)) SceneObject.Scene?.Provide<IColumnView>(this);
        cylinders = SceneObject.GetComponentsInChildren<Cylinder>(includeInactive: true);
        crossSections = SceneObject.GetComponentsInChildren<CrossSection>(includeInactive: true);
        if (weight != null) initial_weight_pos = weight.LocalPosition;
        _loadDrag = WeightBody?.Drag ?? 0f;
        InitLocations();
    }

    private void InitLocations()
    {
        if (cylinders.Count == 0) return;
        top_cylinder = cylinders[0] as CylinderTB;
        if (top_cylinder != null) top_cylinder.Location = CylinderLocation.Top;
        btm_cylinder = cylinders[^1] as CylinderTB;
        if (btm_cylinder != null) btm_cylinder.Location = CylinderLocation.Bottom;
    }

    protected override void OnStart()
    {
        if (!useBucklingValues) return;
        top_cylinder?.SetNoneState();
        btm_cylinder?.SetNoneState();
        OnValueChange_UpdateState_BtmCylinder(null);
        OnValueChange_UpdateState_TopCylinder(null);
    }

    private static CylinderHingeState StateOf(int value) => value switch
    {
        4 => CylinderHingeState.FreeToTurn,
        3 => CylinderHingeState.Free,
        2 => CylinderHingeState.Fixed,
        1 => CylinderHingeState.Pinned,
        _ => CylinderHingeState.None,
    };

    /// <summary>Bound to the top dropdown's value change; with a dropdown its value sets the top state first (4 free, 3 guided, 2 fixed, 1 pinned, else none).</summary>
    public void OnValueChange_UpdateState_TopCylinder(Dropdown? dd)
    {
        if (top_cylinder == null) return;
        if (dd != null) top_cylinder.state = StateOf(dd.Value);
        ApplyTopState();
    }

    /// <summary>Bound to the bottom dropdown's value change; with a dropdown its value sets the bottom state first.</summary>
    public void OnValueChange_UpdateState_BtmCylinder(Dropdown? dd)
    {
        if (btm_cylinder == null) return;
        if (dd != null) btm_cylinder.state = StateOf(dd.Value);
        ApplyBottomState();
    }

    private void ApplyTopState()
    {
        var top = top_cylinder!;
        var state = top.GetState();
        for (int i = 1; i <= SideLength && i < cylinders.Count; i++)
        {
            if (state == CylinderHingeState.Fixed) cylinders[i].Update_FixedStateMode();
            else cylinders[i].Reset_X_Limit();
        }
        var first = cylinders.Count > 1 ? cylinders[1] : null;
        var load = WeightBody;
        switch (state)
        {
            case CylinderHingeState.Pinned:
                top.Update_PinnedStateMode();
                first?.Set_X_Angular_Free();
                if (load != null) load.Constraints = RigidbodyConstraints.Upright;
                break;
            case CylinderHingeState.Fixed:
                top.Update_FixedStateMode(0f);
                first?.Set_X_Angular_Limited();
                if (load != null) load.Constraints = RigidbodyConstraints.Upright;
                break;
            case CylinderHingeState.Free:
                top.Update_FreeStateMode();
                // Held upright, free to sway: the load does not turn but moves sideways and down.
                // Held level as well (no vertical motion), the top could not come down as the
                // column sways, and the sway stalled at a few millimetres.
                if (load != null) load.Constraints = RigidbodyConstraints.FreezeRotation;
                // A hinge under the upright top piece would make a flag pole of it, not an end held
                // upright; and left as the last state set it, the sway depended on the states before.
                first?.Set_X_Angular_Limited();
                break;
            case CylinderHingeState.FreeToTurn:
                // Free to move and to turn: nothing holds the load but the column under it.
                top.Update_FreeToTurnStateMode();
                first?.Set_X_Angular_Free();
                if (load != null) load.Constraints = RigidbodyConstraints.None;
                break;
            default:
                top.Update_NoneStateMode();
                break;
        }
        // Within its joints' limits a swaying column has a mode that costs no energy: the load
        // rocked on it for ever. The drag settles it; it is off for every other top.
        if (load != null) load.Drag = state == CylinderHingeState.Free ? SwayDrag : _loadDrag;
        BoundSwayingPin();
    }

    /// <summary>Linear drag of the load block while the top is free to sway, 1/s.</summary>
    public const float SwayDrag = 3f;
    private float _loadDrag;

    /// <summary>
    /// A pinned bottom under a top free to sway is a mechanism: its free pin would let the column
    /// fall over. Under a swaying top the pin turns only within its joint's limits (the authored
    /// ±3° of every joint), so the column leans to a sway that reads and stops there.
    /// </summary>
    private void BoundSwayingPin()
    {
        if (btm_cylinder?.configurableJoint is not { } pin || btm_cylinder.GetState() != CylinderHingeState.Pinned) return;
        pin.AngularXMotion = top_cylinder?.GetState() == CylinderHingeState.Free ? JointMotion.Limited : JointMotion.Free;
    }

    private void ApplyBottomState()
    {
        var btm = btm_cylinder!;
        var state = btm.GetState();
        int last = cylinders.Count - 1;
        for (int i = last; i >= 0 && i >= last - SideLength; i--)
        {
            if (state == CylinderHingeState.Fixed) cylinders[i].Update_FixedStateMode();
            else cylinders[i].Reset_X_Limit();
        }
        switch (state)
        {
            case CylinderHingeState.Pinned: btm.Update_PinnedStateMode(); break;
            case CylinderHingeState.Fixed: btm.Update_FixedStateMode(0f); break;
            case CylinderHingeState.Free: btm.Update_FreeStateMode(); break;
            default: btm.Update_NoneStateMode(); break;
        }
        BoundSwayingPin();
    }

    /// <summary>Top back to None, its dropdown to option 0, and the state applied.</summary>
    public void ResetTopDropDown(Dropdown? dd)
    {
        top_cylinder?.SetNoneState();
        if (dd != null) dd.Value = 0;
        OnValueChange_UpdateState_TopCylinder(null);
    }

    /// <summary>Bottom back to None, its dropdown to option 0, and the state applied.</summary>
    public void ResetBtmDropDown(Dropdown? dd)
    {
        btm_cylinder?.SetNoneState();
        if (dd != null) dd.Value = 0;
        OnValueChange_UpdateState_BtmCylinder(null);
    }

    public void ResetWeightSlider(Slider? ss) { if (ss != null) ss.Value = ss.MinValue; }

    /// <summary>Writes K of the two end conditions into <see cref="VariableCollector.k_property"/> (0 when they give no support).</summary>
    public void Determine_K_Value() => VariableCollector.k_property.value = KFor(
        top_cylinder?.GetState() ?? CylinderHingeState.None, btm_cylinder?.GetState() ?? CylinderHingeState.None);

    /// <summary>The effective-length factor of a top and a bottom end condition (<see cref="ColumnStatics.EffectiveLengthFactor"/>).</summary>
    public static float KFor(CylinderHingeState top, CylinderHingeState btm) => ColumnStatics.EffectiveLengthFactor(top, btm);

    public bool TopBottomTypeCheck(CylinderHingeState top, CylinderHingeState btm) =>
        top_cylinder != null && btm_cylinder != null && top_cylinder.GetState() == top && btm_cylinder.GetState() == btm;

    public void Set_IsKinematic_All(bool b)
    {
        foreach (var c in cylinders) c.Set_Kinematic(b);
    }

    public void Reset_PosRot_All()
    {
        if (weight != null) weight.LocalPosition = initial_weight_pos;
        foreach (var c in cylinders) c.Reset_PosRot();
    }

    public void Destroy_HingeJoint_All()
    {
        foreach (var c in cylinders)
        {
            var hinge = c.GetComponent<HingeJoint>();
            if (hinge == null) continue;
            Destroy(hinge);
            if (c.cylinder_rb is { } rb) { rb.Drag = 0f; rb.AngularDrag = 0f; }
        }
    }

    /// <summary>The top piece's local y minus the bottom piece's.</summary>
    public float GetHeightDiff() =>
        top_cylinder != null && btm_cylinder != null ? top_cylinder.Transform.LocalPosition.Y - btm_cylinder.Transform.LocalPosition.Y : 0f;

    Transform IColumnView.Model => Transform;

    (CylinderHingeState Top, CylinderHingeState Bottom)? IColumnView.EndStates =>
        top_cylinder != null && btm_cylinder != null ? (top_cylinder.GetState(), btm_cylinder.GetState()) : null;

    string IColumnView.KText(float k, (CylinderHingeState Top, CylinderHingeState Bottom)? ends) => EndConditions.KText(k, ends);

    internal static void ResetForTests() => _instance = null;
}
