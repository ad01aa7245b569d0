using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Maths;

namespace Loadpath.Column;

/// <summary>
/// The buckling decision, every frame: K from the end conditions, then P<sub>cr</sub>; when the
/// applied load P1 reaches it the driven body (the load block) becomes heavy and the column's picture
/// bows to the Euler mode of its ends, growing with P1 / P<sub>cr</sub>; a concrete column cracks, a
/// steel one only bows. Decided again whenever P<sub>cr</sub> changes, or the load (the load slider) crosses it. A steel column loaded past
/// its squash load shows it yielding.
/// </summary>
public class ControlMass : ControlBase
{
    /// <summary>Seconds between crack steps while a concrete column buckles.</summary>
    public const float CrackStep = 0.8f;

    /// <summary>The driven body's mass when idle and when buckling.</summary>
    public int min = 1, max = 20;
    /// <summary>The P<sub>cr</sub> the current state was decided for; 0 forces a new decision.</summary>
    public float cached_pcrit;
    /// <summary>The applied load the current state was decided for (the load slider changes it).</summary>
    public float cached_p1 = float.NaN;
    public BucklingFacilitator? bucklingFacilitator;
    public CylinderWallChange? cylinderWallChange;
    public ColumnPicture? picture;

    protected override void OnCreate()
    {
        VariableCollector.mass_group.Min_Mass = min;
        VariableCollector.mass_group.Max_Mass = max;
        VariableCollector.mass_group.Mass = min;
        bucklingFacilitator = GetComponent<BucklingFacilitator>() ?? bucklingFacilitator;
    }

    protected override void OnStart()
    {
        cylinderWallChange = DamageComponent();
        picture ??= cylinderWallChange?.GetComponent<ColumnPicture>() ?? CylinderManager.Instance?.GetComponent<ColumnPicture>();
    }

    /// <summary>The crack component on the registry's model root (the column manager's object without a registry).</summary>
    internal static CylinderWallChange? DamageComponent() =>
        Global.Instance?.column_obj?.GetComponent<CylinderWallChange>() ?? CylinderManager.Instance?.GetComponent<CylinderWallChange>();

    protected override void UpdateLogic()
    {
        CylinderManager.Instance?.Determine_K_Value();
        Calculate_Buckling();
    }

    public void Calculate_Buckling()
    {
        var manager = CylinderManager.Instance;
        var top = manager?.top_cylinder?.GetState() ?? cylinder_fam.CylinderHingeState.None;
        var btm = manager?.btm_cylinder?.GetState() ?? cylinder_fam.CylinderHingeState.None;
        if (!ColumnStatics.HasSupport(VariableCollector.k_property.value))
        {
            ResetMass();
            // A free top on a pinned bottom is a mechanism: it leans over (gliding there), and says
            // so; any other pair without support stands straight at once.
            bool mechanism = ColumnStatics.IsMechanism(top, btm);
            if (!mechanism) picture?.Straighten();
            picture?.Buckling(top, btm, float.NaN);
            picture?.Squash(0f); // it carries nothing
            // An end with no support has no P_cr: the last verdict would stand on screen for a
            // column that no longer carries anything, and "P < P_cr" would read as safe.
            bucklingFacilitator?.NoSupportText(mechanism);
            return;
        }
        VariableCollector.pcrit_property.Calculate();
        float pcrit = VariableCollector.pcrit_property.GetValue();
        float p1 = VariableCollector.p1_property.value;
        // A new load decides again only where it changes the outcome: a buckled column stays buckled
        // while the slider moves above P_cr.
        bool pcritChanged = !Approx.Equal(cached_pcrit, pcrit);
        if (!pcritChanged && ColumnStatics.Buckles(p1, pcrit) == ColumnStatics.Buckles(cached_p1, pcrit)) cached_p1 = p1;
        else
        {
            ResetMass();
            cached_pcrit = pcrit;
            cached_p1 = p1;
            StopAllRoutines();
            if (ColumnStatics.Buckles(p1, pcrit))
            {
                // Steel does not crack: a buckled steel column bows.
                if (cylinderWallChange is { Cracks: true }) cylinderWallChange.PlayCrackSequence(CrackStep);
                SetMass(VariableCollector.mass_group.Max_Mass);
            }
            else ResetMass();
        }
        picture?.Buckling(top, btm, p1 / pcrit);
        if (bucklingFacilitator is { FyValue: > 0f } f)
            picture?.Squash(p1 / ColumnStatics.SquashLoad(VariableCollector.i_property.fake_value, f.FyValue));
        bucklingFacilitator?.UpdateConText();
    }

    private void SetMass(float m)
    {
        VariableCollector.mass_group.Mass = m;
        if (obj_rb != null) obj_rb.Mass = m;
    }

    /// <summary>
    /// The idle column: light load, kinematic everywhere, the authored pose, no cracks. The column's
    /// picture draws any bow or lean over the authored pose, so it glides back from a bow it leaves.
    /// </summary>
    public void ResetMass()
    {
        SetMass(VariableCollector.mass_group.Min_Mass);
        // The segments and the load block are posed by the column's picture, never simulated: the
        // shape is the mode of the ends, not what a chain of joints happens to settle to.
        if (obj_rb != null) obj_rb.IsKinematic = true;
        cached_pcrit = 0f;
        cylinderWallChange?.StopCrackSequence();
        cylinderWallChange?.SetCrack(0);
        var manager = CylinderManager.Instance;
        manager?.Set_IsKinematic_All(true);
        manager?.Reset_PosRot_All();
    }

    /// <summary>Bound to the reset button: back to the authored, straight column and the starting texts.</summary>
    public void ClickEvent_ResetMass()
    {
        ResetMass();
        picture?.Straighten();
        bucklingFacilitator?.ResetConText();
        bucklingFacilitator?.ResetEqnText();
    }
}
