using System.Collections;
using System.Numerics;
using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;

namespace Loadpath.Column;

/// <summary>
/// The crushing force slider: P = slider step × 1000 kN. When P reaches f<sub>cd</sub>·A the
/// segments are released and the driven body is pressed down every physics step; cracks follow
/// the force (at least those of <see cref="CrushDamage"/> once crushed), debris flies and smoke rises.
/// </summary>
public class ControlWeight : ControlPanelSliderMode
{
    /// <summary>kN per slider step.</summary>
    public const float KnPerStep = 1000f;
    /// <summary>Force steps of the push over the slider's range.</summary>
    public const int PushSteps = 15;
    /// <summary>Seconds from the request to the smoke.</summary>
    public const float SmokeDelay = 0.2f;

    public int min_weight = 1, max_weight = 3;
    /// <summary>The stress indicator the current state was decided for.</summary>
    public float cached_oy;
    /// <summary>The force step 0…15 that scales the push.</summary>
    public int cached_index;
    public CrushingFacilitator? crushingFacilitator;
    public CylinderWallChange? cylinderWallChange;
    /// <summary>The whole-number mass seen by the push routine.</summary>
    public int temp;
    public readonly Wait.Seconds time_delay = Wait.For(SmokeDelay);
    public readonly object time_fixed = Wait.PhysicsStep;

    private float _shownP = float.NaN;
    private string _shownText = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        crushingFacilitator = GetComponent<CrushingFacilitator>() ?? crushingFacilitator;
    }

    protected override void OnStart()
    {
        cylinderWallChange = ControlMass.DamageComponent();
        VariableCollector.mass_group.Min_Mass = min_weight;
        VariableCollector.mass_group.Max_Mass = max_weight;
        min = 0;
        max = 100;
        VariableCollector.p_property.max = 100000f;
        StartRoutine(AddForce_Run());
        if (slider != null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = 100f;
            slider.Value = 0f;
        }
    }

    protected override void UpdateLogic()
    {
        index = SliderIndex();
        VariableCollector.p_property.value = index * KnPerStep;
        Calculate_Crushing();
    }

    public void Calculate_Crushing()
    {
        VariableCollector.oy_property.Calculate();
        float oy = VariableCollector.oy_property.GetValue();
        if (!Approx.Equal(cached_oy, oy))
        {
            CylinderManager.Instance?.Set_IsKinematic_All(false);
            if (obj_rb != null) obj_rb.IsKinematic = false;
            cached_oy = oy;
            float f = (index - min) / (float)(max - min);
            cached_index = (int)(f * PushSteps);
            float p = VariableCollector.p_property.value, p1 = VariableCollector.p1_property.value;
            bool crushed = ColumnStatics.Crushes(p, p1);
            cylinderWallChange?.SetCrack(Math.Max((int)(f * 10f), CrushDamage.MinCrack(p, p1)));
            if (crushed)
            {
                AddWeight();
                crushingFacilitator?.EmitSmokeParticle(SmokeDelay);
                cylinderWallChange?.ShootDebris();
            }
            else
            {
                if (obj_rb != null) obj_rb.IsKinematic = true;
                ResetWeight();
            }
        }
        crushingFacilitator?.UpdateConText();
        if (feedback_readout != null)
        {
            float p = VariableCollector.p_property.value;
            if (!p.Equals(_shownP)) { _shownP = p; _shownText = FloatText.Format(p); }
            feedback_readout.Text = _shownText;
        }
    }

    public void AddWeight() => VariableCollector.mass_group.Mass = VariableCollector.mass_group.Max_Mass;

    public void ResetWeight()
    {
        VariableCollector.mass_group.Mass = VariableCollector.mass_group.Min_Mass;
        // The load block stands kinematic with the column (see ControlMass.ResetMass).
        if (obj_rb != null) obj_rb.IsKinematic = true;
        var manager = CylinderManager.Instance;
        manager?.Set_IsKinematic_All(true);
        manager?.Reset_PosRot_All();
    }

    /// <summary>Bound to the reset button.</summary>
    public void ClickEvent_ResetWeight()
    {
        ResetWeight();
        cached_oy = 0f;
        crushingFacilitator?.ResetConText();
    }

    /// <summary>Gravity × mass × force step on the driven body, as a continuous force.</summary>
    public void AddForce() =>
        obj_rb?.AddForce(Physics.Gravity * VariableCollector.mass_group.Mass * cached_index, ForceMode.Force);

    /// <summary>The crushing push, every physics step; after a change of mass the body is stilled and the push resumes 0.2 s later.</summary>
    public IEnumerator AddForce_Run()
    {
        temp = (int)VariableCollector.mass_group.Mass;
        while (true)
        {
            while ((int)VariableCollector.mass_group.Mass == temp)
            {
                AddForce();
                yield return time_fixed;
            }
            if (obj_rb != null) { obj_rb.Velocity = Vector3.Zero; obj_rb.AngularVelocity = Vector3.Zero; }
            temp = (int)VariableCollector.mass_group.Mass;
            yield return time_delay;
            AddForce();
            yield return time_fixed;
        }
    }
}
