using System.Collections;
using System.Numerics;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;

namespace Loadpath.Column;

/// <summary>
/// The buckling decision, every frame: K from the end conditions, then P<sub>cr</sub>; when the
/// applied load P1 reaches it the segments are released, the driven body (the load block) becomes
/// heavy and is pushed down, and the cracks spread. Decided again whenever P<sub>cr</sub> or the load changes.
/// </summary>
public class ControlMass : ControlBase
{
    /// <summary>Seconds between crack steps while buckling.</summary>
    public const float CrackStep = 0.8f;
    /// <summary>The downward push while buckling, N.</summary>
    public const float Push = 30f;

    /// <summary>The driven body's mass when idle and when buckling.</summary>
    public int min = 1, max = 20;
    /// <summary>The P<sub>cr</sub> the current state was decided for; 0 forces a new decision.</summary>
    public float cached_pcrit;
    /// <summary>The applied load the current state was decided for (the load slider changes it).</summary>
    public float cached_p1 = float.NaN;
    public BucklingFacilitator? bucklingFacilitator;
    public CylinderWallChange? cylinderWallChange;

    protected override void OnCreate()
    {
        VariableCollector.mass_group.Min_Mass = min;
        VariableCollector.mass_group.Max_Mass = max;
        VariableCollector.mass_group.Mass = min;
        bucklingFacilitator = GetComponent<BucklingFacilitator>() ?? bucklingFacilitator;
    }

    protected override void OnStart() => cylinderWallChange = DamageComponent();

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
        if (!ColumnStatics.HasSupport(VariableCollector.k_property.value))
        {
            ResetMass();
            // An end with no support has no P_cr: the last verdict would stand on screen for a
            // column that no longer carries anything, and "P < P_cr" would read as safe.
            bucklingFacilitator?.NoSupportText();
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
            CylinderManager.Instance?.Set_IsKinematic_All(false);
            if (obj_rb != null) obj_rb.IsKinematic = false;
            cached_pcrit = pcrit;
            cached_p1 = p1;
            StopAllRoutines();
            if (ColumnStatics.Buckles(p1, pcrit))
            {
                cylinderWallChange?.PlayCrackSequence(CrackStep);
                SetMass(VariableCollector.mass_group.Max_Mass);
                StartRoutine(AddForceDelay());
            }
            else
            {
                ResetMass();
                if (obj_rb != null) obj_rb.IsKinematic = true;
            }
        }
        bucklingFacilitator?.UpdateConText();
    }

    private void SetMass(float m)
    {
        VariableCollector.mass_group.Mass = m;
        if (obj_rb != null) obj_rb.Mass = m;
    }

    public void ResetMass()
    {
        SetMass(VariableCollector.mass_group.Min_Mass);
        // The column goes back kinematic into its authored pose: the load block on it must stand
        // with it. Left simulated on a kinematic column, the block's joint is moved with the column
        // (turned, dragged) where the block, held upright, cannot follow, and the solver blows up.
        if (obj_rb != null) obj_rb.IsKinematic = true;
        cached_pcrit = 0f;
        cylinderWallChange?.StopCrackSequence();
        cylinderWallChange?.SetCrack(0);
        var manager = CylinderManager.Instance;
        manager?.Set_IsKinematic_All(true);
        manager?.Reset_PosRot_All();
    }

    /// <summary>Bound to the reset button: back to the authored column and the starting texts.</summary>
    public void ClickEvent_ResetMass()
    {
        ResetMass();
        bucklingFacilitator?.ResetConText();
        bucklingFacilitator?.ResetEqnText();
    }

    /// <summary>Pushes the driven body straight down every frame until stopped.</summary>
    public IEnumerator AddForceDelay()
    {
        float amount = Push;
        while (true)
        {
            // A frame of no game time (paused) pushes nothing: pushes held over a pause would land
            // as one blow on the first step after it.
            if (GameTime.DeltaTime > 0f) obj_rb?.AddForce(-Vector3.UnitY * amount, ForceMode.Force);
            yield return null;
        }
    }
}
